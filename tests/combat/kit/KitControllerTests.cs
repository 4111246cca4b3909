/*
 * Checks how the kit's player walks, runs, crouches, jumps, climbs, falls, heals and dies, by
 * setting keys and buttons, stepping frames and reading his state back. Each test builds its own
 * KitScene, steps a little so that he settles on the ground where that matters, and only then
 * acts. Speeds are measured as the distance covered in one second, while kicks of the view are
 * collected by a RecoilTally placed on the recoil camera. Vector3Comparer, at the end, lets a
 * position match within a tolerance.
 */
using System.Numerics;
using Hollowfield.Game.Kit;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Combat.Kit;

public class KitControllerTests
{
    /// <summary>
    /// The run button counts only when he walks forward and upright: with S he stays at 4, and
    /// crouched he stays at 1.
    /// </summary>
    public static TheoryData<string, string[], int[], bool, float> Paces => new()
    {
        // label, keys held, mouse buttons held, crouch first, expected ground speed
        { "walking forward", new[] { "W" }, new int[0], false, 4f },
        { "walking sideways", new[] { "D" }, new int[0], false, 4f },
        { "running forward with the second button", new[] { "W" }, new[] { 1 }, false, 8f },
        { "running is not for walking backwards", new[] { "S" }, new[] { 1 }, false, 4f },
        { "crouched, the run button changes nothing", new[] { "W" }, new[] { 1 }, true, 1f },
    };

    [Theory, MemberData(nameof(Paces))]
    public void Walking_running_and_crouching_move_the_player_at_their_speeds(string label, string[] keys, int[] buttons, bool crouch, float expected)
    {
        var k = new KitScene(label, s => s.AddPlayer(new Vector3(0, 0.05f, 0)));
        k.Stepper.Step(10);
        if (crouch)
        {
            // The crouch comes before any movement key, so he goes down standing still and the
            // measured stretch is crouched from its start.
            k.Input.PressKey("C");
            k.Stepper.Step(5);
            Assert.True(k.Player!.crouching, $"{label}: not crouched");
        }
        foreach (var key in keys) k.Input.SetKey(key, true);
        foreach (var b in buttons) k.Input.SetMouseButton(b, true);
        // The first second is left out of the measurement, so getting up to speed does not lower
        // the result.
        k.Stepper.StepSeconds(1.0);
        var start = k.Player!.Transform.Position;
        k.Stepper.StepSeconds(1.0);
        var moved = k.Player.Transform.Position - start;
        // Height is left out, and since the stretch lasts one second its length is the speed: an
        // expected 4 accepts 3.6 to 4.2.
        Assert.InRange(new Vector2(moved.X, moved.Z).Length(), expected * 0.9f, expected * 1.05f);
        // The expected speed also tells whether he should be running, so 8 must stay reserved for
        // the running rows.
        Assert.Equal(expected == 8f, k.Player.running);
        if (crouch)
        {
            Assert.Equal(1f, k.Player.controller!.height);
            Assert.InRange(k.Player.mycamera!.LocalPosition.Y, 0.85f, 1.0f);
        }
    }

    [Fact]
    public void A_crouch_needs_free_space_above_both_to_go_down_and_to_stand_up()
    {
        var k = new KitScene("low ceiling", s =>
        {
            s.AddPlayer(new Vector3(0, 0.05f, 0));
            // The ceiling covers x from 3 to 5, so the player is under it at x = 4 and in the open
            // at x = 0.
            s.Box("Low Ceiling", new Vector3(4, 2.2f, 0), new Vector3(2, 0.2f, 4));
        });
        k.Stepper.Step(5);
        // crouch in the open, then creep under the ceiling (2.1 up: less than the 2.2 the check needs)
        k.Input.PressKey("C");
        k.Stepper.Step(3);
        Assert.True(k.Player!.crouching);
        k.Player.Transform.Position = new Vector3(4, 0.05f, 0);
        k.Stepper.Step(3);
        k.Input.PressKey("C");
        k.Stepper.Step(3);
        Assert.True(k.Player.crouching, "stood up into the ceiling");
        // out in the open again, the same press stands him up
        k.Player.Transform.Position = new Vector3(0, 0.05f, 0);
        k.Stepper.Step(3);
        k.Input.PressKey("C");
        k.Stepper.Step(3);
        Assert.False(k.Player.crouching);
        // and under the ceiling he cannot crouch either
        k.Player.Transform.Position = new Vector3(4, 0.05f, 0);
        k.Stepper.Step(3);
        k.Input.PressKey("C");
        k.Stepper.Step(3);
        Assert.False(k.Player.crouching);
    }

