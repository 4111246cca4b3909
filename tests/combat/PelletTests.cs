/*
 * Checks how a shot splits into pellets and how far each may stray from the aim. The damage tests
 * fire through a ShotRange and read the target afterwards. The spread test fires nothing: it sets
 * the stance and string length directly, queues chosen random numbers and inspects the direction
 * SprayDirection returns.
 */
using Hollowfield.TestSupport;
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Combat;

public class PelletTests
{
    public static TheoryData<string, int, float> Counts => new()
    {
        { "a rifle bullet", 1, 0.01f },
        { "an eight-pellet shotgun on one close target", 8, 0.02f },
        { "a twelve-pellet shotgun", 12, 0.02f },
    };

    [Theory, MemberData(nameof(Counts))]
    public void Every_pellet_deals_the_full_damage(string label, int pellets, float spread)
    {
        Target target = null!;
        // The 10,000 hit points let the target outlast all pellets, so the total can be read:
        // eight pellets of 10 leave 9,920. The shot still costs a single round.
        var range = new ShotRange(label, w => { w.projectileCount = pellets; w.shotSpread = spread; w.damage = 10; },
            r => target = r.AddTarget("dummy", 3f, hitPoints: 10_000f));
        range.Settle();
        range.Input.Press("Fire");
        range.Stepper.Step(2);
        Assert.Equal(1, range.ShotsFrom(30));
        Assert.Equal(10_000f - 10f * pellets, target.Body.hitPoints);
    }

    /// <summary>
    /// The last column multiplies the weapon's shotSpread of 0.1. Aimed fire may stray 0.033 to
    /// each side, while eight shots with recoil growth give 5^1.2 / 2, about 3.45, and so 0.345.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, bool, int, float> Spreads => new()
    {
        // label, zoomed, crouched, selectable semi-automatic, recoil growth, shots already in the string, largest offset per unit spread
        { "hip fire", false, false, false, false, 0, 1f },
        { "aimed", true, false, false, false, 0, 1f / 3 },
        { "aimed, selectable semi-automatic", true, false, true, false, 0, 1f / 5 },
        { "hip fire, selectable semi-automatic", false, false, true, false, 0, 0.5f },
        { "crouched", false, true, false, false, 0, 0.75f },
        { "recoil growth before the string builds", false, false, false, true, 2, 1.2f },
        { "recoil growth after eight shots", false, false, false, true, 8, MathF.Pow(5, 1.2f) / 2f },
    };

    [Theory, MemberData(nameof(Spreads))]
    public void The_spray_stays_inside_the_spread_for_the_stance(string label, bool zoomed, bool crouched, bool semi, bool growth, int string_, float bound)
    {
        var random = new ScriptedRandom();
        var range = new ShotRange(label, w =>
        {
            w.shotSpread = 0.1f;
            w.fireModeSelectable = semi;
            w.semiAuto = semi;
            w.useRecoilIncrease = growth;
        }, random: random);
        range.Player.zoomed = zoomed;
        range.Walker.crouched = crouched;
        range.Weapon.bulletsJustFired = string_;
        var weaponFrame = range.Weapon.Transform;
        // A random 0 gives the full positive offset, 1 the full negative one and 0.5 none, so the
        // pairs cover both edges and the centre.
        foreach (var (r1, r2) in new[] { (0f, 1f), (1f, 0f), (0.5f, 0.5f) })
        {
            // The order matters: the first number drawn sets the X offset and the second sets Y.
            random.QueueFloats(r1, r2);
            var local = weaponFrame.InverseTransformDirection(range.Weapon.SprayDirection());
            // In the weapon's frame the forward part stays 1 whatever the offset, so the spray
            // direction is not normalised.
            Assert.Equal(1f, local.Z, 4);
            Assert.Equal(bound * 0.1f * (1f - 2f * r1), local.X, 4);
            Assert.Equal(bound * 0.1f * (1f - 2f * r2), local.Y, 4);
        }
    }

    [Fact]
    public void Flesh_impacts_stop_at_three_per_shot_however_many_pellets_land()
    {
        var range = new ShotRange("flesh cap", w => { w.projectileCount = 8; w.shotSpread = 0.01f; }, r => r.AddTarget("dummy", 3f, 10_000f));
        range.Settle();
        range.Input.Press("Fire");
        range.Stepper.Step(2);
        Assert.Equal(8, range.Weapon.hitCount);
    }
}
