using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Lets the player carry a physics object in front of him.</summary>
public sealed partial class DragRigidbody : Component
{
    public float carryDistance = 1.5f;
    public float followStrength = 12f;
    public PhysicsBody? heldBody;

    // state
    FPSRigidBodyWalker? walker;
    Transform? cameraTransform;

    protected override void OnFirstFrame()
    {
        var rig = Engine.MainCamera?.Object.GetComponent<CameraControl>();
        // the rig's own look-ups may not have run yet; the player object is configured, so go through it
        walker = GetComponent<FPSRigidBodyWalker>() ?? rig?.playerObj?.GetComponent<FPSRigidBodyWalker>();
        cameraTransform = rig?.Transform;
    }

    /// <summary>Starts carrying a body.</summary>
    public void PickUpObject(PhysicsBody body)
    {
        heldBody = body;
        if (walker != null) walker.holdingObject = true;
    }

    protected override void OnFixedStep()
    {
        if (heldBody == null || cameraTransform == null) return;
        if (heldBody.IsDestroyed) { DropObject(); return; }
        var target = cameraTransform.Position + cameraTransform.Forward * carryDistance;
        heldBody.Velocity = (target - heldBody.Transform.Position) * followStrength;
    }

    /// <summary>Lets go of the carried object; enemies hear the drop.</summary>
    public void DropObject()
    {
        heldBody = null;
        if (walker == null) return;
        walker.holdingObject = false;
        walker.dropTime = Time.Now;
    }
}