    [Fact]
    public void Holding_jump_waits_for_the_first_second_then_jumps_once_per_interval_with_the_jump_sound_twice()
    {
        var k = new KitScene("jumping", s => s.AddPlayer(new Vector3(0, 0.05f, 0)));
        k.Input.SetKey("Space", true);
        var takeOffs = new List<float>();
        // Starting with false keeps the small drop at the start from counting as a take-off; he
        // must have touched the ground first.
        bool wasGrounded = false;
        for (int i = 0; i < 60 * 5; i++)
        {
            // Frames are looked at one by one, because a take-off shows only as a change from
            // grounded to airborne between two neighbours.
            k.Stepper.Step();
            bool g = k.Player!.controller!.IsOnGround;
            if (wasGrounded && !g) takeOffs.Add(k.Engine.Time.Now);
            wasGrounded = g;
        }
        Assert.True(takeOffs.Count >= 2, $"jumped {takeOffs.Count} times");
        Assert.True(takeOffs[0] > 1.2f, $"first jump at {takeOffs[0]}");
        // the interval counts from the last airborne frame, so take-offs lie further apart than 1.5 s
        Assert.True(takeOffs[1] - takeOffs[0] > 1.5f, $"jumps {takeOffs[1] - takeOffs[0]} s apart");
        // a jump plays its clip on the loop source at take-off and again on the voice source when the feet leave
        Assert.True(2 * takeOffs.Count == k.Count(AudioEventKind.OneShot, "jump"), $"{takeOffs.Count} jumps, {k.Count(AudioEventKind.OneShot, "jump")} jump sounds: {string.Join(", ", k.Sounds.Select(e => e.Kind + " " + e.Clip + " " + e.Source))}");
    }

    [Fact]
    public void In_a_ladder_volume_forward_climbs_the_player_up_at_climbing_speed_and_puts_the_weapons_away()
    {
        var k = new KitScene("ladder", s =>
        {
            s.AddPlayer(new Vector3(0, 0.05f, 0));
            var ladder = s.Engine.CreateObject("Ladder");
            ladder.Layer = 2;
            ladder.Transform.Position = new Vector3(0, 5, 0.5f);
            var box = ladder.AddComponent<CollisionBox>();
            // Centred at height 5 and z = 0.5, the volume spans heights 0 to 10 and z from -0.1 to
            // 1.1, so the player at the origin is inside it from the start.
            box.size = new Vector3(1.2f, 10, 1.2f);
            box.trigger = true;
            ladder.AddComponent<KitLadder>();
        });
        k.Stepper.Step(5);
        k.Input.SetKey("W", true);
        k.Stepper.StepSeconds(1.0);
        float y0 = k.Player!.Transform.Position.Y;
        k.Stepper.StepSeconds(1.0);
        float climbed = k.Player.Transform.Position.Y - y0;
        Assert.InRange(climbed, 1.6f, 2.2f);
        Assert.True(k.Player.GetComponent<weaponselector>()!.hideweapons);
        Assert.True(k.Player.GetComponent<playerrotate>()!.climbing);
        // A climb must not count as time in the air, or leaving the ladder after more than two
        // seconds would be treated as a hard landing.
        Assert.Equal(0f, k.Player.airTime);
    }

    /// <summary>
    /// The noted times fit a fall at about 20 m/s²: the square root of 2 x 30 / 20 is 1.73 s and of
    /// 2 x 55 / 20 is 2.35 s, one on each side of the two-second limit.
    /// </summary>
    public static TheoryData<string, float, float, bool> Falls => new()
    {
        // label, drop height, fall damage per second, expect a hurt landing
        { "a short drop does not hurt", 30f, 50f, false },        // about 1.7 s in the air
        { "a long drop hurts by its air time", 55f, 50f, true },  // about 2.35 s
        { "a long drop with no fall damage still kicks the view", 55f, 0f, true },
    };

