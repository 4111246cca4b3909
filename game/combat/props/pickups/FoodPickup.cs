using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Food taken with the use action: lowers hunger and restores a little health; with no hunger it stays.</summary>
public sealed class FoodPickup : Component
{
    public int hungerToRemove = 15;
    public int healthToRestore = 5;
    public bool removeOnUse = true;
    public SoundClip? pickupSound, fullSound;

    // state
    public SceneObject? playerObj;
    public FPSPlayer? FPSPlayerComponent;
    public Transform? myTransform;

    protected override void OnFirstFrame()
    {
        myTransform = Transform;
        playerObj = PlayerReach.PlayerObject(Engine);
        FPSPlayerComponent = playerObj?.GetComponent<FPSPlayer>();
        PlayerReach.IgnoreWalker(Engine, GetComponent<Collider>());
    }

    /// <summary>The use action.</summary>
    public void PickUpItem()
    {
        var life = FPSPlayerComponent ??= PlayerReach.Life(Engine);
        // a dead player takes nothing, so the pickup is not used up during the death fade
        if (life == null || life.hitPoints < 1f) return;
        if (!(life.usePlayerHunger && life.hungerPoints > 0f))
        {
            PropSound.AtPickup(fullSound, Transform.Position);
            return;
        }
        life.UpdateHunger(-Math.Min(hungerToRemove, life.hungerPoints));
        life.HealPlayer(Restored(life, healthToRestore), false);
        PropSound.AtPickup(pickupSound, Transform.Position);
        if (!removeOnUse) return;
        FreePooledObjects();
        Engine.Destroy(Object);
    }

    /// <summary>The health a meal or a drink gives: its amount, or what is left up to the maximum.</summary>
    internal static float Restored(FPSPlayer life, float amount)
        => life.hitPoints + amount < life.maximumHitPoints ? amount : life.maximumHitPoints - life.hitPoints;

    /// <summary>Marks and arrows stuck in the pickup are freed before it goes.</summary>
    public void FreePooledObjects() => StuckAttachments.Release(Object);
}
