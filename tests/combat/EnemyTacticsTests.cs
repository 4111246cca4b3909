/*
 * Checks the fighting moves of one enemy: strafing, retreating, switching hybrid weapons, blended
 * attacks and turning. Build makes the yard and its characters, then Freeze usually stops their
 * routines and points the fighter at the player by hand. After that a test calls a single
 * behaviour directly, so its outcome depends on the inputs given and not on the brain's own loops.
 * Where a behaviour draws random numbers, the test queues them or uses a fixed seed.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Combat;

public class EnemyTacticsTests
{
    /// <summary>
    /// Rig, Ai and Others are filled while the scene is being built, Engine and Stepper once Load
    /// has returned. A configure callback that needs the engine must therefore take it from the AI
    /// it receives.
    /// </summary>
    sealed class Scene
    {
        public Engine Engine = null!;
        public Stepper Stepper = null!;
        public PlayerRig Rig = null!;
        public AI Ai = null!;
        public readonly List<AI> Others = new();
    }

    static Scene Build(string label, Vector3 playerAt, Action<AI>? configure, IRandomSource? random, params (Vector3 at, int faction)[] others)
    {
        var s = new Scene();
        var (engine, stepper) = EnemyScenes.Load(label, e =>
        {
            EnemyScenes.Floor(e);
            EnemyScenes.Registry(e);
            s.Rig = EnemyScenes.Player(e, playerAt);
            // Normalizing a zero vector gives NaN, so a player at the origin passes null and the
            // fighter falls back to facing +z.
            s.Ai = EnemyScenes.Enemy(e, "Fighter", Vector3.Zero, 2, playerAt == Vector3.Zero ? null : Vector3.Normalize(playerAt), configure);
            for (int i = 0; i < others.Length; i++) s.Others.Add(EnemyScenes.Enemy(e, $"Other {i}", others[i].at, others[i].faction));
        }, random);
        s.Engine = engine;
        s.Stepper = stepper;
        return s;
    }

    static void Freeze(Scene s)
    {
        var all = new List<AI>(s.Others) { s.Ai };
        EnemyScenes.Freeze(s.Stepper, all.ToArray());
        // The sight fields are set after the roughly three seconds of stepping, so nothing that
        // ran in that time can overwrite them. The eye height of 0.5 is a quarter of the player's
        // 2 m capsule.
        s.Ai.target = s.Rig.Player.Transform;
        s.Ai.targetEyeHeight = 0.5f;
        s.Ai.lastVisibleTargetPosition = s.Rig.Player.Transform.Position + new Vector3(0, 0.5f, 0);
    }

    /// <summary>
    /// With the chance at 1 only the distance decides: 8 m is inside the band, 3 m and 14 m fall
    /// outside. The last row keeps the good distance and sets the chance to 0, so only the draw can
    /// refuse.
    /// </summary>
    public static TheoryData<string, float, float, bool> Strafes => new()
    {
        // label, distance to the target, strafe chance, strafing
        { "inside the strafe band", 8f, 1f, true },
        { "too close to strafe", 3f, 1f, false },
        { "too far to strafe", 14f, 1f, false },
        { "the draw says no", 8f, 0f, false },
    };

    [Theory, MemberData(nameof(Strafes))]
    public void A_strafer_side_steps_within_its_distance_band(string label, float distance, float chance, bool strafing)
    {
        var s = Build(label, new Vector3(0, 0, distance), a => { a.canStrafe = true; a.strafeChance = chance; }, new ScriptedRandom(2));
        Freeze(s);
        var random = (ScriptedRandom)s.Engine.Random;
        // Queued after the freeze so that setup cannot use the values up, and in the order they
        // are drawn. The 0.5 passes against a chance of 1 and fails against 0.
        random.QueueFloats(0.9f, 0.5f);            // strafe to the right; the chance draw
        Assert.Equal(strafing, s.Ai.HandleStrafe(distance));
        Assert.Equal(strafing, s.Ai.isStrafing);
        Assert.Equal(strafing, s.Ai.AnimatorComponent!.GetBool("Strafe"));
        if (!strafing) return;
        Assert.Equal(1f, s.Ai.AnimatorComponent.GetFloat("StrafeDir"));
        var agent = s.Ai.GetComponent<NavAgent>()!;
        // The fighter faces +z, so its right is +x. A destination 2 to 4 m along x with almost no
        // z is a pure side step.
        Assert.InRange(agent.Destination.X, 2f, 4f);        // to the right of the line to the target
        Assert.InRange(MathF.Abs(agent.Destination.Z), 0f, 0.5f);
        Assert.Equal(s.Ai.strafeSpeed, agent.speed);
    }

    public static TheoryData<string, int, int, bool> Crowds => new()
    {
        // label, characters around, their faction, retreats
        { "three hostile characters close by", 3, 1, true },
        { "two are not enough", 2, 1, false },
        { "three of its own faction", 3, 2, false },
    };

    [Theory, MemberData(nameof(Crowds))]
    public void A_surrounded_character_flees_away_from_its_target_and_only_once_per_cooldown(string label, int count, int faction, bool retreats)
    {
        var around = new (Vector3, int)[count];
        for (int i = 0; i < count; i++)
        {
            // Spreads the characters evenly on a 1.2 m circle: three of them stand at 0, 120 and
            // 240 degrees.
            float a = MathF.PI * 2f * i / count;
            around[i] = (new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 1.2f, faction);
        }
        var s = Build(label, new Vector3(0, 0, 8), a => a.HaveEscapeBehavior = true, null, around);
        Freeze(s);
        // Freeze has already used about 3.1 s, so the check comes some 5.6 s into the level.
        s.Stepper.StepSeconds(2.5);                        // the cooldown runs from the start of the level
        s.Ai.CheckSurroundedAndRetreat();
        Assert.Equal(retreats, s.Ai.isRetreating);
        if (!retreats) return;

        var agent = s.Ai.GetComponent<NavAgent>()!;
        Assert.InRange(agent.Destination.Z, -9f, -3f);     // away from the player, about 6 m
        // The second check follows directly on the end of the first retreat, with the same crowd
        // still around, so only the cooldown can hold it back.
        s.Stepper.RunUntil(() => !s.Ai.isRetreating, 60 * 3, "the retreat to end");
        s.Ai.CheckSurroundedAndRetreat();
        Assert.False(s.Ai.isRetreating);                   // still cooling down
    }

    [Fact]
    public void A_retreat_with_no_running_speed_still_ends()
    {
        var s = Build("stopped retreat", new Vector3(0, 0, 8), null, null);
        Freeze(s);
        // At zero speed the character never gets to its retreat point, so the routine has to end
        // by time and not by arrival.
        s.Ai.runSpeed = 0f;
        s.Ai.StartRoutine(s.Ai.RetreatBehavior());
        // No step has run since StartRoutine, so the flag must be raised in the routine's first
        // stretch, before it first waits.
        Assert.True(s.Ai.isRetreating);
        s.Stepper.StepSeconds(0.85);
        Assert.False(s.Ai.isRetreating);
    }

    [Fact]
    public void A_hybrid_fighter_switches_weapons_with_its_ranged_chance()
    {
        NPCAttack melee = null!, ranged = null!;
        var s = Build("hybrid", new Vector3(0, 0, 8), a =>
        {
            // Both weapons hang under the fighter and are assigned while the scene is built, so
            // the brain's own setup finds them. The assertions after Build check that it starts
            // with melee and has linked the ranged weapon back to itself.
            a.HybridAttack = true;
            var m = a.Engine.CreateObject("Claws", a.Transform);
            melee = m.AddComponent<NPCAttack>();
            melee.HybridAttack = true;
            var r = a.Engine.CreateObject("Spit", a.Transform);
            ranged = r.AddComponent<NPCAttack>();
            ranged.HybridAttack = true;
            a.meleeAttackComponent = melee;
            a.rangedAttackComponent = ranged;
        }, new SeededRandom(9));
        Assert.Same(melee, s.Ai.NPCAttackComponent);
        Assert.Same(s.Ai, ranged.AIComponent);
        Assert.Same(s.Ai.Transform, ranged.myTransform);

        // each switch is a fresh draw against the chance
        s.Stepper.StepSeconds(0.5);
        // With the routines stopped, the loop below is the only thing that switches weapons.
        s.Ai.StopAllRoutines();
        int rangedPicks = 0, switches = 0;
        for (int i = 0; i < 400; i++)
        {
            // No time passes between the calls, so the next switch time is reset to make each one
            // due at once.
            s.Ai.nextHybridSwitchTime = 0f;
            s.Ai.SwitchHybridWeapon();
            switches++;
            // The shoot range has to follow the weapon in hand, since each weapon keeps its own
            // backup value.
            if (s.Ai.NPCAttackComponent == ranged) { rangedPicks++; Assert.True(s.Ai.RangedAttackActive); Assert.Equal(s.Ai.rangedShootRangebackup, s.Ai.shootRange); }
            else { Assert.False(s.Ai.RangedAttackActive); Assert.Equal(s.Ai.shootRangebackup, s.Ai.shootRange); }
        }
        // Of 400 draws, 100 to 180 must be ranged. The band is wide enough for the scatter of the
        // seeded draws.
        Assert.InRange(rangedPicks / (float)switches, 0.25f, 0.45f);
    }

    [Theory]
    [InlineData("one attack in the blend", 1, 0f)]
    [InlineData("three attacks in the blend, the last drawn", 3, 1f)]
    public void A_blended_attack_never_gives_the_animator_nan(string label, int count, float expected)
    {
        var random = new ScriptedRandom(4);
        var s = Build(label, new Vector3(0, 0, 8), a => { a.HaveMultipleAttack = true; a.BlendTreeMultipleAttack = true; a.AttacksCount = count; }, random);
        Freeze(s);
        // Draws the last attack. Index 2 of three becomes 2 / (3 - 1) = 1 in the blend. With a
        // single attack that ratio would be 0 / 0, which is NaN, and the expected value is 0.
        random.QueueInts(count - 1);
        s.Ai.StartRoutine(s.Ai.Shoot());
        Assert.Equal(-1, s.Ai.AnimatorComponent!.GetInteger("AnimState"));
        Assert.Equal(expected, s.Ai.AnimatorComponent.GetFloat("Attacks"));
    }

    [Fact]
    public void A_character_without_a_weapon_attacks_without_freezing()
    {
        // The weapon is removed in the callback, after Enemy has added it, so the brain has to
        // manage without one.
        var s = Build("unarmed", new Vector3(0, 0, 8), a => a.Engine.Destroy(a.GetComponent<NPCAttack>()), null);
        s.Stepper.Step();
        Freeze(s);
        s.Ai.StartRoutine(s.Ai.Shoot());
        s.Stepper.StepSeconds(1.6);
        // If the attack routine stopped halfway, attackFinished would stay false and the character
        // could not go on.
        Assert.True(s.Ai.attackFinished);
    }

    [Fact]
    public void A_turn_faces_a_target_lying_on_the_same_grid_line()
    {
        var s = Build("same line", new Vector3(0, 0, 8), null, null);
        Freeze(s);
        // Fighter and target share x = 0, so their offset is zero on that axis. Starting towards
        // +x makes a quarter turn necessary, and a dot product above 0.99 means ending within
        // about 8 degrees of the target.
        s.Ai.Transform.Rotation = Rotations.LookRotation(Vector3.UnitX);
        s.Ai.RotateTowards(new Vector3(0, 0, 8), 20f, 2f, false);
        s.Stepper.StepSeconds(1);
        Assert.True(Vector3.Dot(s.Ai.Transform.Forward, Vector3.UnitZ) > 0.99f);
    }
}
