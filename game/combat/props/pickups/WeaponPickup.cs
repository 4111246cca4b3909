using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// A weapon lying in the level, or a rack that stays (<see cref="removeOnUse"/> false). Taking it with a full inventory
/// drops the drawn weapon, or the next droppable one, to make room; an owned gun gives one magazine's worth instead.
/// </summary>
public sealed class WeaponPickup : Component, IWeaponPickup
{
    public int weaponNumber;
    public bool removeOnUse = true;
    public SoundClip? pickupSound, fullSound;
    public Sprite? weaponPickupReticle;

    // state
    public int weaponToDrop;
    public float startTime;
    public SceneObject? weaponObj;
    public Transform? myTransform;
    PlayerWeapons? inventory;
    bool reported;

    public int WeaponNumber => weaponNumber;

    public bool RemoveOnUse => removeOnUse;

    public Sprite? PickupReticle => weaponPickupReticle;

    protected override void OnFirstFrame()
    {
        myTransform = Transform;
        inventory = PlayerReach.Weapons(Engine);
        if (inventory?.playerObj is { ActiveInHierarchy: true }) PlayerReach.IgnoreWalker(Engine, GetComponent<Collider>());
        FindWeapon(out _);
    }

    bool FindWeapon(out WeaponBehavior weapon)
    {
        inventory ??= PlayerReach.Weapons(Engine);
        weapon = null!;
        var order = inventory?.weaponOrder;
        if (order == null) return false;
        for (int i = 0; i < order.Count; i++)
            if (order[i]?.GetComponent<WeaponBehavior>() is { } w && w.weaponNumber == weaponNumber)
            {
                weaponObj = order[i];
                weapon = w;
                return true;
            }
        return false;
    }

    /// <summary>The use action.</summary>
    public void PickUpItem()
    {
        if (!FindWeapon(out var w))
        {
            if (!reported) Log.Error($"{Object.Name}: WeaponPickup for weapon {weaponNumber}, which the player's inventory lacks; it is switched off.");
            reported = true;
            enabled = false;
            return;
        }
        var inv = inventory!;
        // a dead player takes nothing, so the pickup is not used up during the death fade
        if (inv.FPSPlayerComponent is { hitPoints: < 1f }) return;

        if (w.haveWeapon)
        {
            if (w.ammo < w.maxAmmo && removeOnUse && w.meleeSwingDelay == 0f)
            {
                w.ammo = Math.Min(w.ammo + w.bulletsPerClip, w.maxAmmo);
                RemovePickup();
            }
            else PropSound.AtPickup(fullSound, Transform.Position);
            inv.WeaponWheelCheck();
            return;
        }

        if (inv.totalWeapons >= inv.maxWeapons && w.addsToTotalWeaps && !MakeRoom(inv, w))
        {
            // nothing can be given up for it: the pickup stays
            PropSound.AtPickup(fullSound, Transform.Position);
            return;
        }

        w.haveWeapon = true;
        w.dropWillDupe = !removeOnUse;
        inv.BeginSelectWeapon(w.weaponNumber);
        inv.UpdateTotalWeapons();
        RemovePickup();
        inv.WeaponWheelCheck();
    }

    /// <summary>Gives up one weapon for <paramref name="w"/>: the drawn one when it can be dropped, else the next droppable one.</summary>
    bool MakeRoom(PlayerWeapons inv, WeaponBehavior w)
    {
        var drawn = inv.CurrentWeaponBehaviorComponent;
        if (drawn != null && drawn.droppable)
        {
            if (removeOnUse && !w.dropWillDupe && !drawn.dropWillDupe) inv.DropWeapon(inv.currentWeapon);
            else TakeAway(drawn, w);
            return true;
        }
        // each slot is visited once, from the drawn one upwards and round to slot 0: an inventory with nothing
        // droppable refuses the pickup instead of searching for ever
        int n = inv.weaponOrder.Count;
        for (int step = 1; step <= n; step++)
        {
            int slot = (inv.currentWeapon + step) % n;
            if (!inv.TryGetSlotWeapon(slot, out var candidate) || !candidate.haveWeapon || !candidate.droppable) continue;
            weaponToDrop = slot;
            if (removeOnUse && !w.dropWillDupe) inv.DropWeapon(weaponToDrop);
            else TakeAway(candidate, w);
            return true;
        }
        return false;
    }

    static void TakeAway(WeaponBehavior given, WeaponBehavior taken)
    {
        given.haveWeapon = false;
        given.dropWillDupe = false;
        taken.dropWillDupe = true;
    }

    /// <summary>The pick-up sound, then the pickup goes unless it is a rack.</summary>
    public void RemovePickup()
    {
        PropSound.AtPickup(pickupSound, Transform.Position);
        if (!removeOnUse) return;
        FreePooledObjects();
        Engine.Destroy(Object);
    }

    /// <summary>Removes a dropped gun after a while.</summary>
    public void RemoveAfter(float waitTime) => StartRoutine(DestroyWeapon(waitTime), nameof(DestroyWeapon));

    /// <summary>Waits <paramref name="waitTime"/> seconds, then frees what is stuck in the gun and removes it.</summary>
    public IEnumerator<Wait> DestroyWeapon(float waitTime)
    {
        startTime = Time.Now;
        yield return Wait.Seconds(waitTime);
        FreePooledObjects();
        Engine.Destroy(Object);
    }

    /// <summary>Marks and arrows stuck in the pickup are freed before it goes.</summary>
    public void FreePooledObjects() => StuckAttachments.Release(Object);
}
