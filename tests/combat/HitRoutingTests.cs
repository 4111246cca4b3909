/*
 * Follows a shot from the trigger to what it hits: enemy zones with their multipliers, walls,
 * water, loose bodies and the third-person line of fire. A test builds its scene in the callback
 * given to ShotRange, lets it settle, presses Fire and steps, then reads hit points or velocity.
 * Targets start with 100 hit points and the weapon does 10, so the remainder shows by which way
 * and how often the damage arrived.
 */
using Hollowfield.TestSupport;
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Combat;

public class HitRoutingTests
{
    /// <summary>
    /// Fires one shot and returns the range for tests that step on. The configure action runs after
    /// the damage is set to 10, so it can override that.
    /// </summary>
    static ShotRange SingleShot(string label, Action<ShotRange> build, Action<WeaponBehavior>? configure = null)
    {
        var range = new ShotRange(label, w => { w.damage = 10; configure?.Invoke(w); }, build);
        range.Settle();
        range.Input.Press("Fire");
        range.Stepper.Step(2);
        return range;
    }

    /// <summary>
    /// The remainder is 100 - 10 × multiplier: 90, 80 and, with tenfold damage, exactly 0.
    /// </summary>
    public static TheoryData<string, bool, float, float> Zones => new()
    {
        // label, aim at the head, zone multiplier, hit points left of 100
        { "body zone takes the damage as it is", false, 1f, 90f },
        { "a doubled zone", false, 2f, 80f },
        { "the head multiplies tenfold and kills", true, 10f, 0f },
    };

    [Theory, MemberData(nameof(Zones))]
    public void A_zone_scales_the_players_damage(string label, bool aimHead, float multiplier, float left)
    {
        // Filled in by the build callback, which has run by the time SingleShot returns.
        Target t = null!;
        var range = SingleShot(label, r =>
        {
            t = r.AddTarget("zombie", 12f, head: true, headMultiplier: multiplier);
            // When the head is the aim, the chest stays at 1, so a shot that struck the chest by
            // mistake would leave 90 and not 0.
            t.Chest.damageMultiplier = aimHead ? 1f : multiplier;
            // aiming at the head means the head sits on the line of fire
            if (aimHead) t.Head!.Transform.LocalPosition = new Vector3(0f, ShotRange.EyeHeight, -0.5f);
        });
        Assert.Equal(left, t.Body.hitPoints);
    }

    [Fact]
    public void A_collider_with_both_entries_takes_the_hit_through_both()
    {
        Target t = null!;
        SingleShot("both entries", r =>
        {
            t = r.AddTarget("zombie", 5f);
            t.Chest.damageMultiplier = 2f;
            // the whole-body entry on the zone's own object, as some set-ups have it
            var extra = t.Chest.Object.AddComponent<CharacterDamage>();
            // The new entry and the brain are tied to each other, so that the damage the zone
            // passes on through its brain lands in the same hit points as the direct hit.
            extra.AIComponent = t.Brain;
            t.Brain.CharacterDamageComponent = extra;
        });
        var onZone = t.Chest.Object.GetComponent<CharacterDamage>()!;
        // 10 straight from the hit, then 2 × 10 through the zone
        Assert.Equal(100f - 10f - 20f, onZone.hitPoints);
    }

    /// <summary>
    /// The cases change one condition at a time: layer 13 and a running brain are both needed for
    /// the 10 points to arrive.
    /// </summary>
    public static TheoryData<string, int, bool, float> Layers => new()
    {
        // label, layer of the hit collider, brain enabled, hit points left
        { "an enemy part on layer 13", 13, true, 90f },
        { "the same part on another layer takes nothing", 0, true, 100f },
        { "a part whose brain is off takes nothing", 13, false, 100f },
    };

    [Theory, MemberData(nameof(Layers))]
    public void Only_living_enemy_parts_on_their_layer_take_damage(string label, int layer, bool brainOn, float left)
    {
        Target t = null!;
        SingleShot(label, r =>
        {
            t = r.AddTarget("zombie", 5f);
            t.Chest.Object.Layer = layer;
            t.Brain.enabled = brainOn;
        });
        Assert.Equal(left, t.Body.hitPoints);
    }

    [Fact]
    public void A_zone_without_its_brain_is_reported_once_and_the_shot_goes_on()
    {
        Target t = null!;
        var range = new ShotRange("orphan zone", w => w.damage = 10, r =>
        {
            t = r.AddTarget("zombie", 5f);
            t.Chest.AIComponent = null;
        });
        range.Settle();
        for (int i = 0; i < 3; i++)
        {
            range.Input.Press("Fire");
            // The wait of 0.3 s keeps the three presses apart, so that each can fire its own shot.
            range.Stepper.StepSeconds(0.3);
        }
        // All three shots must leave the weapon, which shows that the zone's missing brain does
        // not break off firing, while the message appears once and the target stays at 100.
        Assert.Equal(3, range.ShotsFrom(30));
        Assert.Single(range.Log.Lines, e => e.Text.Contains("without reference to its main AI"));
        Assert.Equal(100f, t.Body.hitPoints);
    }

