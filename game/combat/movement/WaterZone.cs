using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>A body of water: tells the player's walker whether it wades, swims or is under water, and switches the under-water view.</summary>
public sealed partial class WaterZone : Component, ITriggerReceiver
{
    public Transform? waterPlane;           // the surface; the volume's top when unset
    public float swimRise = 0.2f;           // the player swims once the middle of his body is less than this above the surface
    public float eyesBelowTop = 0.4f;       // how far the eyes sit below the top of the standing capsule

    // state
    FPSRigidBodyWalker? walker;
    CameraControl? rig;
    Collider? ownCollider;
    bool playerInside;

    protected override void OnFirstFrame()
    {
        rig = Engine.MainCamera?.Object.GetComponent<CameraControl>();
        // through the configured player object: the camera's own look-ups may run after this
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

    // the walker swims and dives by these flags in its physics step, so they are refreshed there too
    protected override void OnFixedStep()
    {
        if (!playerInside || walker == null) return;
        float surface = SurfaceHeight();
        float middle = walker.Transform.Position.Y + (walker.capsule?.centre.Y ?? 0f);
        float half = (walker.capsule?.height ?? 2f) * 0.5f;
        float eyes = middle + half - eyesBelowTop;
        float now = Time.Now;
        // still touching the volume but standing on its rim or climbed out: dry
        if (middle - half >= surface)
        {
            walker.inWater = walker.swimming = walker.belowWater = walker.holdingBreath = false;
            if (rig != null) rig.viewUnderwater = false;
            return;
        }
        bool swim = middle < surface + swimRise;
        bool under = eyes < surface;
        if (swim && !walker.swimming) walker.swimStartTime = now;
        if (under && !walker.holdingBreath) walker.diveStartTime = now;
        walker.inWater = true;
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
