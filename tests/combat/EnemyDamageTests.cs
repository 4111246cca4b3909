/*
 * Tests what damage does to an enemy: lost hit points, retaliation, backstabs, head shots and the
 * ways a body is left after death. Most tests build a shooting range with one target through
 * Enemy, while the head zone tests build their own. Hits go straight into ApplyDamage, so no shot
 * has to be aimed. Some effects are checked right after the hit and others only after the range's
 * stepper has advanced, so the order of hits, steps and checks matters.
 */
using Hollowfield.TestSupport;
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Combat;

public class EnemyDamageTests
{
    static readonly Vector3 Ahead = Vector3.UnitZ;

    /// <summary>
    /// Puts the target 10 units away with 100 hit points unless told otherwise. Asking for a
    /// ragdoll also asks for a head. The build callback runs inside the range's setup, after the
    /// target exists, so it can alter the target before the first step.
    /// </summary>
    static (ShotRange range, Target target) Enemy(string label, float hitPoints = 100f, bool ragdoll = false, Action<ShotRange, Target>? build = null)
    {
        Target t = null!;
        var range = new ShotRange(label, null, r =>
        {
            t = r.AddTarget("zombie", 10f, hitPoints, head: ragdoll, ragdoll: ragdoll);
            build?.Invoke(r, t);
        });
        return (range, t);
    }

    /// <summary>
    /// The last two arguments say that the player dealt the hit and that it was no explosion. The
    /// weapon's transform stands as the attacker.
    /// </summary>
    static void PlayerHit(ShotRange r, Target t, float damage) =>
        t.Body.ApplyDamage(damage, Ahead, Vector3.Zero, r.Weapon.Transform, true, false);

    [Fact]
    public void The_first_hit_only_startles_and_the_second_turns_the_enemy_on_the_player()
    {
        var (range, t) = Enemy("second hit");
        // From 100 points, the hits leave 70 and then 40. The damaged flag means that the enemy
        // has turned on its attacker, so it is still false after the first hit.
        PlayerHit(range, t, 30f);
        Assert.Equal((70f, false), (t.Body.hitPoints, t.Brain.damaged));
        PlayerHit(range, t, 30f);
        Assert.Equal((40f, true, true), (t.Body.hitPoints, t.Brain.damaged, t.Brain.playerAttacked));
        Assert.Same(range.Player.Transform, t.Brain.target);
        // A player target gets a quarter of the capsule's height: a capsule 2 m high would give
        // 0.5.
        Assert.Equal(0.25f * range.Walker.capsule!.height, t.Brain.targetEyeHeight);
    }

    public static TheoryData<string, int, int, bool, bool> Attackers => new()
    {
        // label, our faction, attacker's faction, explosion, turns on the attacker
        { "an enemy of the same faction is forgiven", 2, 2, false, false },
        { "an enemy of another faction is targeted", 2, 3, false, true },
        { "an explosion never starts a fight", 2, 3, true, false },
    };

    [Theory, MemberData(nameof(Attackers))]
    public void Hurt_enemies_turn_only_on_a_rival_that_hurt_them_directly(string label, int ours, int theirs, bool explosion, bool turns)
    {
        AI rival = null!;
        var (range, t) = Enemy(label, build: (r, target) =>
        {
            var o = r.Engine.CreateObject("rival");
            rival = o.AddComponent<AI>();
            rival.factionNum = theirs;
            rival.eyeHeight = 1.7f;
            target.Brain.factionNum = ours;
        });
        // The first hit on an unhurt enemy only startles it, so starting at 80 lets a single hit
        // decide. The 5 damage leaves it alive.
        t.Body.hitPoints = 80f;          // already hurt
        t.Body.ApplyDamage(5f, Ahead, Vector3.Zero, rival.Transform, false, explosion);
        Assert.Equal(turns, t.Brain.damaged);
        if (!turns) return;
        Assert.Same(rival, t.Brain.TargetAIComponent);
        // For a rival, the eye height is taken from the rival's own brain, not from a capsule as
        // with the player.
        Assert.Equal(1.7f, t.Brain.targetEyeHeight);
    }

    [Fact]
    public void Retaliation_wears_off_after_ten_seconds()
    {
        var (range, t) = Enemy("forget");
        PlayerHit(range, t, 10f);
        PlayerHit(range, t, 10f);
        // The two waits bracket the ten second limit: 9.5 s after the hits the grudge holds, and
        // at 10.1 s it is gone.
        range.Stepper.StepSeconds(9.5);
        Assert.True(t.Brain.damaged);
        range.Stepper.StepSeconds(0.6);
        Assert.False(t.Brain.damaged);
    }

    /// <summary>
    /// In the first row 5 damage counts as 5 × 32 = 160, so 200 falls to 40. In the second, the
    /// plain 10 damage already takes 10 points to 0.
    /// </summary>
    public static TheoryData<string, float, float, float> Backstabs => new()
    {
        // label, hit points, damage, hit points left
        { "a knife from behind cuts 32 times deeper", 200f, 5f, 40f },
        { "a hit already lethal does not need the rule", 10f, 10f, 0f },
    };

