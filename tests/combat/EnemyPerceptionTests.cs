/*
 * Checks what a character sees and hears by setting up one moment and calling its senses directly.
 * Watcher loads the scene and freezes the character, then a test writes the inputs by hand, such
 * as the target, eye height and back-dated times, and calls CanSeeTarget or HasLineOfSightTo.
 * CanSeeTarget answers through fields on the AI (targetVisible, sightBlocked, heardPlayer,
 * heardTarget, and even target itself), so inputs must be set before the call and results read
 * after it. No test steps the engine once Watcher has returned, so the clock stands still between
 * the two.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Combat;

public class EnemyPerceptionTests
{
    /// <summary>A faction-2 watcher at the origin facing +z, frozen once set up, and the player at <paramref name="playerAt"/>.</summary>
    static (Engine engine, Stepper stepper, AI ai, PlayerRig rig) Watcher(string label, Vector3 playerAt, Action<Engine>? extra = null, int faction = 2)
    {
        AI ai = null!;
        PlayerRig rig = null!;
        var (engine, stepper) = EnemyScenes.Load(label, e =>
        {
            EnemyScenes.Floor(e);
            EnemyScenes.Registry(e);
            rig = EnemyScenes.Player(e, playerAt);
            ai = EnemyScenes.Enemy(e, "Watcher", Vector3.Zero, faction);
            extra?.Invoke(e);
        });
        EnemyScenes.Freeze(stepper, ai);
        return (engine, stepper, ai, rig);
    }

    /// <summary>
    /// Stands in for the character's own search: target and eye height belong together, and 0.5 is
    /// the height used for the player's body, as opposed to 0 for his lean point.
    /// </summary>
    static void AimAtPlayer(AI ai, PlayerRig rig)
    {
        ai.target = rig.Player.Transform;
        ai.targetEyeHeight = 0.5f;
    }

    /// <summary>
    /// Angles are measured from the watcher's facing, +z, towards +x. Off(150, 8) gives about (4,
    /// 0, -6.9), well behind it, and Off(100, 8) about (7.9, 0, -1.4), just past its side.
    /// </summary>
    static Vector3 Off(float degrees, float distance)
        => new Vector3(MathF.Sin(degrees * MathF.PI / 180f), 0, MathF.Cos(degrees * MathF.PI / 180f)) * distance;

    /// <summary>
    /// The four rows at 150 degrees share one position and differ in alarm: a hurt 3 s old or a
    /// heard player opens the view to the rear, a hurt 7 s old no longer does. A player out of
    /// range or behind a wall is unseen without counting as behind.
    /// </summary>
    public static TheoryData<string, Vector3, bool, float?, bool, bool, bool> Sightings => new()
    {
        // label, player at, wall between, hurt seconds ago, heard him, seen, behind
        { "straight ahead", new Vector3(0, 0, 8), false, null, false, true, false },
        { "100 degrees off the facing is still in view", Off(100, 8), false, null, false, true, false },
        { "behind a calm character", Off(150, 8), false, null, false, false, true },
        { "behind, but hurt 3 s ago", Off(150, 8), false, 3f, false, true, false },
        { "behind, hurt 7 s ago: calm again", Off(150, 8), false, 7f, false, false, true },
        { "behind, but he was heard", Off(150, 8), false, null, true, true, false },
        { "beyond the sight range", new Vector3(0, 0, 32), false, null, false, false, false },
        { "behind a wall", new Vector3(0, 0, 8), true, null, false, false, false },
    };

    [Theory, MemberData(nameof(Sightings))]
    public void Sight_follows_angle_distance_and_line_of_sight(string label, Vector3 playerAt, bool wall, float? hurtAgo, bool heard, bool seen, bool behind)
    {
        var (engine, _, ai, rig) = Watcher(label, playerAt, e => { if (wall) EnemyScenes.Wall(e, new Vector3(0, 0, 4), new Vector3(4, 3, 0.5f)); });
        AimAtPlayer(ai, rig);
        // Back-dating the hurt gives it an age without stepping the engine.
        if (hurtAgo is { } ago) ai.attackedTime = engine.Time.Now - ago;
        ai.heardPlayer = heard;
        ai.CanSeeTarget();
        Assert.Equal(seen, ai.targetVisible);
        Assert.Equal(behind, ai.playerIsBehind);
        // sightBlocked must be the opposite of targetVisible for whatever reason the target is
        // unseen, range and angle included.
        Assert.Equal(!seen, ai.sightBlocked);
    }

    [Fact]
    public void A_character_spawned_under_a_second_ago_neither_sees_nor_hears()
    {
        var (engine, _, ai, rig) = Watcher("blind start", new Vector3(0, 0, 8));
        ai.spawnTime = engine.Time.Now - 0.5f;
        // A shot fired this instant 8 m away would normally be heard and make the player the
        // target. The unrelated target kept below shows that neither sense acted.
        rig.Weapon.shootStartTime = engine.Time.Now;
        var kept = EnemyScenes.Route(engine, "Somewhere", Vector3.One).Transform;
        ai.target = kept;
        ai.CanSeeTarget();
        Assert.Same(kept, ai.target);
        Assert.False(ai.targetVisible);
        Assert.False(ai.heardPlayer);
    }

    /// <summary>
    /// Each later row changes one value of the first, so a failure points at that one condition.
    /// The shot fades somewhere between 1.5 and 2.5 s.
    /// </summary>
    public static TheoryData<string, bool, float, float, float, bool> Shots => new()
    {
        // label, silenced, seconds since the shot, seconds since an object was dropped, distance, heard
        { "an ordinary shot nearby", false, 0.1f, 10f, 10f, true },
        { "a shot 1.5 s ago still rings", false, 1.5f, 10f, 10f, true },
        { "a shot 2.5 s ago has faded", false, 2.5f, 10f, 10f, false },
        { "a silenced shot", true, 0.1f, 10f, 10f, false },
        { "right after letting go of a dragged object", false, 0.1f, 1f, 10f, false },
        { "beyond the listening range", false, 0.1f, 10f, 35f, false },
    };

    [Theory, MemberData(nameof(Shots))]
    public void Shots_are_heard_unless_silenced_old_far_or_masked_by_a_drop(string label, bool silenced, float shotAgo, float dropAgo, float distance, bool heard)
    {
        // the player stands behind the character, so only hearing can find him
        var (engine, _, ai, rig) = Watcher(label, new Vector3(0, 0, -distance));
        float now = engine.Time.Now;
        rig.Weapon.silentShots = silenced;
        rig.Weapon.shootStartTime = now - shotAgo;
        rig.Walker.dropTime = now - dropAgo;
        // No target is set beforehand: hearing the shot is what must make the player the target.
        ai.CanSeeTarget();
        Assert.Equal(heard, ai.heardPlayer);
        if (heard)
        {
            Assert.Same(rig.Player.Transform, ai.target);
            // A heard shot holds the character's interest for 6 s from now.
            Assert.Equal(now + 6f, ai.timeout, 3);
        }
    }

    [Theory]
    [InlineData("its target is attacking", 1f, true)]
    [InlineData("its target is quiet", -1f, false)]
    public void A_fighting_target_behind_a_wall_is_heard(string label, float attackingFor, bool heard)
    {
        AI other = null!;
        var (engine, _, ai, _) = Watcher(label, new Vector3(25, 0, -25), e =>
        {
            EnemyScenes.Wall(e, new Vector3(0, 0, 4), new Vector3(4, 3, 0.5f));
            other = EnemyScenes.Enemy(e, "Fighter", new Vector3(0, 0, 8), 1);
        });
        // The fighter's own routines are stopped so that its attackTime stays as the test sets it.
        other.StopAllRoutines();
        ai.target = other.Transform;
        ai.TargetAIComponent = other;
        ai.targetEyeHeight = other.eyeHeight;
        // An attackTime still ahead of the clock means attacking. One second ahead is heard and
        // one second past is not, while the wall blocks the view in both cases.
        other.attackTime = engine.Time.Now + attackingFor;
        ai.CanSeeTarget();
        Assert.False(ai.targetVisible);
        Assert.Equal(heard, ai.heardTarget);
    }

    /// <summary>
    /// Aiming at the lean point takes three things together: an alarmed character, a leaning player
    /// and more than 2 m between them. The last two rows start on the lean point and must fall back
    /// to the body within a single call.
    /// </summary>
    public static TheoryData<string, float, float, bool, bool, bool> Leans => new()
    {
        // label, distance, lean amount, alarmed, starts at the lean point, ends at the lean point
        { "an alarmed character aims at a far leaning player's lean point", 8f, 0.5f, true, false, true },
        { "a calm character keeps to the body", 8f, 0.5f, false, false, false },
        { "within 2 m the body is aimed at", 1.5f, 0.5f, true, false, false },
        { "standing up straight switches back to the body", 8f, 0f, true, true, false },
        { "coming within 2 m switches back to the body", 1.5f, 0.5f, true, true, false },
    };

    [Theory, MemberData(nameof(Leans))]
    public void A_leaning_player_is_aimed_at_his_lean_point_while_alarmed(string label, float distance, float lean, bool alarmed, bool startAtLean, bool endAtLean)
    {
        var (engine, _, ai, rig) = Watcher(label, new Vector3(0, 0, distance));
        rig.Walker.leanAmt = lean;
        if (alarmed) ai.attackedTime = engine.Time.Now - 1f;
        // Eye height is 0 here because the lean point is itself the spot to aim at; the body needs
        // 0.5 added.
        if (startAtLean) { ai.target = rig.Lean.Transform; ai.targetEyeHeight = 0f; }
        else AimAtPlayer(ai, rig);
        ai.CanSeeTarget();
        Assert.Same(endAtLean ? rig.Lean.Transform : rig.Player.Transform, ai.target);
        Assert.Equal(endAtLean ? 0f : 0.5f, ai.targetEyeHeight);
    }

    [Fact]
    public void A_friendly_sees_the_player_as_an_enemy_only_after_being_hurt_by_him()
    {
        var (_, _, ai, rig) = Watcher("friendly", new Vector3(0, 0, 8), faction: 1);
        AimAtPlayer(ai, rig);
        ai.CanSeeTarget();
        Assert.False(ai.targetVisible);            // the player's own body blocks a calm friendly's view of him

        // Nothing else changes between the two calls, so this flag alone accounts for the
        // different result.
        ai.playerAttacked = true;
        ai.CanSeeTarget();
        Assert.True(ai.targetVisible);
    }

    [Fact]
    public void A_line_of_sight_needs_a_hit_on_the_target()
    {
        AI other = null!, ghost = null!;
        var (_, _, ai, _) = Watcher("line of sight", new Vector3(25, 0, -25), e =>
        {
            other = EnemyScenes.Enemy(e, "Seen", new Vector3(0, 0, 6), 2);
            ghost = EnemyScenes.Enemy(e, "Bodiless", new Vector3(6, 0, 0), 2);
        });
        // With its capsule off the ghost cannot be hit, though nothing stands in the way. A clear
        // path is thus not enough for a line of sight.
        ghost.Object.GetComponent<CollisionCapsule>()!.enabled = false;
        Assert.True(ai.HasLineOfSightTo(other.Transform, other.eyeHeight));
        Assert.False(ai.HasLineOfSightTo(ghost.Transform, ghost.eyeHeight));   // nothing but empty air answers the ray
        Assert.False(ai.HasLineOfSightTo(null, 0f));
    }
}
