using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// Ammunition for one weapon slot, taken with the use action. Ammunition for a weapon without a magazine (a throwable)
/// also gives the weapon. Each launched arrow carries one, switched off until the arrow sticks.
/// </summary>
public sealed class AmmoPickup : Component, IPickupReticle
{
    public int weaponNumber;
    public int objectPoolIndex;
    public bool removeOnUse = true;
    public int ammoToAdd = 1;
    public SoundClip? pickupSound, fullSound;
    public Sprite? ammoPickupReticle;

    // state
    public SceneObject? weaponObj;
    public WeaponBehavior? WeaponBehaviorComponent;
    public PlayerWeapons? PlayerWeaponsComponent;
    public Transform? myTransform;
    bool reported;

    public Sprite? PickupReticle => ammoPickupReticle;

    protected override void OnFirstFrame()
    {
        myTransform = Transform;
        PlayerReach.IgnoreWalker(Engine, GetComponent<Collider>());
        FindWeapon();
    }

    /// <summary>The first slot of the inventory whose weapon has this pickup's number.</summary>
    bool FindWeapon()
    {
        PlayerWeaponsComponent ??= PlayerReach.Weapons(Engine);
        if (WeaponBehaviorComponent != null) return true;
        var order = PlayerWeaponsComponent?.weaponOrder;
        if (order == null) return false;
        for (int i = 0; i < order.Count; i++)
            if (order[i]?.GetComponent<WeaponBehavior>() is { } w && w.weaponNumber == weaponNumber)
            {
                weaponObj = order[i];
                WeaponBehaviorComponent = w;
                return true;
            }
        return false;
    }

    /// <summary>The use action: fills the reserve up to its maximum, or plays the full sound and stays.</summary>
    public void PickUpItem()
    {
        if (!enabled) return;
        if (!FindWeapon())
        {
            // a pickup for a slot the player lacks would read a missing weapon: it answers nothing
            if (!reported) Log.Error($"{Object.Name}: AmmoPickup for weapon {weaponNumber}, which the player's inventory lacks; it is switched off.");
            reported = true;
            enabled = false;
            return;
        }
        var inventory = PlayerWeaponsComponent!;
        // a dead player takes nothing, so the pickup is not used up during the death fade
        if (inventory.FPSPlayerComponent is { hitPoints: < 1f }) return;
        var w = WeaponBehaviorComponent!;
        if (w.ammo < w.maxAmmo)
        {
            w.ammo = Math.Min(w.ammo + ammoToAdd, w.maxAmmo);
            PropSound.AtPickup(pickupSound, Transform.Position);
            if (!w.doReload && !w.nonReloadWeapon && !w.haveWeapon)
            {
                w.haveWeapon = true;
                inventory.BeginSelectWeapon(w.weaponNumber);
            }
            if (removeOnUse) Remove();
        }
        else PropSound.AtPickup(fullSound, Transform.Position);

        inventory.GrenadeCheck();
        if (inventory.CurrentWeaponBehaviorComponent is { SharedAmmo: true } drawn
            && inventory.TryGetSlotWeapon(drawn.WeaponIndexIfShared, out var shared))
            drawn.ammo = shared.ammo;
    }

    void Remove()
    {
        FreePooledObjects();
        if (objectPoolIndex != 0 && KestoObjectPool.instance is { } pool && Alive.Exists(pool)
            && pool.RecyclePooledObj(objectPoolIndex, Object) != null)
            return;
        Engine.Destroy(Object);
    }

    /// <summary>Marks and arrows stuck in the pickup are freed before it goes.</summary>
    public void FreePooledObjects() => StuckAttachments.Release(Object);
}
