namespace Hollowfield.Platform;

/// <summary>A camera: draws the scene from its object's placement. The one flagged <see cref="main"/> is the main camera.</summary>
public class Camera : Component
{
    /// <summary>Marks the main camera, which rig look-ups and the listener use.</summary>
    public bool main;

    /// <summary>Vertical field of view in degrees (default 60).</summary>
    public float fieldOfView = 60f;

    /// <summary>Near clip distance (default 0.1).</summary>
    public float nearClip = 0.1f;

    /// <summary>Far clip distance (default 1000).</summary>
    public float farClip = 1000f;

    /// <summary>Background colour.</summary>
    public Color background = new(0.1f, 0.12f, 0.16f);

    /// <summary>Draw order among cameras; higher draws later, on top.</summary>
    public float depth;

    /// <summary>Viewport in normalised screen units (x, y, width, height).</summary>
    public System.Numerics.Vector4 rect = new(0, 0, 1, 1);
}
