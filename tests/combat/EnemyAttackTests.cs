/*
 * Tests how an enemy notices, chases, attacks and gives up on the player, by running a small
 * simulated scene. Fight builds that scene from the EnemyScenes helpers and returns the engine,
 * the stepper, the enemy's brain and the player rig. A test then changes the scene, advances time
 * through the stepper and reads the brain's public fields. Expected times are compared on the
 * engine's clock, and moments such as a shot are found by waiting for a field to change.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Combat;

public class EnemyAttackTests
{
    /// <summary>
    /// The two positions must differ, because the enemy is turned toward the player by normalising
    /// the vector between them. The brain and rig are filled in by the load callback, so they are
    /// usable only once Load has run it. The extra callback comes last, when floor, registry,
    /// player and enemy already exist.
    /// </summary>
    static (Engine engine, Stepper stepper, AI ai, PlayerRig rig) Fight(string label, Vector3 enemyAt, Vector3 playerAt, int faction = 2,
        Action<AI>? configure = null, Action<Engine>? extra = null)
    {
        AI ai = null!;
        PlayerRig rig = null!;
        var (engine, stepper) = EnemyScenes.Load(label, e =>
        {
            EnemyScenes.Floor(e);
            EnemyScenes.Registry(e);
            rig = EnemyScenes.Player(e, playerAt);
            ai = EnemyScenes.Enemy(e, "Enemy", enemyAt, faction, Vector3.Normalize(playerAt - enemyAt), configure);
            extra?.Invoke(e);
        });
        return (engine, stepper, ai, rig);
    }

    /// <summary>
    /// The hit list can contain the shooter's own colliders, so the first hit outside the weapon's
    /// hierarchy is the one judged. If there is none, the default hit remains and cannot match the
    /// player. Damage may be scaled up to double: a base of 10 passes from 10 to 20.
    /// </summary>
    static void AssertHitPlayer(NPCAttack weapon, PlayerRig rig)
    {
        Assert.True(weapon.hitObject);
        PhysicsHit first = default;
        foreach (var h in weapon.hits) if (!h.Transform.IsChildOf(weapon.myTransform)) { first = h; break; }
        Assert.Same(rig.Life, first.Object.GetComponent<FPSPlayer>());
        Assert.InRange(weapon.damageAmt, weapon.damage, 2f * weapon.damage);
    }

    [Fact]
    public void A_ranged_attack_fires_after_its_delay_and_holds_the_character()
    {
        var (engine, stepper, ai, rig) = Fight("ranged", Vector3.Zero, new Vector3(0, 0, 10));
        var weapon = ai.GetComponent<NPCAttack>()!;
        weapon.inaccuracy = 0f;

        stepper.RunUntil(() => !ai.attackFinished, 60 * 5, "an attack to start");
        float started = engine.Time.Now;
        Assert.Equal("attack", ai.State);
        Assert.Equal(3, ai.AnimatorComponent!.GetInteger("AnimState"));

        // The shot shows only as a change of this time stamp, so the old value must be read before
        // waiting.
        float firstShot = weapon.shootStartTime;
        stepper.RunUntil(() => weapon.shootStartTime != firstShot, 60, "the shot");
        float fired = engine.Time.Now;
        // The shot is due 0.35 s after the attack starts, and up to one 1/60 s frame later, so
        // roughly 0.349 to 0.368 s passes.
        Assert.InRange(fired - started, 0.35f - 0.001f, 0.35f + 1f / 60f + 0.001f);
        Assert.Equal(fired + 2f, ai.attackTime, 3);
        AssertHitPlayer(weapon, rig);

        stepper.RunUntil(() => ai.attackFinished, 120, "the attack to end");
        Assert.InRange(engine.Time.Now - fired, 0.35f, 0.35f + 0.75f + 0.05f);
        Assert.Equal(0, ai.AnimatorComponent.GetInteger("AnimState"));
    }

    [Fact]
    public void A_melee_zombie_chases_the_player_and_strikes_within_reach()
    {
        var (_, stepper, ai, rig) = Fight("melee", Vector3.Zero, new Vector3(0, 0, 8), configure: a =>
        {
            a.shootRange = 2f;
            a.runSpeed = 3f;
            a.GetComponent<NPCAttack>()!.isMeleeAttack = true;
        });
        var weapon = ai.GetComponent<NPCAttack>()!;
        // Read straight after loading, so that the next change of the stamp is the first strike.
        float start = weapon.shootStartTime;
        stepper.RunUntil(() => weapon.shootStartTime != start, 60 * 8, "a strike");
        float d = Vector3.Distance(ai.Transform.Position, rig.Player.Transform.Position);
        // The upper limit is the shootRange of 2 set above, so a strike from further off fails.
        Assert.InRange(d, 0.4f, 2f);
        AssertHitPlayer(weapon, rig);
    }

    [Fact]
    public void A_melee_fighter_uses_its_short_reach_against_a_target_on_a_ledge()
    {
        var (_, stepper, ai, rig) = Fight("ledge", Vector3.Zero, new Vector3(0, 0, 8));
        // The brain is frozen and its target set by hand, so that the reach check is exercised by
        // direct calls alone.
        EnemyScenes.Freeze(stepper, ai);
        ai.target = rig.Player.Transform;
        rig.Player.Transform.Position = new Vector3(0, 2.5f, 8);
        ai.lastVisibleTargetPosition = rig.Player.Transform.Position;
        // Both calls pass the same distance of 8, so only the target's height differs. The call
        // also has a side effect: shootRange is left at the short reach for the ledge and at the
        // backed-up value on level ground.
        Assert.False(ai.InAttackReach(8f));
        Assert.Equal(ai.NewSRange, ai.shootRange);
        rig.Player.Transform.Position = new Vector3(0, 0, 8);
        Assert.True(ai.InAttackReach(8f));
        Assert.Equal(ai.shootRangebackup, ai.shootRange);
    }

    [Fact]
    public void A_guard_gives_up_a_lost_target_six_seconds_after_last_seeing_it()
    {
        var room = new Vector3(10, 0, 14);
        var (engine, stepper, ai, rig) = Fight("lost", Vector3.Zero, new Vector3(0, 0, 10), extra: e =>
        {
            // a closed room the guard can neither see into nor walk into
            EnemyScenes.Wall(e, room + new Vector3(0, 0, -2.5f), new Vector3(5.5f, 3, 0.5f));
            EnemyScenes.Wall(e, room + new Vector3(0, 0, 2.5f), new Vector3(5.5f, 3, 0.5f));
            EnemyScenes.Wall(e, room + new Vector3(-2.5f, 0, 0), new Vector3(0.5f, 3, 5.5f));
            EnemyScenes.Wall(e, room + new Vector3(2.5f, 0, 0), new Vector3(0.5f, 3, 5.5f));
        });
        stepper.RunUntil(() => ai.State == "attack" && ai.targetVisible, 60 * 5, "the guard to see the player");

        rig.Player.Transform.Position = room;
        stepper.RunUntil(() => !ai.targetVisible, 60 * 3, "the player to be lost");
        // The timeout is a moment on the engine clock, not a duration. With a six second
        // allowance, 4 to 6 s left means that up to 2 s may pass between the last sighting and the
        // loss being noticed.
        float lastTimeout = ai.timeout;
        Assert.InRange(lastTimeout - engine.Time.Now, 4f, 6f);
        Assert.Same(rig.Player.Transform, ai.target);        // still searched for

        stepper.RunUntil(() => ai.target == null, 60 * 10, "the guard to give up");
        // Giving up may lag the deadline by up to 0.35 s but must not come before it.
        Assert.InRange(engine.Time.Now, lastTimeout, lastTimeout + 0.35f);
        Assert.False(ai.heardPlayer);
        Assert.False(ai.alertTaunt);
    }

    [Fact]
    public void A_hunter_chases_the_player_from_set_up_without_seeing_him()
    {
        // Fight turns the enemy toward the player, so it is the wall at z = -6 that blocks the
        // view, not the facing.
        var (_, stepper, ai, rig) = Fight("hunter", Vector3.Zero, new Vector3(0, 0, -20), faction: 1,
            configure: a => a.huntPlayer = true,
            extra: e => EnemyScenes.Wall(e, new Vector3(0, 0, -6), new Vector3(6, 3, 0.5f)));
        stepper.StepSeconds(0.3);
        // The enemy was created with faction 1, so both the faction and the long range come from
        // hunting.
        Assert.Equal(3, ai.factionNum);
        Assert.Equal(2048f, ai.attackRange);
        Assert.Same(rig.Player.Transform, ai.target);
        Assert.Equal("attack", ai.State);
        float before = Vector3.Distance(ai.Transform.Position, rig.Player.Transform.Position);
        stepper.StepSeconds(2);
        Assert.True(Vector3.Distance(ai.Transform.Position, rig.Player.Transform.Position) < before - 5f);
    }

    [Fact]
    public void A_character_hurt_within_six_seconds_perceives_at_six_times_its_range()
    {
        // The two stand 70 m apart: beyond the range of 20, but within six times it, 120.
        var (engine, stepper, ai, rig) = Fight("hurt", new Vector3(0, 0, -35), new Vector3(0, 0, 35), configure: a => a.attackRange = 20f);
        stepper.StepSeconds(3);
        Assert.Equal(20f, ai.attackRangeAmt);
        Assert.NotEqual("attack", ai.State);

        // The time of the hurt is written directly, so no damage or attacker plays a part in the
        // result.
        ai.attackedTime = engine.Time.Now;
        stepper.StepSeconds(0.7);
        Assert.Equal(120f, ai.attackRangeAmt);
        Assert.Equal("attack", ai.State);
    }
}
