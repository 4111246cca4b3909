/*
 * Uses pickups on an inventory rig and checks what the player gains, which sound plays and whether
 * the pickup goes. Each test passes PropRig.Start a callback that sets health, needs or weapon
 * slots and builds the pickup, and the rig then starts with those values. Most tests call Use,
 * which sends the pickup message and reports the sound heard, and then compare the rig and the
 * pickup's object with the expected row. The remaining tests step time to check respawning and
 * timed removal, and use a stub arrow to see what happens to arrows stuck in a pickup.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Combat.Props;

public class PickupTests
{
    /// <summary>
    /// Use tells the two outcomes apart by these clip names, so a rename here must be made there
    /// and in the tables too.
    /// </summary>
    static readonly SoundClip Got = InventoryRig.Clip("got", 0.1f), Full = InventoryRig.Clip("full", 0.1f);

    /// <summary>
    /// Builds a usable box 1.5 in front of the origin, where the rig's player stands, and adds the
    /// pickup component to it. Amounts are left at the component's defaults, and the tables count
    /// on them.
    /// </summary>
    static T Pickup<T>(InventoryRig r, string name = "Pickup") where T : Component, new()
    {
        var o = r.Engine.CreateObject(name);
        o.Tag = GameLayers.UsableTag;
        o.Transform.Position = new Vector3(0, 0.5f, 1.5f);
        o.AddComponent<CollisionBox>().size = new Vector3(0.3f, 0.3f, 0.3f);
        var p = o.AddComponent<T>();
        // The sound fields are set through the concrete type, so a new pickup type needs its own
        // case here or Use won't hear its clips.
        switch (p)
        {
            case HealthPickup h: (h.pickupSound, h.fullSound) = (Got, Full); break;
            case FoodPickup f: (f.pickupSound, f.fullSound) = (Got, Full); break;
            case DrinkPickup d: (d.pickupSound, d.fullSound) = (Got, Full); break;
            case AmmoPickup a: (a.pickupSound, a.fullSound) = (Got, Full); break;
            case WeaponPickup w: (w.pickupSound, w.fullSound) = (Got, Full); break;
        }
        return p;
    }

    /// <summary>
    /// Clears the sound log first, so that only this use is heard, then sends the message with the
    /// player as its argument and runs one step. Returns "got", "full" or "none".
    /// </summary>
    static string Use(InventoryRig rig, Component pickup)
    {
        rig.Sounds.Clear();
        pickup.Object.SendUpwards("PickUpItem", rig.Player);
        rig.Stepper.Step();
        // When nothing matches, Find returns a default event whose clip is null, which becomes
        // "none" below.
        var played = rig.Sounds.Find(e => e.Kind == AudioEventKind.Play && (e.Clip == "got" || e.Clip == "full"));
        return played.Clip ?? "none";
    }

    /// <summary>
    /// Columns: label, health, maximum, health after, sound, pickup gone. The pickup heals 25, so
    /// 90 would reach 115 and is held at 100, while 40 becomes 65.
    /// </summary>
    public static TheoryData<string, float, float, float, string, bool> Health => new()
    {
        { "25 at 90 of 100 heals to the maximum and goes", 90f, 100f, 100f, "got", true },
        { "25 at 40 of 100 heals 25", 40f, 100f, 65f, "got", true },
        { "at full health it plays the full sound and stays", 100f, 100f, 100f, "full", false },
        { "a dead player takes nothing and the pickup stays", 0f, 100f, 0f, "none", false },
    };

    [Theory, MemberData(nameof(Health))]
    public void Health_heals_up_to_the_maximum(string label, float hp, float max, float after, string sound, bool gone)
    {
        HealthPickup pickup = null!;
        var rig = PropRig.Start(label, r =>
        {
            (r.Life.hitPoints, r.Life.maximumHitPoints) = (hp, max);
            pickup = Pickup<HealthPickup>(r);
        });
        Assert.Equal(sound, Use(rig, pickup));
        Assert.Equal(after, rig.Life.hitPoints);
        Assert.Equal(gone, pickup.Object.IsDestroyed);
    }

    /// <summary>
    /// Columns: label, food or drink, need switched on, need, health, need after, health after,
    /// sound, pickup gone. A use takes 15 off the need and adds 5 health: hunger 10 stops at 0, and
    /// health 98 stops at 100.
    /// </summary>
    public static TheoryData<string, bool, bool, float, float, float, float, string, bool> FoodAndDrink => new()
    {
        { "food of 15 at hunger 10 empties hunger and restores 5", true, true, 10f, 50f, 0f, 55f, "got", true },
        { "food restores at most up to the maximum", true, true, 40f, 98f, 25f, 100f, "got", true },
        { "food at hunger 0 only plays the full sound", true, true, 0f, 50f, 0f, 50f, "full", false },
        { "food with hunger switched off only plays the full sound", true, false, 10f, 50f, 10f, 50f, "full", false },
        { "drink of 15 at thirst 30 lowers thirst to 15", false, true, 30f, 50f, 15f, 55f, "got", true },
        { "drink at thirst 0 only plays the full sound", false, true, 0f, 50f, 0f, 50f, "full", false },
    };

    [Theory, MemberData(nameof(FoodAndDrink))]
    public void Food_and_drink_lower_hunger_and_thirst_and_restore_a_little_health(string label, bool food, bool needOn, float need,
        float hp, float needAfter, float hpAfter, string sound, bool gone)
    {
        Component pickup = null!;
        var rig = PropRig.Start(label, r =>
        {
            (r.Life.hitPoints, r.Life.maximumHitPoints) = (hp, 100f);
            // One table column feeds either hunger or thirst, and the check after the use reads
            // back the same one.
            if (food) (r.Life.usePlayerHunger, r.Life.hungerPoints) = (needOn, need);
            else (r.Life.usePlayerThirst, r.Life.thirstPoints) = (needOn, need);
            pickup = food ? Pickup<FoodPickup>(r) : Pickup<DrinkPickup>(r);
        });
        Assert.Equal(sound, Use(rig, pickup));
        Assert.Equal(needAfter, food ? rig.Life.hungerPoints : rig.Life.thirstPoints);
        Assert.Equal(hpAfter, rig.Life.hitPoints);
        Assert.Equal(gone, pickup.Object.IsDestroyed);
    }

    /// <summary>
    /// One round is added per use. The magazine column goes into doReload and decides the unowned
    /// case: with it the reserve grows from 3 to 4 and the gun stays unowned, without it the count
    /// goes from 0 to 1 and the weapon becomes owned.
    /// </summary>
    public static TheoryData<string, bool, bool, int, int, int, bool, string, bool> Ammo => new()
    {
        // label, owned, magazine, ammo, max, after, owned after, sound, gone
        { "1 at one below the maximum fills the reserve and goes", true, true, 9, 10, 10, true, "got", true },
        { "at the maximum it plays the full sound and stays", true, true, 10, 10, 10, true, "full", false },
        { "ammunition for an unowned gun is still added, the gun is not given", false, true, 3, 10, 4, false, "got", true },
        { "ammunition for an unowned throwable gives the throwable", false, false, 0, 10, 1, true, "got", true },
    };

    [Theory, MemberData(nameof(Ammo))]
    public void Ammunition_fills_the_reserve_of_its_weapon(string label, bool owned, bool magazine, int ammo, int max, int after,
        bool ownedAfter, string sound, bool gone)
    {
        AmmoPickup pickup = null!;
        var rig = PropRig.Start(label, r =>
        {
            // The rig starts out owning slot 1 only, so ownership of slot 2 comes from the row
            // alone.
            var w = r.Slot[2];
            (w.haveWeapon, w.doReload, w.ammo, w.maxAmmo) = (owned, magazine, ammo, max);
            pickup = Pickup<AmmoPickup>(r);
            pickup.weaponNumber = 2;
        }, slots: 3, owned: new[] { 1 });
        Assert.Equal(sound, Use(rig, pickup));
        Assert.Equal(after, rig.Slot[2].ammo);
        Assert.Equal(ownedAfter, rig.Slot[2].haveWeapon);
        Assert.Equal(gone, pickup.Object.IsDestroyed);
    }

    [Fact]
    public void A_pickup_for_a_slot_the_inventory_lacks_reports_once_and_switches_off()
    {
        AmmoPickup pickup = null!;
        // The rig is built with two slots, so weapon 7 has none.
        var rig = PropRig.Start("no such slot", r => (pickup = Pickup<AmmoPickup>(r)).weaponNumber = 7);
        Assert.Equal("none", Use(rig, pickup));
        Assert.False(pickup.enabled);
        // Passes only if exactly one log line matches, so a repeated report would fail too.
        Assert.Single(rig.Log.Lines, e => e.Text.Contains("AmmoPickup for weapon 7"));
    }

    /// <summary>
    /// Three owned weapons with a maximum of 2 count as full. Slot 1 is expected to stay even where
    /// the undroppable list is empty. In the wrapping row the search starts from slot 3, finds slot
    /// 4 unowned, goes on from 0, passes slot 1 and drops 2, which leaves 1, 3 and 4.
    /// </summary>
    public static TheoryData<string, int[], int, int[], bool, int, int[], bool, bool> Weapons => new()
    {
        // label, owned, drawn, undroppable, rack, max weapons, owned after, pickup gone, taken with dupe mark
        { "with room the weapon is taken and the pickup goes", new[] { 1, 2 }, 2, new int[0], false, 10, new[] { 1, 2, 4 }, true, false },
        { "a full inventory drops the drawn weapon", new[] { 1, 2, 3 }, 2, new int[0], false, 2, new[] { 1, 3, 4 }, true, false },
        { "an undroppable drawn weapon: the next droppable one upwards is dropped", new[] { 1, 2, 3 }, 1, new int[0], false, 2,
            new[] { 1, 3, 4 }, true, false },
        { "the search upwards wraps round to slot 0", new[] { 1, 2, 3 }, 3, new[] { 3 }, false, 2, new[] { 1, 3, 4 }, true, false },
        { "with nothing droppable the pickup is refused and stays", new[] { 1, 2, 3 }, 3, new[] { 2, 3 }, false, 2, new[] { 1, 2, 3 }, false, false },
        { "a rack takes the drawn weapon away instead and stays", new[] { 1, 2, 3 }, 2, new int[0], true, 2, new[] { 1, 3, 4 }, false, true },
    };

    [Theory, MemberData(nameof(Weapons))]
    public void A_weapon_pickup_makes_room_in_a_full_inventory(string label, int[] owned, int drawn, int[] undroppable, bool rack, int max,
        int[] ownedAfter, bool gone, bool dupe)
    {
        WeaponPickup pickup = null!;
        var rig = PropRig.Start(label, r =>
        {
            // PropRig sets the first weapon to the first owned slot just before this callback
            // runs, so the row's value wins.
            r.Weapons.firstWeapon = drawn;
            r.Weapons.maxWeapons = max;
            foreach (int s in undroppable) r.Slot[s].droppable = false;
            pickup = Pickup<WeaponPickup>(r);
            pickup.weaponNumber = 4;
            // A rack is a pickup that isn't removed on use.
            pickup.removeOnUse = !rack;
        }, slots: 5, owned: owned);
        // The choice of what to drop starts from the drawn weapon, so the rig must settle before
        // the use.
        rig.Settle();
        Use(rig, pickup);
        // Use runs a single step; the extra second gives the weapon switch time to end before the
        // slots are read.
        rig.Stepper.StepSeconds(1);
        var have = new List<int>();
        // Slot 0 is left out, as in the expected lists. Walking upwards gives ascending order,
        // which the comparison needs.
        for (int i = 1; i < rig.Slot.Count; i++) if (rig.Slot[i].haveWeapon) have.Add(i);
        Assert.Equal(ownedAfter, have);
        Assert.Equal(gone, pickup.Object.IsDestroyed);
        Assert.Equal(dupe, rig.Slot[4].dropWillDupe);
        // In the refused row slot 4 isn't owned, so the drawn weapon isn't checked there.
        if (ownedAfter.Contains(4)) Assert.Equal(4, rig.Weapons.currentWeapon);
    }

    /// <summary>
    /// With 30 rounds to a magazine, 40 becomes 70, while 80 would reach 110 and is held at 90. A
    /// reserve already at 90 refuses the pickup.
    /// </summary>
    public static TheoryData<string, int, int, int, string, bool> OwnedGuns => new()
    {
        { "an owned gun at full reserve plays the full sound and stays", 90, 90, 90, "full", false },
        { "an owned gun with a lower reserve adds a magazine's worth", 40, 90, 70, "got", true },
        { "the magazine's worth is clamped at the maximum", 80, 90, 90, "got", true },
    };

    [Theory, MemberData(nameof(OwnedGuns))]
    public void An_owned_gun_gives_one_magazines_worth(string label, int ammo, int max, int after, string sound, bool gone)
    {
        WeaponPickup pickup = null!;
        var rig = PropRig.Start(label, r =>
        {
            (r.Slot[1].ammo, r.Slot[1].maxAmmo, r.Slot[1].bulletsPerClip) = (ammo, max, 30);
            (pickup = Pickup<WeaponPickup>(r)).weaponNumber = 1;
        });
        Assert.Equal(sound, Use(rig, pickup));
        Assert.Equal(after, rig.Slot[1].ammo);
        Assert.Equal(gone, pickup.Object.IsDestroyed);
    }

    [Fact]
    public void A_weapon_spawn_shows_a_copy_at_once_and_a_new_one_its_time_after_the_last_was_taken()
    {
        WeaponSpawn spawn = null!;
        var rig = PropRig.Start("spawn", r =>
        {
            spawn = r.Engine.CreateObject("Spawn").AddComponent<WeaponSpawn>();
            spawn.gunPrefab = r.Plain("Revolver Pickup");
        });
        var first = spawn.gunInstance;
        Assert.NotNull(first);
        // Forty seconds is longer than the 30 s wait, so an unchanged copy shows that the wait
        // doesn't run while the copy is there.
        rig.Stepper.StepSeconds(40);
        Assert.Same(first, spawn.gunInstance);
        // Destroying the copy stands in for taking it. The new one must appear between 29.9 and
        // 30.1 s later.
        rig.Engine.Destroy(first);
        rig.Stepper.StepSeconds(29.9);
        Assert.False(Alive.Exists(spawn.gunInstance));
        rig.Stepper.StepSeconds(0.2);
        Assert.True(Alive.Exists(spawn.gunInstance));
        Assert.NotSame(first, spawn.gunInstance);
    }

    [Fact]
    public void A_dropped_enemy_gun_is_removed_after_its_stay_and_lets_its_arrows_fall()
    {
        WeaponPickup gun = null!;
        TestArrow arrow = null!;
        var rig = PropRig.Start("gun stay", r =>
        {
            gun = Pickup<WeaponPickup>(r, "Dropped Gun");
            gun.weaponNumber = 1;
            // The arrow is a child of the gun, so it would be destroyed along with it unless it is
            // let go first.
            var a = r.Engine.CreateObject("Arrow", gun.Transform);
            a.AddComponent<CollisionBox>().trigger = true;
            arrow = a.AddComponent<TestArrow>();
        });
        ((IWeaponPickup)gun).RemoveAfter(2f);
        // The checks at 1.9 and 2.1 s bracket the stay of 2 s.
        rig.Stepper.StepSeconds(1.9);
        Assert.False(gun.Object.IsDestroyed);
        rig.Stepper.StepSeconds(0.2);
        Assert.True(gun.Object.IsDestroyed);
        Assert.True(arrow.falling);
        Assert.False(arrow.Object.IsDestroyed);
    }

    [Fact]
    public void An_arrow_stuck_in_a_used_pickup_falls_free_tagged_usable()
    {
        HealthPickup pickup = null!;
        TestArrow arrow = null!;
        var rig = PropRig.Start("arrow in a pickup", r =>
        {
            // At full health the pickup would be refused and stay, and the arrow would never be
            // freed.
            r.Life.hitPoints = 50f;
            pickup = Pickup<HealthPickup>(r);
            var a = r.Engine.CreateObject("Arrow", pickup.Transform);
            a.AddComponent<CollisionBox>().trigger = true;
            // Trigger and kinematic start out true so that the checks can see them cleared.
            // TestArrow only sets a flag, so the clearing must come from the code that releases
            // the arrow.
            a.AddComponent<PhysicsBody>().kinematic = true;
            arrow = a.AddComponent<TestArrow>();
        });
        Use(rig, pickup);
        Assert.True(pickup.Object.IsDestroyed);
        Assert.False(arrow.Object.IsDestroyed);
        Assert.Null(arrow.Transform.Parent);
        Assert.True(arrow.falling);
        Assert.Equal(GameLayers.UsableTag, arrow.Object.Tag);
        Assert.False(arrow.GetComponent<CollisionBox>()!.trigger);
        Assert.False(arrow.GetComponent<PhysicsBody>()!.kinematic);
    }
}

/// <summary>An arrow as its holders see it: it only notes that it was let go.</summary>
public sealed class TestArrow : Component, IArrowProjectile
{
    /// <summary>
    /// Set by StartFalling and not cleared again, so it shows that the arrow was let go at some
    /// point.
    /// </summary>
    public bool falling;

    /// <summary>
    /// Does nothing: the tests attach their arrows by hand and shoot none.
    /// </summary>
    public void Loose(float pull, int poolIndex, float visibleDelay) { }

    public void StartFalling() => falling = true;
}
