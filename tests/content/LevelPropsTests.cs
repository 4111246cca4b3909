/*
 * Plays the props of Level1 and Level3 without a window, each test in its own ShippedScene with
 * seed 3. After two steps a test acts on an object, either by delivering damage or by sending the
 * PickUpItem message with the player, and then reads the resulting state from components and the
 * scene's roots. Every test ends by requiring that no error was logged.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Content;

/// <summary>The props, pickups and loot that Level1 and Level3 carry, played headless in the shipped scenes.</summary>
public class LevelPropsTests
{
    static ExplosiveObject Barrel(Engine e, string name) => e.FindObject(name)!.GetComponent<ExplosiveObject>()!;

    [Fact]
    public void In_Level1_a_shot_barrel_sets_off_its_neighbour_and_the_walled_one_stays()
    {
        using var level = new ShippedScene("Level1", seed: 3);
        var e = level.Engine;
        level.Stepper.Step(2);
        var a = Barrel(e, "Barrel A");
        // Only Barrel A is hit, so a detonated Barrel B shows that the blast carried over within
        // the next second.
        DamageDelivery.Deliver(a.Object, new DamageHit(60f, Vector3.UnitZ, Vector3.Zero, null, true));
        level.Stepper.StepSeconds(1.0);
        Assert.True(Barrel(e, "Barrel B").detonated);
        Assert.False(Barrel(e, "Sheltered Barrel").detonated);
        Assert.DoesNotContain(level.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Level1s_start_room_holds_the_pickups_and_the_props_stand_in_the_yard()
    {
        using var level = new ShippedScene("Level1", seed: 3);
        var e = level.Engine;
        level.Stepper.Step(2);
        var player = e.FindObject("Player")!;
        var life = player.GetComponent<FPSPlayer>()!;
        // Health is lowered first so the kit has room to heal: 50 plus 25 gives the 75 expected
        // below.
        life.hitPoints = 50f;
        e.FindObject("Health Kit 1")!.SendUpwards("PickUpItem", player);
        Assert.Equal(75f, life.hitPoints);
        Assert.NotNull(e.FindObject("Revolver Spawn")!.GetComponent<WeaponSpawn>()!.gunInstance);
        foreach (var name in new[] { "Mine", "Hanging Apple", "Burning Patch", "Breakable Box", "Plain Breakable Box", "Weapon Rack", "Shotgun" })
            Assert.NotNull(e.FindObject(name));
        Assert.DoesNotContain(level.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void In_Level3_the_crate_breaks_open_into_loot_the_lever_removes_crates_and_the_grid_is_built()
    {
        using var level = new ShippedScene("Level3", seed: 3);
        var e = level.Engine;
        level.Stepper.Step(2);
        var player = e.FindObject("Player")!;
        var crate = e.FindObject("Loot Crate")!;
        // The reference was taken before use, so IsDestroyed can still be asked once the crate has
        // left the scene.
        crate.SendUpwards("PickUpItem", player);
        level.Stepper.Step(2);
        Assert.True(crate.IsDestroyed);
        Assert.NotNull(e.FindObject("Broken Crate"));

        e.FindObject("Lever")!.SendUpwards("PickUpItem", player);
        level.Stepper.Step();
        int left = 0;
        for (int i = 1; i <= 5; i++) if (e.FindObject($"Spare Crate {i}") != null) left++;
        // Two to four crates left out of five means the lever took between one and three.
        Assert.InRange(left, 2, 4);

        var roots = new List<SceneObject>();
        e.GetRootObjects(roots);
        // Counts grid and spare crates together, leaving out those already marked for destruction.
        // If the lever took two, three spares are left and the total must be 6 + 3 = 9, which
        // holds only with six grid crates.
        Assert.Equal(6 + left, roots.FindAll(r => r.Name is "Grid Crate" or "Spare Crate 1" or "Spare Crate 2" or "Spare Crate 3"
            or "Spare Crate 4" or "Spare Crate 5").FindAll(r => !r.IsPendingDestroy).Count);
        Assert.DoesNotContain(level.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
