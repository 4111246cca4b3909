namespace Hollowfield.Platform;

/// <summary>
/// A hinge turning about its axis between two angles (ragdoll knees and elbows, doors). A positive angle is a turn
/// about the world axis as <c>Quaternion.CreateFromAxisAngle</c> makes it. The limits are firm but not rigid: a hard
/// shove can overshoot them by a few degrees before the solver pulls the body back.
/// </summary>
public sealed class HingeLink : PhysicsLink
{
    /// <summary>Smallest angle in degrees from the pose it was built in (default -90).</summary>
    public float angleFrom = -90f;

    /// <summary>Largest angle in degrees from the pose it was built in (default 90).</summary>
    public float angleTo = 90f;
}