    [Theory, MemberData(nameof(Falls))]
    public void A_landing_after_more_than_two_seconds_in_the_air_calls_Damage_with_twice_the_air_time_by_the_fall_damage(string label, float height, float perSecond, bool hurts)
    {
        // Regeneration is off, so the hit points missing afterwards are the fall's alone.
        var k = new KitScene(label, s => s.AddPlayer(new Vector3(0, height, 0), p => { p.falldamage = perSecond; p.regen = 0f; }));
        var kicks = k.Player!.recoilCamera!.Object.AddComponent<RecoilTally>();
        float air = 0f;
        // The condition also keeps the longest air time seen, so the value survives if landing
        // resets it.
        k.Stepper.RunUntil(() => { air = MathF.Max(air, k.Player.airTime); return k.Player.controller!.IsOnGround; }, 60 * 5, $"{label}: landing");
        // One more frame lets the landing's damage and kick arrive before they are read.
        k.Stepper.Step();
        float lost = 1000f - k.Player.hitpoints;
        if (!hurts)
        {
            Assert.Empty(kicks.kicks);
            Assert.Equal(0f, lost);
            return;
        }
        // With no fall damage the sum is 0, yet one kick, of size 0, must still be recorded.
        Assert.Single(kicks.kicks);
        // For 2.35 s at 50 this is 2 x 2.35 x 50 = 235, with a kick of about 78. One frame more or
        // less of air time would shift the loss by about 1.7, which the tolerance of 0.5 does not
        // let through.
        Assert.Equal(2f * air * perSecond, lost, 0.5f);
        Assert.Equal(lost / 3f, kicks.kicks[0], 0.5f);
    }

    [Fact]
    public void Health_regenerates_up_to_its_maximum_and_shows_as_a_tenth()
    {
        var k = new KitScene("regeneration", s =>
        {
            s.AddPlayer(new Vector3(0, 0.05f, 0));
            s.Player!.healthtext = s.Engine.CreateObject("Health").AddComponent<UiText>();
        });
        k.Stepper.Step(3);
        Assert.Equal("100", k.Player!.healthtext!.text);
        k.Player.hitpoints = 500f;
        k.Stepper.StepSeconds(1.0);
        // At 100 points a second, 500 becomes about 600, shown as 60.
        Assert.InRange(k.Player.hitpoints, 595f, 605f);
        Assert.Equal("60", k.Player.healthtext.text);
        k.Stepper.StepSeconds(6.0);
        // Six more seconds would give about 1200 without the cap. The upper bound allows the
        // overshoot of a single frame, 100 / 60 or about 1.7 points.
        Assert.InRange(k.Player.hitpoints, 1000f, 1000f + 100f / 60f + 0.01f);
    }

    [Fact]
    public void Damage_kicks_the_recoil_camera_cries_out_and_at_zero_health_a_dead_body_takes_the_players_place()
    {
        var k = new KitScene("death", s =>
        {
            var body = s.Engine.CreatePrototype("Dead Player");
            body.AddComponent<ShapeRenderer>();
            s.AddPlayer(new Vector3(2, 0.05f, 3), p => p.Deadplayer = new Template("Dead Player", body));
        });
        var kicks = k.Player!.recoilCamera!.Object.AddComponent<RecoilTally>();
        k.Stepper.Step(3);
        k.Player.Damage(300f);
        Assert.Equal(100f, Assert.Single(kicks.kicks), 0.01f);  // damage / 3
        Assert.Equal(k.Recoil!.maxRecoil, k.Recoil.recoil);     // the view's own kick stays within its cap
        Assert.Equal(700f, k.Player.hitpoints, 0.01f);
        // Which of the three cries is played is left open; the sum demands exactly one.
        Assert.Equal(1, k.Count(AudioEventKind.Play, "hurt 1") + k.Count(AudioEventKind.Play, "hurt 2") + k.Count(AudioEventKind.Play, "hurt 3"));
        // This blow goes by message name where the first was a direct call, and 2000 is far more
        // than the 700 points left.
        k.Player.Object.SendUpwards("Damage", 2000f);
        k.Stepper.Step(2);
        Assert.True(k.Player.IsDestroyed);
        var dead = k.Engine.FindObject("Dead Player");
        Assert.NotNull(dead);
        // The body's height is set to 0 before comparing, so only its place on the ground counts.
        Assert.Equal(new Vector3(2, 0, 3), dead!.Transform.Position with { Y = 0 }, new Vector3Comparer(0.1f));
    }

    [Fact]
    public void Walking_and_standing_frames_allocate_nothing()
    {
        var k = new KitScene("steady walk", s =>
        {
            s.AddPlayer(new Vector3(0, 0.05f, 0));
            s.Player!.healthtext = s.Engine.CreateObject("Health").AddComponent<UiText>();
            // Starting this low keeps health rising for nearly ten seconds, so the health text has
            // to change during the run as well.
            s.Player.hitpoints = 10f;
        });
        k.Sounds.Capacity = 100_000;
        k.Input.SetKey("W", true);
        k.Input.SetMouseButton(1, true);
        SteadyFrames.AssertAllocateNothing(k.Stepper, 120, 300, windows: 3);
    }
}

sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors that count as equal must share a hash code, and no hash of the coordinates could
    /// promise that within a tolerance, so all get the same one.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
