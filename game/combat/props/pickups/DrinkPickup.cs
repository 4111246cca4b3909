using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Drink taken with the use action: lowers thirst and restores a little health; with no thirst it stays.</summary>
public sealed class DrinkPickup : Component
{
    public int thirstToRemove = 15;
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
        if (!(life.usePlayerThirst && life.thirstPoints > 0f))
        {
            PropSound.AtPickup(fullSound, Transform.Position);
            return;
        }
        life.UpdateThirst(-Math.Min(thirstToRemove, life.thirstPoints));
        life.HealPlayer(FoodPickup.Restored(life, healthToRestore), false);
        PropSound.AtPickup(pickupSound, Transform.Position);
        if (!removeOnUse) return;
        FreePooledObjects();
        Engine.Destroy(Object);
    }

    /// <summary>Marks and arrows stuck in the pickup are freed before it goes.</summary>
    public void FreePooledObjects() => StuckAttachments.Release(Object);
}
