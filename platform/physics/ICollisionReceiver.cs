namespace Hollowfield.Platform;

/// <summary>
/// Implemented by components that want to hear about solid touches of the colliders on their object
/// (or, for a body's object, of every collider attached to the body). Calls come after each fixed step,
/// sorted by the two colliders' creation order; only active and enabled components hear them.
/// </summary>
public interface ICollisionReceiver
{
    /// <summary>A touch began this step; a resting touch does not begin again.</summary>
    void CollisionEntered(in CollisionContact contact) { }

    /// <summary>The touch goes on, once per fixed step after the step it began (sleeping bodies included).</summary>
    void CollisionStaying(in CollisionContact contact) { }

    /// <summary>The touch ended, or one side was disabled, destroyed or switched off (reported on the next step).</summary>
    void CollisionExited(in CollisionContact contact) { }
}
