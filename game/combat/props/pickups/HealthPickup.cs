using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Health taken with the use action; at full health it plays the full sound and stays.</summary>
public sealed class HealthPickup : Component, IPickupReticle, IHealsUser
{
    public float healthToAdd = 25f;
    public bool removeOnUse = true;
    public SoundClip? pickupSound, fullSound;
    public Sprite? healthPickupReticle;

    // state
    public FPSPlayer? FPSPlayerComponent;
    public Transform? myTransform;

    public Sprite? PickupReticle => healthPickupReticle;

    protected override void OnFirstFrame()
    {
        myTransform = Transform;
        FPSPlayerComponent = PlayerReach.Life(Engine);
        PlayerReach.IgnoreWalker(Engine, GetComponent<Collider>());
    }

    /// <summary>The use action: heals the user's life component up to its maximum.</summary>
    public void PickUpItem(SceneObject user)
    {
        var life = user?.GetComponent<FPSPlayer>();
        // a dead player takes nothing, so the pickup is not used up during the death fade
        if (life == null || life.hitPoints < 1f) return;
        if (life.hitPoints >= life.maximumHitPoints)
        {
            PropSound.AtPickup(fullSound, Transform.Position);
            return;
        }
        life.HealPlayer(healthToAdd, false);
        PropSound.AtPickup(pickupSound, Transform.Position);
        if (!removeOnUse) return;
        FreePooledObjects();
        Engine.Destroy(Object);
    }

    /// <summary>Marks and arrows stuck in the pickup are freed before it goes.</summary>
    public void FreePooledObjects() => StuckAttachments.Release(Object);
}
