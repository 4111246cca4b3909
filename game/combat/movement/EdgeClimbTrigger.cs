using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>A trigger at a ledge's lip that pulls the player up and over it once.</summary>
public sealed partial class EdgeClimbTrigger : Component, ITriggerReceiver
{
    public float upwardPullForce;

    // state
    FPSRigidBodyWalker? walker;

    protected override void OnFirstFrame()
    {
        walker = Engine.MainCamera?.Object.GetComponent<CameraControl>()?.playerObj?.GetComponent<FPSRigidBodyWalker>();
        if (walker == null) Log.Warning($"{Object.Name}: EdgeClimbTrigger found no player walker through the main camera; it will not pull.");
    }

    void ITriggerReceiver.TriggerEntered(Collider other) => Stay(other);

    void ITriggerReceiver.TriggerStaying(Collider other) => Stay(other);

    void ITriggerReceiver.TriggerExited(Collider other)
    {
        if (walker == null || !other.Object.CompareTag(GameLayers.PlayerTag)) return;
        walker.climbing = walker.noClimbingSfx = false;
        // one pull per visit: the activator below the ledge arms it again
        if (GetComponent<CollisionBox>() is { } box) box.enabled = false;
    }

    void Stay(Collider other)
    {
        if (walker == null || !other.Object.CompareTag(GameLayers.PlayerTag)) return;
        walker.RigidbodyComponent?.Push(System.Numerics.Vector3.UnitY * upwardPullForce, PushKind.DeltaVelocity);
        walker.climbing = walker.noClimbingSfx = true;
        walker.inputY = 1f;
        walker.grounded = true;
        walker.jumpBtn = false;
    }
}
