/*
 * Checks the props yard without a window, each test loading its own ShippedScene with seed 5. One
 * test damages the first barrel and follows the blast along the row, one uses the crate and looks
 * for its remains and its drop, and one only lets time pass. State is read from components, from
 * references taken before the event and from the scene's root objects.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Content;

/// <summary>The shipped props yard, started as the game starts it: its barrels, its loot and its breakables, headless.</summary>
public class PropYardTests
{
    static ExplosiveObject Barrel(Engine e, string name) => e.FindObject(name)!.GetComponent<ExplosiveObject>()!;

    [Fact]
    public void A_shot_barrel_sets_off_the_chain_but_not_the_one_behind_the_wall()
    {
        using var yard = new ShippedScene("PropYard", seed: 5);
        var e = yard.Engine;
        yard.Stepper.Step(2);
        var first = Barrel(e, "Barrel 1");
        var second = Barrel(e, "Barrel 2");
        var third = Barrel(e, "Barrel 3");
        var sheltered = Barrel(e, "Sheltered Barrel");
        var crate = e.FindObject("Loose Crate 2")!.GetComponent<PhysicsBody>()!;
        // Vector3 is a value type, so this keeps the starting place while the crate moves, and the
        // distance check below can compare against it.
        var crateAt = crate.Transform.Position;
        DamageDelivery.Deliver(first.Object, new DamageHit(60f, Vector3.UnitZ, Vector3.Zero, null, true));
        yard.Stepper.StepSeconds(1.0);
        // Neither of these barrels is hit by the test itself, so both must have been set off by
        // another blast.
        Assert.True(second.detonated && third.detonated, "the chain ran along the row");
        Assert.False(sheltered.detonated, "the wall kept the blast off");
        Assert.True(Vector3.Distance(crate.Transform.Position, crateAt) > 0.3f, "the loose crate was thrown");
        // Makes 3.5 seconds since the hit in all, which has to be enough for the sound to end and
        // the barrels to be removed.
        yard.Stepper.StepSeconds(2.5);
        Assert.True(first.Object.IsDestroyed && second.Object.IsDestroyed, "exploded barrels go once their sound has ended");
        Assert.DoesNotContain(yard.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Using_the_crate_breaks_it_open_into_boards_and_one_drop()
    {
        using var yard = new ShippedScene("PropYard", seed: 5);
        var e = yard.Engine;
        yard.Stepper.Step(2);
        var crate = e.FindObject("Loot Crate")!;
        crate.SendUpwards("PickUpItem", e.FindObject("Player"));
        yard.Stepper.Step(2);
        Assert.True(crate.IsDestroyed);
        Assert.NotNull(e.FindObject("Broken Crate"));
        var drops = new[] { "Rifle Ammo", "Sniper Ammo", "Health Pickup" };
        var found = new List<SceneObject>();
        var roots = new List<SceneObject>();
        e.GetRootObjects(roots);
        // The name alone is not enough, as a pickup lying elsewhere could share it, so the object
        // must also be within one unit of this point. A drop 0.7 away counts; one 1.3 away does
        // not.
        foreach (var r in roots)
            if (Array.IndexOf(drops, r.Name) >= 0 && Vector3.Distance(r.Transform.Position, new Vector3(-1.2f, 0.6f, 2.2f)) < 1f) found.Add(r);
        // Exactly one match is required: no drop fails the test, and so do two.
        Assert.Single(found);
        Assert.DoesNotContain(yard.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_ball_breaks_the_vase_and_the_yard_starts_without_a_warning()
    {
        using var yard = new ShippedScene("PropYard", seed: 5);
        // The test touches nothing here; two seconds of running must be enough for the vase to
        // break.
        yard.Stepper.StepSeconds(2.0);
        var vase = yard.Engine.FindObject("Vase")!.GetComponent<QuillfenBreakableObject>()!;
        Assert.True(vase.isBroken);
        // the yard lies outside the build list, so the saved-game start finds no slot for it: that notice is expected
        Assert.DoesNotContain(yard.Log.Lines, l => l.Level >= LogLevel.Warning && !l.Text.Contains("save no slot", StringComparison.Ordinal));
    }
}
