/*
 * Checks how a player's weapon slots are selected, dropped, thrown and drawn, by driving a
 * simulated level through scripted input and stepped time. The tests get a fresh, settled level
 * from Inventory, or from Grenades, which calls Inventory with slot 3 set up as a grenade, so no
 * rig is shared between them. They then press controls, call BeginSelectWeapon or write fields
 * directly, step the clock, and read the state back. Stepping matters because a switch is spread
 * over time: the new weapon only becomes current a moment after the request. Settings the level
 * must start with go in the configure callback, while values changed after the helper returns act
 * on a running level.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Combat;

public class PlayerWeaponsTests
{
    /// <summary>Slots 0..count−1 owning <paramref name="owned"/>, with <paramref name="first"/> drawn, in a settled level.</summary>
    static InventoryRig Inventory(string label, int count, int[] owned, int first, Action<InventoryRig>? more = null)
    {
        // Slots, pool and the Configure callback are in place before Start, and Settle runs last,
        // so a test receives a level whose first draw is already over.
        var rig = new InventoryRig(label);
        rig.AddSlots(count, owned);
        rig.Pools.Add(new MultiDimensionalPool { prefab = rig.SoundCopy(), poolSize = 2 });
        rig.Configure = r =>
        {
            // The first weapon is set before the caller's own callback runs, so that callback can
            // still override it.
            r.Weapons.firstWeapon = first;
            more?.Invoke(r);
        };
        rig.Start();
        rig.Settle();
        return rig;
    }

    /// <summary>Presses a control (or turns the scroll wheel for "wheel up"/"wheel down") and waits out the switch block.</summary>
    static void Do(InventoryRig rig, string action)
    {
        // Any action that begins with "wheel" but is not exactly "wheel up" scrolls down, so a
        // misspelt name would not fail here.
        if (action.StartsWith("wheel", StringComparison.Ordinal))
        {
            rig.Input.SetAxis("Mouse Scroll Wheel", action == "wheel up" ? 1f : -1f);
            rig.Stepper.Step();
            // The axis goes back to zero after one step, so the action is a single notch; left at
            // 1 it would still read as scrolling through the wait below.
            rig.Input.SetAxis("Mouse Scroll Wheel", 0f);
        }
        else rig.Press(action);
        // 0.9 s is just longer than the 0.87 s switch block, so the next action in a list is not
        // swallowed by it.
        rig.Stepper.StepSeconds(0.9);
    }

    /// <summary>
    /// The columns are label, slot count, owned slots, slots kept out of the cycle, first weapon,
    /// actions, and the slot expected after each action. In the first row slot 2 is not owned, so
    /// next goes from 1 to 3; the second next wraps round and passes over slot 0, the empty hands,
    /// to land on 1, giving 3, 1.
    /// </summary>
    public static TheoryData<string, int, int[], int[], int, string[], int[]> Cycling => new()
    {
        { "next skips what is not owned and empty hands are lost once a weapon was drawn", 4, new[] { 0, 1, 3 }, Array.Empty<int>(), 1,
            new[] { "Select Next Weapon", "Select Next Weapon" }, new[] { 3, 1 } },
        { "previous wraps from the first weapon to the last", 4, new[] { 0, 1, 2, 3 }, Array.Empty<int>(), 1,
            new[] { "Select Previous Weapon", "Select Previous Weapon", "Select Previous Weapon" }, new[] { 3, 2, 1 } },
        { "a weapon kept out of the cycle is skipped", 4, new[] { 1, 2, 3 }, new[] { 2 }, 1,
            new[] { "Select Next Weapon", "Select Previous Weapon" }, new[] { 3, 1 } },
        { "the scroll wheel cycles too", 4, new[] { 1, 2, 3 }, Array.Empty<int>(), 2,
            new[] { "wheel up", "wheel down", "wheel down" }, new[] { 3, 2, 1 } },
        { "numbers draw owned slots only, and slot 5 of five does not exist", 5, new[] { 1, 2, 4 }, Array.Empty<int>(), 1,
            new[] { "Select Weapon 4", "Select Weapon 3", "Select Weapon 5" }, new[] { 4, 4, 4 } },
        { "holstering draws empty hands and a number draws the weapon again", 3, new[] { 1, 2 }, Array.Empty<int>(), 2,
            new[] { "Holster Weapon", "Select Weapon 2" }, new[] { 0, 2 } },
        { "with nothing else to draw the search ends where it began", 3, new[] { 1 }, Array.Empty<int>(), 1,
            new[] { "Select Next Weapon", "Select Previous Weapon", "wheel up" }, new[] { 1, 1, 1 } },
        { "with nothing owned at all, empty hands stay", 3, Array.Empty<int>(), Array.Empty<int>(), 1,
            new[] { "Select Next Weapon", "Select Previous Weapon" }, new[] { 0, 0 } },
    };

    [Theory, MemberData(nameof(Cycling))]
    public void Selection_follows_the_slot_order(string label, int count, int[] owned, int[] outOfCycle, int first, string[] actions, int[] drawn)
    {
        var rig = Inventory(label, count, owned, first, r => { foreach (int s in outOfCycle) r.Slot[s].cycleSelect = false; });
        var seen = new List<int>();
        foreach (var a in actions)
        {
            Do(rig, a);
            // The slot is recorded after every action, so a wrong step in the middle fails even
            // when the last one happens to end in the right place.
            seen.Add(rig.Weapons.currentWeapon);
        }
        Assert.Equal(drawn, seen);
        // Exactly one slot object may be active, the current one; with nothing drawn that is slot
        // 0.
        for (int i = 0; i < count; i++) Assert.Equal(i == rig.Weapons.currentWeapon, rig.Slots[i].ActiveSelf);
        // The inventory and the player's life component each hold a reference to the current
        // weapon, and both have to follow the switch.
        Assert.Same(rig.Slot[rig.Weapons.currentWeapon], rig.Weapons.CurrentWeaponBehaviorComponent);
        Assert.Same(rig.Slot[rig.Weapons.currentWeapon], rig.Life.WeaponBehaviorComponent);
    }

    [Fact]
    public void A_switch_takes_a_fifth_of_a_second_and_blocks_input_switches_but_not_pickups()
    {
        var rig = Inventory("timing", 4, new[] { 1, 2, 3 }, 1);
        rig.Press("Select Next Weapon");
        // The press only starts the switch: the old weapon is still current while switching is
        // already true.
        Assert.Equal(1, rig.Weapons.currentWeapon);
        Assert.True(rig.Weapons.switching);
        rig.Stepper.StepSeconds(0.25);
        Assert.Equal(2, rig.Weapons.currentWeapon);

        rig.Press("Select Next Weapon");                    // still inside the 0.87 s block
        // 0.3 s is longer than the 0.25 s that was enough for the first switch, so an accepted
        // press would have shown slot 3 by now.
        rig.Stepper.StepSeconds(0.3);
        Assert.Equal(2, rig.Weapons.currentWeapon);

        rig.Weapons.BeginSelectWeapon(3);                   // a pickup or the revive is not blocked
        rig.Stepper.StepSeconds(0.25);
        Assert.Equal(3, rig.Weapons.currentWeapon);
        // Together with the 0.25 s above, 1.15 s have passed since the direct selection, well
        // beyond the 0.87 s block.
        rig.Stepper.StepSeconds(0.9);
        Assert.False(rig.Weapons.switching);
    }

    [Fact]
    public void A_slot_that_does_not_exist_is_refused_with_a_warning()
    {
        var rig = Inventory("saved index out of range", 3, new[] { 1, 2 }, 2);
        // Three slots give indexes 0 to 2, so 9 is out of range; the drawn weapon has to stay as
        // it was, not fall back to empty hands.
        rig.Weapons.BeginSelectWeapon(9);                  // say, a saved game from a richer inventory
        rig.Stepper.StepSeconds(0.3);
        Assert.Equal(2, rig.Weapons.currentWeapon);
        Assert.True(rig.Log.Contains(LogLevel.Warning, "no weapon in slot 9"));
    }

    [Fact]
    public void Selecting_a_weapon_stops_the_old_ones_reload_and_takes_the_shared_reserve()
    {
        var rig = Inventory("reload stop", 3, new[] { 1, 2 }, 1, r =>
        {
            // Slot 2 draws on the reserve of slot 1, whose 77 rounds must show up as slot 2's own
            // ammo once it is selected.
            r.Slot[2].SharedAmmo = true;
            r.Slot[2].WeaponIndexIfShared = 1;
            r.Slot[1].ammo = 77;
        });
        // The half-done reload is written in by hand: the sights carry the reloading flag and the
        // old weapon its count of loaded rounds, and the switch has to clear both.
        rig.Sights.reloading = true;
        rig.Slot[1].bulletsToReload = 1;
        rig.Slot[1].bulletsReloaded = 3;
        Do(rig, "Select Weapon 2");
        Assert.False(rig.Sights.reloading);
        Assert.Equal(0, rig.Slot[1].bulletsReloaded);
        Assert.Equal(77, rig.Slot[2].ammo);
    }

    /// <summary>
    /// The columns are label, owned slots, drawn slot, hit points and the slot expected next, with
    /// slot 1 as the backup. Dropping 3 out of 1, 2, 3 leaves 1 and 2, and 2 comes up; dropping 2
    /// out of 1 and 2 leaves just the backup, which comes up unless a single hit point remains.
    /// </summary>
    public static TheoryData<string, int[], int, float, int> Drops => new()
    {
        { "with weapons left the next one is drawn, never the backup", new[] { 1, 2, 3 }, 3, 100f, 2 },
        { "the only weapon that counts: the backup is drawn", new[] { 1, 2 }, 2, 100f, 1 },
        { "no backup owned: empty hands", new[] { 2 }, 2, 100f, 0 },
        { "one hit point left: empty hands rather than the backup", new[] { 1, 2 }, 2, 1f, 0 },
    };

    [Theory, MemberData(nameof(Drops))]
    public void Dropping_a_weapon_throws_its_pickup_and_draws_another(string label, int[] owned, int drawn, float hitPoints, int next)
    {
        var rig = Inventory(label, 4, owned, drawn, r =>
        {
            r.Weapons.backupWeapon = 1;
            r.Slot[drawn].weaponDropObj = r.Plain("Dropped rifle");
        });
        // Hit points are lowered only after the level has settled, so the starting weapon is drawn
        // before the change.
        rig.Life.hitPoints = hitPoints;
        Do(rig, "Drop Weapon");
        Assert.False(rig.Slot[drawn].haveWeapon);
        Assert.Equal(next, rig.Weapons.currentWeapon);
        Assert.NotNull(rig.Engine.FindObject("Dropped rifle"));
    }

    /// <summary>
    /// The columns are label, forward input, hit points and the impulse expected. Walking forward
    /// gives 8, standing 4 and walking back 2; the two dead rows get half of their living
    /// counterparts, 8 to 4 and 4 to 2. On a body of mass 2, an impulse of 8 reads back as a speed
    /// of 4.
    /// </summary>
    public static TheoryData<string, float, float, float> Throws => new()
    {
        { "walking forward throws it far", 1f, 100f, 8f },
        { "standing", 0f, 100f, 4f },
        { "walking back", -1f, 100f, 2f },
        { "falling dead while walking forward", 1f, 0f, 4f },
        { "falling dead standing", 0f, 0f, 2f },
    };

    [Theory, MemberData(nameof(Throws))]
    public void A_dropped_weapon_is_thrown_along_the_players_forward(string label, float inputY, float hitPoints, float strength)
    {
        var rig = Inventory(label, 3, new[] { 1, 2 }, 2, r =>
        {
            var root = r.Engine.CreatePrototype("Dropped rifle");
            root.AddComponent<CollisionSphere>();
            var body = root.AddComponent<PhysicsBody>();
            (body.mass, body.pulledByGravity) = (2f, false);
            r.Slot[2].weaponDropObj = new Template("Dropped rifle", root);
        });
        // The player is turned away from the starting heading, so a throw along a fixed world
        // direction would give the wrong speed along the player's forward.
        rig.Player.Transform.Rotation = Rotations.FromEuler(0f, 90f, 0f);
        rig.Walker.inputY = inputY;
        rig.Life.hitPoints = hitPoints;
        // With no hit points left, death itself drops the weapon, so a step without any key press
        // is enough. Do is not used, because its 0.9 s wait would put the reading long after the
        // throw.
        if (hitPoints >= 1f) rig.Press("Drop Weapon");
        else rig.Stepper.Step();

        var pickup = rig.Engine.FindObject("Dropped rifle")!.GetComponent<PhysicsBody>()!;
        var along = Vector3.Dot(pickup.Velocity, rig.Player.Transform.Forward);
        Assert.Equal(strength / 2f, along, 2);          // an impulse on a body of mass 2
        Assert.True(pickup.AngularVelocity.LengthSquared() > 0f);
    }

    [Fact]
    public void The_backup_weapon_is_never_dropped()
    {
        // Unlike the drop cases, this sets no backupWeapon and relies on slot 1 already being the
        // backup.
        var rig = Inventory("backup", 3, new[] { 1, 2 }, 1);
        Do(rig, "Drop Weapon");
        Assert.True(rig.Slot[1].haveWeapon);
        // Two weapons are owned yet the total is 1, because the backup is left out of the count.
        Assert.Equal((1, 1), (rig.Weapons.currentWeapon, rig.Weapons.totalWeapons));
    }

    /// <summary>
    /// The second death repeats the checks of the first, so nothing left over from the first one,
    /// such as deadDropped, may keep the weapon in hand.
    /// </summary>
    [Fact]
    public void At_death_the_weapon_drops_and_after_a_revive_the_next_death_drops_it_again()
    {
        var rig = Inventory("death", 3, new[] { 1, 2 }, 2);
        rig.Life.hitPoints = 0f;
        rig.Stepper.StepSeconds(0.5);
        Assert.False(rig.Slot[2].haveWeapon);
        Assert.Equal(0, rig.Weapons.currentWeapon);
        Assert.True(rig.Weapons.deadDropped);

        // the revive heals and hands the weapon back
        rig.Life.hitPoints = 300f;
        rig.Slot[2].haveWeapon = true;
        rig.Weapons.BeginSelectWeapon(2);
        rig.Stepper.StepSeconds(1);
        Assert.Equal(2, rig.Weapons.currentWeapon);

        rig.Life.hitPoints = 0f;
        rig.Stepper.StepSeconds(0.5);
        Assert.False(rig.Slot[2].haveWeapon);
        Assert.Equal(0, rig.Weapons.currentWeapon);
    }

    /// <summary>
    /// Slot 3 becomes a grenade with no reload, at most 10 in reserve and no place in the weapon
    /// cycle, while weapon 1 is drawn at the start. Slot[3] is the weapon component and Slots[3]
    /// its object; grenadeOrder takes the object.
    /// </summary>
    static InventoryRig Grenades(string label, int grenades = 3)
        => Inventory(label, 4, new[] { 1, 2, 3 }, 1, r =>
        {
            var gren = r.Slot[3];
            (gren.doReload, gren.ammo, gren.maxAmmo, gren.cycleSelect) = (false, grenades, 10, false);
            r.Weapons.grenadeOrder = new[] { r.Slots[3] };
            r.Weapons.GrenadeButton = r.Engine.CreateObject("Grenade button");
        });

    [Fact]
    public void Holding_throw_draws_the_grenade_and_the_thrown_report_brings_the_weapon_back()
    {
        var rig = Grenades("off-hand throw");
        Assert.Equal(3, rig.Weapons.grenadeWeapon);
        rig.Input.SetHeld("Throw Grenade", true);
        rig.Stepper.StepSeconds(0.3);
        rig.Input.SetHeld("Throw Grenade", false);
        Assert.Equal(3, rig.Weapons.currentWeapon);        // drawn although it is kept out of the cycle
        Assert.True(rig.Weapons.pullGrenadeState && rig.Weapons.offhandThrowActive);

        // The test plays the grenade's part here, using one up and raising the thrown flag; the
        // inventory answers by drawing weapon 1 again and lowering all three throw flags.
        rig.Slot[3].ammo--;
        rig.Weapons.grenadeThrownState = true;              // the grenade reports its throw
        rig.Stepper.StepSeconds(0.3);
        Assert.Equal(1, rig.Weapons.currentWeapon);
        Assert.False(rig.Weapons.pullGrenadeState || rig.Weapons.offhandThrowActive || rig.Weapons.grenadeThrownState);
        // the weapon drawn back after a throw is ready sooner, and its set-up has used up the throw flag
        var back = rig.Slot[1];
        Assert.False(back.isOffhandThrow);
        Assert.Equal(back.readyTime * back.offhandThrowReadyMod, back.readyTimeAmt, 4);
    }

    [Fact]
    public void A_grenade_selection_shows_the_grenade_for_a_second_then_returns()
    {
        var rig = Grenades("grenade display");
        rig.Press("Select Next Grenade");
        Assert.True(rig.Weapons.displayingGrenade);
        rig.Stepper.StepSeconds(0.5);
        Assert.Equal(3, rig.Weapons.currentWeapon);
        // 1.4 s after the press weapon 1 is back; the display flag is only checked a second later,
        // so when exactly it clears is left open.
        rig.Stepper.StepSeconds(0.9);
        Assert.Equal(1, rig.Weapons.currentWeapon);
        rig.Stepper.StepSeconds(1);
        Assert.False(rig.Weapons.displayingGrenade);
    }

    public static TheoryData<string, int, bool> GrenadeButtons => new()
    {
        { "grenades left: the button shows", 3, true },
        { "none left: the button hides", 0, false },
    };

    [Theory, MemberData(nameof(GrenadeButtons))]
    public void The_grenade_button_follows_the_grenade_count(string label, int grenades, bool shown)
    {
        var rig = Grenades(label, grenades);
        // This reads the button before any input, so it covers the state set at level start.
        Assert.Equal(shown, rig.Weapons.GrenadeButton!.ActiveSelf);
        rig.Input.SetHeld("Throw Grenade", true);
        rig.Stepper.StepSeconds(0.3);
        Assert.Equal(shown ? 3 : 1, rig.Weapons.currentWeapon);   // no throw without grenades
    }

    [Fact]
    public void A_level_without_grenades_arms_the_player_and_ignores_throws()
    {
        var rig = Inventory("no grenades", 3, new[] { 1, 2 }, 2);
        Assert.Equal(2, rig.Weapons.currentWeapon);
        // -1 stands for no grenade slot, since grenadeOrder is not filled in here.
        Assert.Equal(-1, rig.Weapons.grenadeWeapon);
        // Throw stays held while the grenade selection is pressed and waited out, so both controls
        // are shown to leave weapon 2 drawn.
        rig.Input.SetHeld("Throw Grenade", true);
        Do(rig, "Select Next Grenade");
        Assert.Equal(2, rig.Weapons.currentWeapon);
        // the rig's walker and camera may complain about their own parts; the inventory must not
        Assert.DoesNotContain(rig.Log.Lines, l => l.Level >= LogLevel.Warning && l.Text.StartsWith("Weapons", StringComparison.Ordinal));
    }

    [Fact]
    public void The_weapons_looping_sound_pauses_with_the_game()
    {
        var rig = Inventory("pause", 2, new[] { 1 }, 1);
        var loop = rig.Weapons.aSources[1];
        loop.clip = InventoryRig.Clip("flame", 2f);
        loop.loop = true;
        loop.Play();
        rig.Engine.Time.Scale = 0f;
        // Steps still run at time scale 0, which lets the inventory notice the stopped clock and
        // pause the loop.
        rig.Stepper.Step(2);
        Assert.True(loop.IsPaused);
        rig.Engine.Time.Scale = 1f;
        rig.Stepper.Step(2);
        Assert.False(loop.IsPaused);
        // A stopped source is not paused either, so this check is what shows that the loop
        // resumed.
        Assert.True(loop.IsPlaying);
    }

    [Fact]
    public void The_weapon_object_follows_the_camera()
    {
        var rig = Inventory("follow", 2, new[] { 1 }, 1);
        rig.Camera.Transform.Position = new Vector3(3, 1.6f, -2);
        // One step must bring the weapon object to exactly the camera's position, so a follow that
        // eased or lagged would fail.
        rig.Stepper.Step();
        Assert.Equal(new Vector3(3, 1.6f, -2), rig.WeaponObj.Transform.Position);
    }
}
