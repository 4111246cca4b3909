namespace Hollowfield.Platform;

/// <summary>A ball-and-socket joint whose swing away from its axis and twist about it are limited (ragdoll shoulders, hips, neck).</summary>
public sealed class BallLink : PhysicsLink
{
    /// <summary>Largest swing away from the axis in degrees, 0 to 180 (default 45).</summary>
    public float coneAngle = 45f;

    /// <summary>Smallest twist about the axis in degrees (default -30).</summary>
    public float twistFrom = -30f;

    /// <summary>Largest twist about the axis in degrees (default 30).</summary>
    public float twistTo = 30f;
}