    [Theory, MemberData(nameof(Backstabs))]
    public void A_melee_hit_from_behind_is_a_backstab(string label, float hitPoints, float damage, float left)
    {
        var (range, t) = Enemy(label, hitPoints);
        // The swing delay and the behind flag are both set by hand, so the outcome does not depend
        // on where the player stands.
        range.Weapon.meleeSwingDelay = 0.2f;
        t.Brain.playerIsBehind = true;
        PlayerHit(range, t, damage);
        Assert.Equal(left, t.Body.hitPoints);
    }

    [Fact]
    public void The_death_event_fires_once_and_later_hits_change_nothing()
    {
        var (range, t) = Enemy("death once");
        int deaths = 0;
        t.Body.onDie.AddListener(() => deaths++);
        // Two lethal hits land before any step and a third after one, so the event must stay
        // single both within a frame and across frames. Hit points stop at 0 instead of reaching
        // -50.
        PlayerHit(range, t, 150f);
        PlayerHit(range, t, 150f);
        range.Stepper.Step();
        PlayerHit(range, t, 150f);
        Assert.Equal((1, 0f), (deaths, t.Body.hitPoints));
    }

    [Fact]
    public void A_head_shot_from_close_by_marks_the_zone_and_from_afar_does_not()
    {
        // Ten damage to the head empties the body's hit points at both distances, so only the mark
        // tells them apart. The limit lies somewhere between 12 and 20.
        foreach (var (distance, marked) in new[] { (12f, true), (20f, false) })
        {
            Target t = null!;
            var range = new ShotRange($"head shot from {distance}", null, r => t = r.AddTarget("zombie", distance, head: true));
            t.Head!.headShot = SoundClip.FromSamples("splat", new float[48], 1, SoundClip.SampleRate);
            t.Head.ApplyDamage(10f, Ahead, Vector3.Zero, range.Weapon.Transform, true, false);
            Assert.Equal((0f, marked), (t.Body.hitPoints, t.Head.headShotState));
        }
    }

    [Fact]
    public void An_explosion_kill_is_no_head_shot()
    {
        Target t = null!;
        // At 5 units the target is well inside the distance that earned the mark above, so the
        // explosion flag is what withholds it.
        var range = new ShotRange("explosion kill", null, r => t = r.AddTarget("zombie", 5f, head: true));
        t.Head!.headShot = SoundClip.FromSamples("splat", new float[48], 1, SoundClip.SampleRate);
        t.Head.ApplyDamage(1000f, Ahead, Vector3.Zero, null, true, true);
        Assert.Equal((0f, false), (t.Body.hitPoints, t.Head.headShotState));
    }

    [Fact]
    public void An_enemy_with_a_ragdoll_goes_limp_at_zero()
    {
        var (range, t) = Enemy("ragdoll", ragdoll: true);
        // The parts are counted only after one step, and the kill below likewise gets three steps
        // before the limp state is read.
        range.Stepper.Step();
        Assert.Equal(2, t.Body.bodies.Count);
        Assert.All(t.Body.bodies, b => Assert.True(b.kinematic));      // alive: the animator poses the parts
        PlayerHit(range, t, 150f);
        range.Stepper.Step(3);
        Assert.True(t.Body.ragdollActive);
        Assert.False(t.Brain.enabled);
        Assert.All(t.Body.bodies, b => Assert.False(b.kinematic));
        Assert.False(t.Root.IsDestroyed);
    }

    [Fact]
    public void An_enemy_without_a_ragdoll_is_replaced_by_its_dead_body_in_the_same_pose()
    {
        Template corpse = null!;
        // The replacement must be assigned before the kill, because the dead body is created
        // during the lethal hit itself.
        var (range, t) = Enemy("replacement", build: (r, target) =>
        {
            corpse = TestTemplates.Build(r.Engine, "Corpse", (root, child) =>
            {
                var chest = child("Chest", root);
                chest.AddComponent<CollisionBox>();
                chest.AddComponent<PhysicsBody>();
                root.AddComponent<RemoveBody>();
            });
            target.Body.deadReplacement = corpse;
            target.Body.removeBody = true;
            target.Body.bodyStayTime = 2f;
        });
        // Moving the chest off its built position shows that the pose is copied. With the root at
        // z = 10, the corpse's chest must end at (0.1, 1.2, 10).
        t.Chest.Transform.LocalPosition = new Vector3(0.1f, 1.2f, 0f);
        PlayerHit(range, t, 150f);
        var dead = t.Body.dead!;
        Assert.Equal(t.Root.Transform.Position, dead.Position);
        Assert.Equal(new Vector3(0.1f, 1.2f, 10f), dead.FindChild("Chest")!.Position);
        // The old enemy is gone only after a step, while its replacement is available at once.
        range.Stepper.Step();
        Assert.True(t.Root.IsDestroyed);
        var remover = dead.Object.GetComponent<RemoveBody>()!;
        Assert.True(remover.enabled && remover.IgnoreCollisonAi);
        // The corpse was told to stay 2 s, so it must be gone after 2.2 s.
        range.Stepper.StepSeconds(2.2);
        Assert.True(dead.Object.IsDestroyed);
    }

    [Fact]
    public void An_enemy_with_neither_stops_and_stays()
    {
        var (range, t) = Enemy("inert");
        PlayerHit(range, t, 150f);
        range.Stepper.Step(2);
        Assert.False(t.Root.IsDestroyed);
        Assert.Equal(0f, t.Body.hitPoints);
    }
}
