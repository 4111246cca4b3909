namespace Hollowfield.Platform;

/// <summary>
/// Implemented by components that want to hear about trigger overlaps of the colliders on their object
/// (or, for a body's object, of every collider attached to the body). Calls come after each fixed step,
/// sorted by the two colliders' creation order; only active and enabled components hear them.
/// </summary>
public interface ITriggerReceiver
{
    /// <summary>The other collider started overlapping one of ours this step.</summary>
    void TriggerEntered(Collider other) { }

    /// <summary>The other collider still overlaps, once per fixed step after the step it entered.</summary>
    void TriggerStaying(Collider other) { }

    /// <summary>The overlap ended: the other left, was disabled or destroyed, or its object was switched off (reported on the next step).</summary>
    void TriggerExited(Collider other) { }
}
