/*
 * Checks the weapon of an enemy: damage, scatter, bursts and the conditions that hold back a shot.
 * Shooter builds the yard, freezes the brain and fixes its aim on the player, so shots come only
 * from the tests' own calls to Fire. The tests then read what the weapon recorded, such as its
 * hits, aim point, damage and last shot time. Fire sets the shooting latch, so a test that wants
 * another shot at once must clear it first.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Combat;

public class EnemyWeaponTests
{
    /// <summary>A frozen faction-2 shooter at the origin facing the player, its sight fixed on him.</summary>
    static (Engine engine, Stepper stepper, AI ai, NPCAttack weapon, PlayerRig rig) Shooter(string label, Vector3 playerAt,
        Action<Engine>? extra = null, IRandomSource? random = null)
    {
        AI ai = null!;
        PlayerRig rig = null!;
        var (engine, stepper) = EnemyScenes.Load(label, e =>
        {
            EnemyScenes.Floor(e);
            EnemyScenes.Registry(e);
            rig = EnemyScenes.Player(e, playerAt);
            // The facing is the normalized player position, so playerAt must not be the origin.
            // The extra callback runs last and can add walls to the finished yard.
            ai = EnemyScenes.Enemy(e, "Shooter", Vector3.Zero, 2, Vector3.Normalize(playerAt));
            extra?.Invoke(e);
        }, random);
        EnemyScenes.Freeze(stepper, ai);
        // The aim is set after the freeze, which steps the scene for about 3 s, and it stays as
        // written because the brain's loops no longer run.
        ai.target = rig.Player.Transform;
        ai.targetEyeHeight = 0.5f;
        ai.lastVisibleTargetPosition = playerAt + new Vector3(0, 0.5f, 0);
        return (engine, stepper, ai, ai.GetComponent<NPCAttack>()!, rig);
    }

    static SceneObject? FirstHit(NPCAttack weapon)
    {
        // The ray can also report the shooter's own colliders, so anything under the weapon's
        // transform is skipped. The result is null if nothing else was hit.
        foreach (var h in weapon.hits) if (!h.Transform.IsChildOf(weapon.myTransform)) return h.Object;
        return null;
    }

    public static TheoryData<string, float, bool, bool, bool, bool> Shots => new()
    {
        // label, distance, melee, wall between, may hurt the player, the player is hurt
        { "a rifle shot from 10 m", 10f, false, false, true, true },
        { "a melee strike from 1.5 m", 1.5f, true, false, true, true },
        { "a shot into a wall", 10f, false, true, true, false },
        { "a weapon not allowed to hurt the player", 10f, false, false, false, false },
    };

    [Theory, MemberData(nameof(Shots))]
    public void Shots_and_strikes_hurt_the_player_by_one_to_two_times_the_base_damage(string label, float distance, bool melee, bool wall,
        bool damagePlayer, bool hurt)
    {
        var (_, _, _, weapon, rig) = Shooter(label, new Vector3(0, 0, distance), e =>
        {
            // The wall stands halfway, at z = 5 for the 10 m row, and is 4 m wide and 3 m high, so
            // the small scatter cannot carry a shot past it.
            if (wall) EnemyScenes.Wall(e, new Vector3(0, 0, distance / 2), new Vector3(4, 3, 0.5f));
        });
        weapon.isMeleeAttack = melee;
        weapon.inaccuracy = 0.2f;
        weapon.damage = 25f;
        weapon.DamagePlayer = damagePlayer;
        // Five shots do at most 5 * 50 = 250 damage, so the player stays alive throughout.
        rig.Life.hitPoints = 10_000f;
        for (int shot = 0; shot < 5; shot++)
        {
            float before = rig.Life.hitPoints;
            weapon.shooting = false;
            weapon.Fire();
            Assert.True(weapon.hitObject);
            // The first hit must be the player exactly when no wall stands between. This also
            // holds for the weapon that may not hurt him: it hits, but his health stays the same.
            Assert.Equal(!wall, FirstHit(weapon)!.GetComponent<FPSPlayer>() == rig.Life);
            Assert.InRange(weapon.damageAmt, 25f, 50f);
            Assert.Equal(hurt ? before - weapon.damageAmt : before, rig.Life.hitPoints, 3);
        }
    }

    public static TheoryData<string, float, bool, float> Aims => new()
    {
        // label, distance, crouching, expected extra height over the aim point
        { "from 2 m the shot is exact", 2f, false, 0f },
        { "from 10 m a standing player is aimed at higher", 10f, false, 0.5f },
        { "from 10 m a crouching player is not", 10f, true, 0f },
    };

    [Theory, MemberData(nameof(Aims))]
    public void Shots_scatter_with_distance_and_aim_higher_at_a_standing_player(string label, float distance, bool crouched, float lift)
    {
        var (_, _, ai, weapon, rig) = Shooter(label, new Vector3(0, 0, distance));
        rig.Walker.crouched = crouched;
        for (int shot = 0; shot < 20; shot++)
        {
            weapon.shooting = false;
            weapon.Fire();
            // Taking away the aim point and the expected lift leaves only the scatter, which is
            // then checked on each axis.
            var off = weapon.targetPos - ai.lastVisibleTargetPosition - new Vector3(0, lift, 0);
            // Up to 2.5 m there is no scatter, beyond that at most the weapon's inaccuracy on each
            // axis. The extra 1e-4 allows for float rounding.
            float spread = distance <= 2.5f ? 0f : weapon.inaccuracy;
            Assert.InRange(MathF.Abs(off.X), 0f, spread + 1e-4f);
            Assert.InRange(MathF.Abs(off.Y), 0f, spread + 1e-4f);
            Assert.InRange(MathF.Abs(off.Z), 0f, spread + 1e-4f);
        }
    }

    [Theory]
    [InlineData("no extra shots drawn", 0, 3)]
    [InlineData("one extra shot drawn", 1, 4)]
    public void A_burst_fires_its_shots_one_per_fire_interval(string label, int extra, int expected)
    {
        var random = new ScriptedRandom(3);
        var (engine, stepper, _, weapon, _) = Shooter(label, new Vector3(0, 0, 8), random: random);
        weapon.burstShots = 3;
        weapon.randomShots = 2;
        weapon.fireRate = 0.1f;
        // Queued after the setup so that the burst gets this draw. It is added to the 3 burst
        // shots, giving 3 or 4.
        random.QueueInts(extra);
        var times = new List<float>();
        // Read before Fire, so the first shot already counts as a change.
        float last = weapon.shootStartTime;
        weapon.Fire();
        for (int frame = 0; frame < 120; frame++)
        {
            // Each change of shootStartTime is one shot. The 120 steps leave ample time for four
            // shots 0.1 s apart, and any surplus shot would be counted too.
            if (weapon.shootStartTime != last) { times.Add(weapon.shootStartTime); last = weapon.shootStartTime; }
            stepper.Step();
        }
        Assert.Equal(expected, times.Count);
        // A shot can only start on a frame, so a gap may run up to two frames over, to about 0.133
        // s.
        for (int i = 1; i < times.Count; i++) Assert.InRange(times[i] - times[i - 1], 0.1f, 0.1f + 2f / 60f);
        Assert.True(weapon.doneShooting);
    }

    [Fact]
    public void A_reloading_or_latched_weapon_does_not_fire()
    {
        var (_, _, _, weapon, _) = Shooter("latch", new Vector3(0, 0, 8));
        weapon.Fire();
        float first = weapon.shootStartTime;
        weapon.Fire();                                   // within the fire interval
        Assert.Equal(first, weapon.shootStartTime);
        // With the latch cleared, only the reloading flag is left to stop the third call.
        weapon.shooting = false;
        weapon.reloading = true;
        weapon.Fire();
        Assert.Equal(first, weapon.shootStartTime);
    }
}
