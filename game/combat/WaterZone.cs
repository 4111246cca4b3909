using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>A body of water: tells the player's walker whether it wades, swims or is under water, and switches the under-water view.</summary>
public sealed partial class WaterZone : Component, ITriggerReceiver
{
    public Transform? waterPlane;           // the surface; the volume's top when unset
    public float swimDepth = 1.2f;          // the player swims once his feet are this far below the surface
    public float eyeDepth = 1.7f;           // his head is under once his feet are this far below

    // state
    FPSRigidBodyWalker? walker;
    CameraControl? rig;
    Collider? ownCollider;
    bool playerInside;

    protected override void OnFirstFrame()
    {
        rig = Engine.MainCamera?.Object.GetComponent<CameraControl>();
        walker = rig?.playerObj?.GetComponent<FPSRigidBodyWalker>();
        ownCollider = GetComponent<Collider>();
    }

    void ITriggerReceiver.TriggerEntered(Collider other)
    {
        if (!IsPlayer(other)) return;
        playerInside = true;
        walker!.inWater = true;
    }

    void ITriggerReceiver.TriggerExited(Collider other)
    {
        if (!IsPlayer(other)) return;
        playerInside = false;
        walker!.inWater = walker.swimming = walker.belowWater = walker.holdingBreath = false;
        if (rig != null) rig.viewUnderwater = false;
    }

    protected override void OnFrame()
    {
        if (!playerInside || walker == null) return;
        float feetDepth = SurfaceHeight() - walker.Transform.Position.Y;
        float now = Time.Now;
        bool swim = feetDepth > swimDepth;
        bool under = feetDepth > eyeDepth;
        if (swim && !walker.swimming) walker.swimStartTime = now;
        if (under && !walker.belowWater) walker.diveStartTime = now;
        walker.swimming = swim;
        walker.belowWater = under;
        walker.holdingBreath = under;
        if (rig != null) rig.viewUnderwater = under;
    }

    float SurfaceHeight()
    {
        if (waterPlane != null) return waterPlane.Position.Y;
        if (ownCollider != null && ownCollider.TryGetWorldBounds(out _, out var max)) return max.Y;
        return Transform.Position.Y;
    }

    bool IsPlayer(Collider other) => walker != null && other.Object == walker.Object;
}
