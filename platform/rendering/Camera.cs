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

    /// <summary>
    /// A world point in viewport coordinates: x and y 0..1 across this camera's rectangle (origin bottom left, y up),
    /// z the distance in front of the camera (negative behind it). The aspect ratio is the renderer's screen, else 16:9.
    /// </summary>
    public System.Numerics.Vector3 WorldToViewport(System.Numerics.Vector3 worldPoint)
    {
        var local = System.Numerics.Vector3.Transform(worldPoint - Transform.Position, System.Numerics.Quaternion.Inverse(Transform.Rotation));
        float aspect = 16f / 9f;
        if (Engine.Renderer is { ScreenHeight: > 0 } r) aspect = r.ScreenWidth / (float)r.ScreenHeight;
        if (rect.W > 0f) aspect *= rect.Z / rect.W;
        float tan = MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f);
        // a point on the camera plane has no projection; it lands at the centre rather than at infinity
        float depth = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
        float x = 0.5f + local.X / (depth * tan * aspect) * 0.5f;
        float y = 0.5f + local.Y / (depth * tan) * 0.5f;
        return new System.Numerics.Vector3(x, y, local.Z);
    }
}
