/*
 * Checks melee swings, the offhand attack and weapons that fire on release by driving scripted
 * input through a ShotRange. Each test configures the weapon in a callback, lets the range settle
 * or wait, presses or holds a button, steps the game clock and then reads hit points, ammunition
 * or hold strength. The waits are chosen against the weapon's own delays, so changing a delay
 * means rechecking the steps that follow it.
 */
using Hollowfield.TestSupport;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Combat;

public class MeleeAndPullTests
{
    /// <summary>
    /// With a range of 1.5, a target 2.0 away is missed. At 1.2 away the sideways limit lies
    /// between 0.5 and 0.6.
    /// </summary>
    public static TheoryData<string, float, float, bool> Swings => new()
    {
        // label, target distance, sideways offset, hit
        { "within reach", 1.5f, 0f, true },
        { "just beyond reach", 2.0f, 0f, false },
        { "the blade's width catches a body off the line", 1.2f, 0.5f, true },
        { "wider than the blade misses", 1.2f, 0.6f, false },
    };

    [Theory, MemberData(nameof(Swings))]
    public void A_swing_reaches_its_range_with_the_blade_width(string label, float distance, float side, bool hit)
    {
        Target t = null!;
        var range = new ShotRange(label, w => { w.meleeSwingDelay = 0.1f; w.range = 1.5f; w.damage = 25; w.bulletsPerClip = 1; },
            r => t = r.AddTarget("zombie", distance, x: side));
        range.Settle();
        range.Input.Press("Fire");
        // These steps must total less than the 0.1 s swing delay; the 0.15 s that follow carry the
        // swing past it, and a hit leaves 100 - 25 = 75.
        range.Stepper.Step(3);
        Assert.Equal(100f, t.Body.hitPoints);          // the blade has not arrived yet
        range.Stepper.StepSeconds(0.15);
        Assert.Equal(hit ? 75f : 100f, t.Body.hitPoints);
        Assert.Equal(1, range.Weapon.bulletsLeft);      // a swing takes no ammunition
    }

    [Fact]
    public void Swings_alternate_sides()
    {
        var range = new ShotRange("alternate", w => { w.meleeSwingDelay = 0.1f; w.fireRate = 0.3f; });
        range.Settle();
        var sides = new List<bool>();
        for (int i = 0; i < 3; i++)
        {
            range.Input.Press("Fire");
            // Waiting 0.4 s outlasts the 0.3 s fire rate, so each press starts a swing of its own
            // and flips the side once.
            range.Stepper.StepSeconds(0.4);
            sides.Add(range.Weapon.swingSide);
        }
        Assert.Equal(new[] { true, false, true }, sides);
    }

    [Fact]
    public void The_offhand_attack_hits_hard_at_short_reach_and_spends_nothing()
    {
        Target t = null!;
        var range = new ShotRange("offhand", w => { w.offhandMeleeAttack = true; w.offhandMeleeDamage = 60f; },
            r => t = r.AddTarget("zombie", 1.2f));
        range.Settle();
        range.Input.Press("Melee Attack");
        range.Stepper.StepSeconds(0.3);
        // One hit takes 60 of the target's 100 hit points, and the 30 loaded rounds stay
        // untouched.
        Assert.Equal((40f, 30), (t.Body.hitPoints, range.Weapon.bulletsLeft));
    }

    [Fact]
    public void An_empty_weapon_with_melee_if_no_ammo_swings_instead_of_clicking()
    {
        Target t = null!;
        var range = new ShotRange("melee when empty", w => { w.offhandMeleeAttack = true; w.meleeIfNoAmmo = true; w.offhandMeleeDamage = 30f; },
            r => t = r.AddTarget("zombie", 1.2f));
        range.Weapon.bulletsLeft = 0;
        range.Settle();
        // Dropping the earlier sounds limits the click check below to what this press causes.
        range.AudioEvents.Clear();
        range.Input.Press("Fire");
        range.Stepper.StepSeconds(0.3);
        Assert.Equal(70f, t.Body.hitPoints);
        Assert.DoesNotContain(range.AudioEvents, e => e.Clip == "click");
    }

    /// <summary>
    /// The fraction is the time held over the 3 s maxHoldTime, capped at 1: 1.5 s gives 0.5, 4 s
    /// gives 1, and 0.1 s gives about 0.033.
    /// </summary>
    public static TheoryData<string, double, float> Pulls => new()
    {
        // label, seconds held, hold fraction at the release
        { "half the full pull", 1.5, 0.5f },
        { "held past the full pull", 4.0, 1f },
        { "a tap still looses once the minimum pull is over", 0.1, 0.1f / 3 },
    };

    [Theory, MemberData(nameof(Pulls))]
    public void A_pulled_weapon_shoots_when_let_go_with_the_strength_of_its_pull(string label, double held, float fraction)
    {
        var range = new ShotRange(label, w =>
        {
            w.fireOnRelease = true; w.doReload = false; w.ammo = 10; w.fireRate = 0.5f;
            w.maxHoldTime = 3f; w.pullTime = 0.5f; w.releaseTime = 0.5f; w.projectilePoolIndex = 1;
        });
        // a pull may start only a release time after the last release, which starts out at half a second
        range.Stepper.StepSeconds(1.0);
        range.HoldFire(true);
        range.Stepper.StepSeconds(held);
        range.HoldFire(false);
        Assert.Equal(10, range.Weapon.ammo);                          // nothing leaves while the string is drawn
        // The tolerance of 0.02 is 0.06 s of holding, which absorbs the rounding of the hold to
        // whole steps.
        Assert.InRange(range.Weapon.fireHoldMult, fraction - 0.02f, fraction + 0.02f);
        // Even a tap has to finish its 0.5 s pull before the release, so the wait exceeds pullTime
        // and releaseTime together, 1.0 s.
        range.Stepper.StepSeconds(1.1);
        Assert.Equal(9, range.Weapon.ammo);
        Assert.Equal(0f, range.Weapon.fireHoldMult);
    }

    [Fact]
    public void Cancelling_a_pull_drops_it_without_a_shot()
    {
        var range = new ShotRange("cancel", w => { w.fireOnRelease = true; w.doReload = false; w.ammo = 10; w.fireRate = 0.5f; });
        range.Settle();
        range.HoldFire(true);
        range.Stepper.StepSeconds(1.0);
        // The cancel comes while the button is still held, so letting go afterwards must find no
        // pull to loose.
        range.Weapon.CancelWeaponPull(false);
        range.HoldFire(false);
        range.Stepper.StepSeconds(1.5);
        Assert.Equal((10, 0f), (range.Weapon.ammo, range.Weapon.fireHoldMult));
    }
}
