using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>A trigger below a climbable ledge that arms the ledge's pull again.</summary>
public sealed partial class EdgeClimbTriggerActivate : Component, ITriggerReceiver
{
    public CollisionBox? triggerToActivate;

    void ITriggerReceiver.TriggerEntered(Collider other)
    {
        if (triggerToActivate != null) triggerToActivate.enabled = true;
    }
}
