/*
 * Plays the shipped range headless, with scripted input in place of a player. Two tests load the
 * range, let it run for 2.5 s, then press or hold named actions and step until a state is reached,
 * with a step limit on each wait. They follow one grenade, rifle or arrow from use to its return
 * and end by requiring an error-free log. The third test only inspects the pooled arrow and
 * grenade after one step.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Combat.Props;

/// <summary>The shipped range with the props' side of the weapons: the grenade's fuse and blast, the dropped gun as a pickup, the arrow.</summary>
public class RangePropsContentTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each has its own folder, and
    /// Dispose deletes it afterwards.
    /// </summary>
    readonly string dataDir = Directory.CreateTempSubdirectory("hf-range-props").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [Fact]
    public void A_thrown_grenade_blows_up_after_its_fuse_and_a_dropped_rifle_is_picked_up_again()
    {
        var (engine, log) = RangeContentTests.LoadRange(dataDir);
        var input = new ScriptedInput();
        engine.Input.Source = input;
        var stepper = new Stepper(engine);
        stepper.StepSeconds(2.5);
        var weapons = engine.FindObject("Weapons")!.GetComponent<PlayerWeapons>()!;

        input.SetHeld("Throw Grenade", true);
        stepper.StepSeconds(0.6);
        input.SetHeld("Throw Grenade", false);
        var all = new List<ExplosiveObject>();
        // The list is searched again on every step, because the thrown grenade is known only by
        // its detonated flag.
        stepper.RunUntil(() =>
        {
            engine.FindAll(all);
            return all.Exists(g => g.detonated);
        }, 400, "the grenade's fuse burns down");
        var grenade = all.Find(g => g.detonated)!;
        Assert.True(grenade.GetComponent<GrenadeObject>()!.fuseTimeAmt > 0.2f);
        stepper.RunUntil(() => !grenade.Object.ActiveSelf, 400, "the grenade goes back to its pool after its sound");
        // Pooled objects are used again, so the flag has to be cleared by the time the grenade is
        // back.
        Assert.False(grenade.detonated);

        // The drop acts on the weapon in hand, so the switch back to the rifle in slot 3 must be
        // over first.
        stepper.RunUntil(() => !weapons.switching, 120, "the rifle is back");
        input.Press("Drop Weapon");
        stepper.Step();
        stepper.RunUntil(() => !weapons.switching, 120, "the switch after the drop ends");
        var dropped = engine.FindObject("Dropped Rifle")!;
        Assert.Equal(GameLayers.UsableTag, dropped.Tag);
        Assert.False(weapons.weaponBehaviors[3].haveWeapon);
        // Sends the pickup message directly, so neither aiming nor reach is tested here.
        dropped.SendUpwards("PickUpItem", engine.FindObject("Player"));
        stepper.StepSeconds(1.0);
        Assert.True(weapons.weaponBehaviors[3].haveWeapon);
        Assert.Equal(3, weapons.currentWeapon);
        Assert.True(dropped.IsDestroyed);
        Assert.Empty(log.At(LogLevel.Error));
    }

    [Fact]
    public void The_bows_arrow_flies_down_range_sticks_and_is_taken_back_with_the_use_action()
    {
        var (engine, log) = RangeContentTests.LoadRange(dataDir);
        var input = new ScriptedInput();
        engine.Input.Source = input;
        var stepper = new Stepper(engine);
        stepper.StepSeconds(2.5);
        var weapons = engine.FindObject("Weapons")!.GetComponent<PlayerWeapons>()!;
        input.Press("Select Weapon 5");
        stepper.RunUntil(() => weapons.currentWeapon == 5 && !weapons.switching, 200, "the bow is drawn");
        var bow = weapons.CurrentWeaponBehaviorComponent!;
        // Read before the shot: the count must be one lower once the arrow sticks and back to this
        // value after the pickup.
        int arrows = bow.ammo;
        input.SetHeld("Fire", true);
        stepper.StepSeconds(1.0);
        input.SetHeld("Fire", false);
        var all = new List<ArrowObject>();
        stepper.RunUntil(() =>
        {
            engine.FindAll(all);
            return all.Exists(a => a.hit);
        }, 600, "the arrow sticks");
        var arrow = all.Find(a => a.hit)!;
        Assert.Equal(arrows - 1, bow.ammo);
        Assert.True(arrow.Transform.Position.Z > 3f, $"it flew down range: {arrow.Transform.Position}");
        Assert.Equal(GameLayers.UsableTag, arrow.Object.Tag);
        stepper.StepSeconds(0.5);
        arrow.Object.SendUpwards("PickUpItem", engine.FindObject("Player"));
        // No step lies between the message and this check, so the arrow must be credited within
        // the call itself.
        Assert.Equal(arrows, bow.ammo);
        Assert.False(arrow.Object.ActiveSelf, "the arrow went back to its pool");
        Assert.Empty(log.At(LogLevel.Error));
    }

    [Fact]
    public void The_shipped_arrow_and_grenade_carry_their_flight_fuse_and_pickup()
    {
        var (engine, _) = RangeContentTests.LoadRange(dataDir);
        new Stepper(engine).Step();
        var pool = KestoObjectPool.instance!;
        var arrow = pool.objRegistry[3].pooledObjs[0];
        Assert.NotNull(arrow.GetComponent<ArrowObject>());
        var pickup = arrow.GetComponent<AmmoPickup>()!;
        Assert.False(pickup.enabled);
        // Slot 5 is the bow's, so a recovered arrow goes back to the weapon that shot it.
        Assert.Equal(5, pickup.weaponNumber);
        var grenade = pool.objRegistry[4].pooledObjs[0];
        // The grenade's own pool index must equal its place in the registry, which is 4 here.
        Assert.Equal(4, grenade.GetComponent<ExplosiveObject>()!.objectPoolIndex);
        Assert.NotNull(grenade.GetComponent<GrenadeObject>());
        Assert.NotNull(engine.FindObject("Explosion"));
    }
}