    [Fact]
    public void A_wall_in_front_stops_the_shot()
    {
        Target t = null!;
        SingleShot("wall", r =>
        {
            // The wall at 3 lies between the shooter and the target at 6, so an untouched 100
            // means the shot ended there.
            r.AddWall("wall", 3f);
            t = r.AddTarget("zombie", 6f);
        });
        Assert.Equal(100f, t.Body.hitPoints);
    }

    [Fact]
    public void A_shot_into_water_goes_on_below_the_surface()
    {
        Target t = null!;
        SingleShot("water", r =>
        {
            // Stands at the same 3 as the wall in the test before, but with the Water tag and
            // layer 4, and here the full 10 points reach the target behind it.
            r.AddWall("surface", 3f, layer: 4, tag: "Water");
            t = r.AddTarget("zombie", 6f);
        });
        Assert.Equal(90f, t.Body.hitPoints);
    }

    [Fact]
    public void A_shot_pushes_a_loose_body_along_the_shot()
    {
        PhysicsBody crate = null!;
        var range = SingleShot("crate", r =>
        {
            var floor = r.Engine.CreateObject("floor");
            // The floor's top is at EyeHeight - 1 + 0.5, which is also the underside of the crate,
            // so the crate rests on it and does not drop out of the line of fire while the range
            // settles.
            floor.Transform.Position = new Vector3(0f, ShotRange.EyeHeight - 1f, 4f);
            floor.AddComponent<CollisionBox>().size = new Vector3(4f, 1f, 4f);
            var o = r.Engine.CreateObject("crate");
            o.Transform.Position = new Vector3(0f, ShotRange.EyeHeight, 4f);
            o.AddComponent<CollisionBox>().size = Vector3.One;
            crate = o.AddComponent<PhysicsBody>();
            crate.pulledByGravity = true;
        });
        range.Stepper.Step(3);      // the push lands with the next physics step
        // Only Z is checked, the direction of the shot; gravity and the floor act along Y and
        // cannot produce this speed.
        Assert.True(crate.Velocity.Z > 0.5f, $"velocity {crate.Velocity}");
    }
}

/// <summary>
/// Sets the camera apart from the body, so that the line the player sees along and the line the
/// shot takes from the body can differ.
/// </summary>
public class ThirdPersonShotTests
{
    public static TheoryData<string, bool, float> Walls => new()
    {
        // label, a low wall a metre in front of the body, hit points left on the target the camera sees
        { "an open line: the camera's aim decides", false, 90f },
        { "a wall right in front of the body stops the shot", true, 100f },
    };

    [Theory, MemberData(nameof(Walls))]
    public void A_third_person_shot_leaves_the_body_and_follows_the_camera(string label, bool wall, float left)
    {
        Target t = null!;
        var range = new ShotRange(label, w => { w.damage = 10; w.semiAuto = true; }, r =>
        {
            t = r.AddTarget("zombie", 6f);
            if (!wall) return;
            var o = r.Engine.CreateObject("low wall");
            // above the line from the body's chest, below the camera's line over the player's head
            o.Transform.Position = new Vector3(0f, 0.9f, 1f);
            // The wall reaches up to 0.9 + 0.9 = 1.8. The camera's line starts at 2.2 and has sunk
            // by 0.6 × 4 / 9 = 0.27 on reaching it, so it passes at about 1.93 and the camera
            // still sees the target.
            o.AddComponent<CollisionBox>().size = new Vector3(4f, 1.8f, 0.2f);
        });
        // the camera stands behind and above the player, looking over him; its own orbit is held still for that
        range.Camera.enabled = false;
        range.Look.enabled = false;
        range.Look.Transform.Position = new Vector3(0f, 2.2f, -3f);
        // The pitch is that of a line dropping 0.6 over the 9 from z = -3 to the target at z = 6,
        // about 3.8 degrees, so it meets the target at a height of 1.6.
        range.Look.Transform.LocalRotation = Rotations.FromEuler(MathF.Atan2(0.6f, 9f) * 180f / MathF.PI, 0f, 0f);
        range.Camera.thirdPersonActive = true;
        // Comes after the camera is placed and its scripts are off, so the settling steps run with
        // the third-person view already in force.
        range.Settle();
        range.Input.Press("Fire");
        range.Stepper.Step(2);
        // One round must go in both cases, so the 100 left behind the wall comes from a stopped
        // shot and not from a weapon that did not fire.
        Assert.Equal(1, range.ShotsFrom(30));
        Assert.Equal(left, t.Body.hitPoints);
    }
}
