/*
 * Checks whom an enemy picks as its target: which factions it fights, how distance, sneaking and
 * walls count, and when a character stops being a candidate. Build sets up a chooser at the origin
 * with others around it, freezes them all and clears their targets. Choose then makes one call to
 * the registry's search, which writes its result into the chooser's target and TargetAIComponent.
 * Tests read those two fields, and both stay null when nobody qualifies.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Combat;

public class EnemyTargetChoiceTests
{
    /// <summary>
    /// Others keeps the order of the arguments given to Build, which is also the order of creation.
    /// The test for ties relies on that.
    /// </summary>
    sealed class Yard
    {
        public Engine Engine = null!;
        public Stepper Stepper = null!;
        public NPCRegistry Registry = null!;
        public PlayerRig Rig = null!;
        public AI Chooser = null!;
        public readonly List<AI> Others = new();
    }

    /// <summary>A chooser of one faction at the origin, others around it, the player where asked; all frozen once set up.</summary>
    static Yard Build(string label, int faction, Vector3 playerAt, params (Vector3 at, int faction)[] others)
    {
        var y = new Yard();
        var (engine, stepper) = EnemyScenes.Load(label, e =>
        {
            EnemyScenes.Floor(e);
            y.Registry = EnemyScenes.Registry(e).GetComponent<NPCRegistry>()!;
            y.Rig = EnemyScenes.Player(e, playerAt);
            y.Chooser = EnemyScenes.Enemy(e, "Chooser", Vector3.Zero, faction);
            for (int i = 0; i < others.Length; i++)
                y.Others.Add(EnemyScenes.Enemy(e, $"Other {i}", others[i].at, others[i].faction));
        });
        y.Engine = engine;
        y.Stepper = stepper;
        var all = new List<AI>(y.Others) { y.Chooser };
        EnemyScenes.Freeze(stepper, all.ToArray());
        // The brains ran for half a second before they were frozen and may have picked someone, so
        // both fields are cleared. Otherwise an old pick could pass for the result of Choose.
        foreach (var a in all) { a.target = null; a.TargetAIComponent = null; }
        return y;
    }

    /// <summary>
    /// The default range of 30 m is part of the numbers in the test data: it decides that FarPlayer
    /// is out of reach and how far a sneak factor stretches.
    /// </summary>
    static void Choose(Yard y, float range = 30f)
        => y.Registry.FindClosestTarget(y.Chooser.Object, y.Chooser, y.Chooser.Transform.Position, range, y.Chooser.factionNum);

    /// <summary>
    /// About 42 m from the origin, beyond the 30 m search range, so the player stays out of tests
    /// that are about other characters.
    /// </summary>
    static readonly Vector3 FarPlayer = new(30, 0, -30);

    /// <summary>
    /// Factions 1, 2 and 3 fight each other and spare their own. Faction 3 also attacks a number
    /// outside that group, here 7, while a chooser of faction 5 attacks nobody.
    /// </summary>
    public static TheoryData<string, int, int, bool> Hostility => new()
    {
        // label, own faction, other's faction, chosen
        { "the player's side fights faction 2", 1, 2, true },
        { "the player's side fights faction 3", 1, 3, true },
        { "the player's side spares its own", 1, 1, false },
        { "faction 2 fights the player's side", 2, 1, true },
        { "faction 2 fights faction 3", 2, 3, true },
        { "faction 2 spares its own", 2, 2, false },
        { "hunters fight the player's side", 3, 1, true },
        { "hunters fight faction 2", 3, 2, true },
        { "hunters fight any faction but their own", 3, 7, true },
        { "hunters spare each other", 3, 3, false },
        { "an unknown faction chooses no one", 5, 1, false },
    };

    [Theory, MemberData(nameof(Hostility))]
    public void Characters_choose_only_hostile_factions(string label, int own, int other, bool chosen)
    {
        var y = Build(label, own, FarPlayer, (new Vector3(0, 0, 6), other));
        Choose(y);
        Assert.Equal(chosen ? y.Others[0] : null, y.Chooser.TargetAIComponent);
        Assert.Equal(chosen ? y.Others[0].Transform : null, y.Chooser.target);
    }

    /// <summary>
    /// The sneak range is the search range times the factor, 30 * 0.4 = 12 m. Crouching at 8 m is
    /// inside it and nearer than the character at 10 m. At 14 m the player loses either way:
    /// crouching he is out of range, standing he is farther off.
    /// </summary>
    public static TheoryData<string, float, bool, float, bool> PlayerOrCharacter => new()
    {
        // label, player distance, crouching, sneak factor, player chosen (else the faction-1 character at 10 m)
        { "the player at 8 m is nearer", 8f, false, 0.4f, true },
        { "crouching at 8 m, within his 12 m sneak range", 8f, true, 0.4f, true },
        { "crouching at 14 m is beyond his sneak range", 14f, true, 0.4f, false },
        { "standing at 14 m is farther than the character", 14f, false, 0.4f, false },
    };

    [Theory, MemberData(nameof(PlayerOrCharacter))]
    public void The_nearest_target_wins_and_a_sneaking_player_counts_from_closer(string label, float playerDistance, bool crouched, float sneak, bool player)
    {
        var y = Build(label, 2, new Vector3(0, 0, playerDistance), (new Vector3(10, 0, 0), 1));
        y.Rig.Walker.crouched = crouched;
        y.Chooser.sneakRangeMod = sneak;
        Choose(y);
        if (player)
        {
            Assert.Same(y.Rig.Player.Transform, y.Chooser.target);
            // The player has no AI component, so this field must be null whenever he is the
            // target.
            Assert.Null(y.Chooser.TargetAIComponent);
            Assert.Equal(0.5f, y.Chooser.targetEyeHeight);       // a quarter of the 2 m capsule
        }
        else Assert.Same(y.Others[0], y.Chooser.TargetAIComponent);
    }

    [Fact]
    public void A_friendly_never_chooses_the_player_and_needs_a_line_of_sight()
    {
        // The player at 4 m is nearer than both characters at 8 m, so a choice by distance alone
        // would land on him.
        var y = Build("friendly", 1, new Vector3(0, 0, 4), (new Vector3(-8, 0, 0), 2), (new Vector3(8, 0, 0), 2));
        // The wall crosses the straight line to the character at x = 8: it covers z from -2 to 2
        // and is 3 m high.
        EnemyScenes.Wall(y.Engine, new Vector3(4, 0, 0), new Vector3(0.5f, 3, 4));
        Choose(y);
        Assert.Same(y.Others[0], y.Chooser.TargetAIComponent);   // the nearer one on the right stands behind the wall
    }

    [Fact]
    public void Ties_keep_the_earlier_character_and_nobody_chooses_itself()
    {
        // Both candidates are exactly 6 m away, so only their order can decide. The chooser is
        // registered as well, at distance zero, and must be passed over.
        var y = Build("ties", 2, FarPlayer, (new Vector3(6, 0, 0), 1), (new Vector3(-6, 0, 0), 1));
        Choose(y);
        Assert.Same(y.Others[0], y.Chooser.TargetAIComponent);
    }

    [Fact]
    public void A_hunter_chooses_the_player_at_any_distance()
    {
        var y = Build("hunter", 3, FarPlayer, (new Vector3(6, 0, 0), 1));
        // The player is beyond the search range and a hostile character stands at 6 m, so only
        // this flag can make him the choice.
        y.Chooser.huntPlayer = true;
        Choose(y);
        Assert.Same(y.Rig.Player.Transform, y.Chooser.target);
    }

    /// <summary>
    /// The second string is the key for the switch in the test, so a new row needs a matching case
    /// there.
    /// </summary>
    public static TheoryData<string, string> Deaths => new()
    {
        { "its health ran out", "dead" },
        { "its brain was switched off", "disabled" },
        { "its object was switched off", "inactive" },
        { "it turned neutral", "neutral" },
    };

    [Theory, MemberData(nameof(Deaths))]
    public void A_dead_or_gone_character_is_no_longer_a_target(string label, string how)
    {
        var y = Build(label, 2, FarPlayer, (new Vector3(0, 0, 6), 1));
        var victim = y.Others[0];
        Choose(y);
        Assert.Same(victim, y.Chooser.TargetAIComponent);
        // CanSeeTarget stores its answer in targetVisible. Seeing the victim first shows that a
        // later false comes from the change made to it.
        y.Chooser.CanSeeTarget();
        Assert.True(y.Chooser.targetVisible);

        switch (how)
        {
            case "dead": victim.GetComponent<CharacterDamage>()!.hitPoints = 0f; break;
            case "disabled": victim.enabled = false; break;
            case "inactive": victim.Object.SetActive(false); break;
            case "neutral": victim.NeutralBehavior = true; break;
        }
        // Turning neutral is judged only by the next choice, so that row skips the visibility
        // check.
        if (how != "neutral")
        {
            y.Chooser.CanSeeTarget();
            Assert.False(y.Chooser.targetVisible);
        }
        // The old pick is cleared first, because a search that finds nobody could otherwise leave
        // it standing and hide the result.
        y.Chooser.target = null;
        y.Chooser.TargetAIComponent = null;
        Choose(y);
        Assert.Null(y.Chooser.TargetAIComponent);
    }

    [Fact]
    public void Unregistered_characters_leave_the_choice()
    {
        var y = Build("unregistered", 2, FarPlayer, (new Vector3(0, 0, 6), 1));
        Assert.Contains(y.Others[0], y.Registry.Npcs);
        y.Engine.Destroy(y.Others[0].Object);
        // One step lets the destruction take effect before the registry is read. The single entry
        // left is the chooser.
        y.Stepper.Step();
        Assert.DoesNotContain(y.Others[0], y.Registry.Npcs);
        Assert.Single(y.Registry.Npcs);
        Choose(y);
        Assert.Null(y.Chooser.target);
    }
}
