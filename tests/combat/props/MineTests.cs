/*
 * Drives mines through a headless scene in which each test places a mine and a few box targets.
 * The PropScene constructor runs the build callback, loads the scene and makes one step, so the
 * captured variables are set when it returns. A test then sets the mine off by contact, by a
 * delivered hit or by calling its damage method, and advances time with the scene's stepper.
 * Results are read from the recorded sounds, the targets' hit lists and the state of the mine's
 * object.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Combat.Props;

public class MineTests
{
    [Fact]
    public void A_body_stepping_in_hears_the_beep_and_takes_the_full_damage_after_the_delay_and_the_mine_stays_hidden()
    {
        MineExplosion mine = null!;
        Scarecrow walker = null!;
        var scene = new PropScene("stepped on", s =>
        {
            mine = s.Mine(new Vector3(0, 0.05f, 0));
            // falls into the trigger radius
            walker = s.Target("Walker", new Vector3(0.7f, 1.6f, 0), layer: 11, mass: 1f);
        });
        // The walker starts about 1.7 from the mine, beyond the trigger radius of 1, so the mine
        // can only go off once the body has fallen.
        scene.Stepper.RunUntil(() => mine.triggered, 200, "mine triggered");
        float triggeredAt = scene.Engine.Time.Now;
        Assert.Contains(scene.Sounds, e => e.Kind == AudioEventKind.OneShot && e.Clip == "beep");
        scene.Stepper.RunUntil(() => walker.hits.Count > 0, 100, "walker hurt");
        // Time moves in whole steps, so the delay is checked as a band and not as an exact value.
        Assert.InRange(scene.Engine.Time.Now - triggeredAt, 0.18f, 0.25f);
        Assert.Equal(200f, Assert.Single(walker.hits).Amount);
        // Two seconds outlast the 0.5 s blast sound, so the checks below also rule out a late
        // removal or a second hit.
        scene.Seconds(2.0);
        Assert.False(mine.Object.IsDestroyed, "a stepped-on mine is left in place");
        Assert.False(PropModel.IsShown(mine.Object));
        Assert.False(mine.GetComponent<CollisionBox>()!.enabled);
        Assert.Single(walker.hits);
    }

    [Fact]
    public void A_shot_mine_blows_up_at_once_deals_full_damage_after_the_delay_at_any_distance_in_reach_and_goes()
    {
        MineExplosion mine = null!;
        Scarecrow near = null!, far = null!, outside = null!;
        int blasts = 0;
        var scene = new PropScene("shot", s =>
        {
            mine = s.Mine(new Vector3(0, 0.05f, 0));
            near = s.Target("Near", new Vector3(0.4f, 0.1f, 0));
            // At 1.35 this target is outside the trigger sphere of radius 1 but still gets the
            // full 200, while the one at 1.8 gets nothing.
            far = s.Target("Far", new Vector3(-1.35f, 0.1f, 0));
            outside = s.Target("Outside", new Vector3(0, 0.1f, 1.8f));
        });
        mine.OnMineExplosion.AddListener(() => blasts++);
        DamageDelivery.Deliver(mine.Object, new DamageHit(1f, Vector3.UnitX, Vector3.Zero, null, true));
        scene.Stepper.Step();
        Assert.Equal(1, blasts);
        Assert.DoesNotContain(scene.Sounds, e => e.Clip == "beep");
        // The blast event comes within one step, but the damage is still pending.
        Assert.Empty(near.hits);
        scene.Seconds(0.25);
        Assert.Equal(200f, Assert.Single(near.hits).Amount);
        Assert.Equal(200f, Assert.Single(far.hits).Amount);
        Assert.Empty(outside.hits);
        scene.Seconds(1.5);
        Assert.True(mine.Object.IsDestroyed, "a shot mine goes once its sound has ended");
    }

    [Fact]
    public void A_mine_behind_a_wall_does_not_reach()
    {
        MineExplosion mine = null!;
        Scarecrow hidden = null!;
        var scene = new PropScene("mine wall", s =>
        {
            mine = s.Mine(new Vector3(0, 0.05f, 0));
            // At 1.2 the target is nearer than the one hit at 1.35 in the shot test, so distance
            // can't explain the missing hit.
            hidden = s.Target("Hidden", new Vector3(1.2f, 0.1f, 0));
            s.Box("Wall", new Vector3(0.6f, 0.5f, 0), new Vector3(0.1f, 1f, 2f));
        });
        mine.ApplyDamage(5f);
        scene.Seconds(0.5);
        Assert.Empty(hidden.hits);
    }

    /// <summary>
    /// The mine stays when the draw is below the chance: with 0.5, a draw of 0.4 keeps it and 0.6
    /// removes it.
    /// </summary>
    public static TheoryData<string, float, float, bool> Chances => new()
    {
        { "the default chance always places it", 1f, 0.99f, true },
        { "a half chance with a low draw keeps it", 0.5f, 0.4f, true },
        { "a half chance with a high draw removes it", 0.5f, 0.6f, false },
    };

    [Theory, MemberData(nameof(Chances))]
    public void A_mine_exists_by_its_chance(string label, float chance, float draw, bool exists)
    {
        MineExplosion mine = null!;
        var random = new ScriptedRandom().QueueFloats(draw, 0f);
        var scene = new PropScene(label, s =>
        {
            mine = s.Mine(new Vector3(0, 0.05f, 0));
            mine.randomSpawnChance = chance;
        }, random);
        scene.Stepper.Step();
        Assert.Equal(exists, !mine.Object.IsDestroyed);
    }

    [Fact]
    public void A_mine_is_placed_on_the_ground_below_it()
    {
        MineExplosion mine = null!;
        var scene = new PropScene("placed", s => mine = s.Mine(new Vector3(2, 0.8f, 1)));
        // The mine was built at height 0.8 and the ground's top is at 0, so only the height may
        // change.
        Assert.True(Vector3.Distance(new Vector3(2, 0, 1), mine.Transform.Position) < 1e-4f, $"on the ground: {mine.Transform.Position}");
        Assert.Equal(1f, mine.radius);
    }
}
