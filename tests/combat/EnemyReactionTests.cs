/*
 * Checks how characters respond to hits, scene commands, animator swaps, faction changes and the
 * player's use key. Most tests freeze the character first and then call a command or send it by
 * name, so what changes afterwards comes from that command. The faction test leaves the loops
 * running, because the character has to pick its target by itself. Reactions and follow commands
 * depend on elapsed time, so the order and length of the steps between calls are part of what is
 * tested.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Combat;

public class EnemyReactionTests
{
    static (Stepper stepper, AI ai, PlayerRig rig) Frozen(string label, Action<AI>? configure = null, IRandomSource? random = null)
    {
        AI ai = null!;
        PlayerRig rig = null!;
        var (_, stepper) = EnemyScenes.Load(label, e =>
        {
            EnemyScenes.Floor(e);
            EnemyScenes.Registry(e);
            rig = EnemyScenes.Player(e, new Vector3(0, 0, -30));
            ai = EnemyScenes.Enemy(e, "Zombie", Vector3.Zero, 2, configure: configure);
        }, random);
        EnemyScenes.Freeze(stepper, ai);
        return (stepper, ai, rig);
    }

    /// <summary>
    /// The index drawn picks the entry in the wait list. Index 2 of { 0.4, 0.5, 0.6 } gives 0.6 s,
    /// while index 1 with a single wait has no entry and falls back to the plain 1 s.
    /// </summary>
    public static TheoryData<string, bool, bool, int[], float[], int, float> Reactions => new()
    {
        // label, several reactions, blended, hit states, wait times, index drawn, expected reaction length
        { "one plain reaction lasts the plain wait", false, false, new int[0], new float[0], 0, 1f },
        { "state 2 of three lasts its own wait", true, false, new[] { 0, 1, 2 }, new[] { 0.4f, 0.5f, 0.6f }, 2, 0.6f },
        { "a state without a wait keeps the plain wait", true, false, new[] { 0, 1, 2 }, new[] { 0.4f }, 1, 1f },
        { "blend entry 1 of three lasts its wait", true, true, new int[0], new[] { 0.3f, 0.7f, 0.9f }, 1, 0.7f },
        { "a blend of one entry lasts its wait", true, true, new int[0], new[] { 0.4f }, 0, 0.4f },
    };

    [Theory, MemberData(nameof(Reactions))]
    public void A_hit_reaction_holds_the_character_for_its_wait_then_restores_it(string label, bool multiple, bool blend,
        int[] states, float[] waits, int index, float length)
    {
        var random = new ScriptedRandom(4);
        var (stepper, ai, _) = Frozen(label, a =>
        {
            a.HaveMultipleHitReaction = multiple;
            a.BlendTreeMultipleHitReaction = blend;
            a.HitStates.AddRange(states);
            a.HitWaitTimes.AddRange(waits);
            a.shootAngle = 45f;
            a.shootRange = 2f;
        }, random);
        float run = ai.runSpeed;
        // Set after spawning, so it differs from the 2 m the character remembers from then. That
        // tells the range held during the reaction from the one restored later.
        ai.shootRange = 9f;                              // widened since spawn
        // Queued after loading, so draws made while the scene loads cannot use it up.
        random.QueueInts(index);
        ai.Object.Send("HitReaction");
        var animator = ai.AnimatorComponent!;
        Assert.True(ai.IsOnHit);
        Assert.False(ai.CanAttack);
        Assert.Equal(0f, ai.runSpeed);
        Assert.True(animator.GetBool("Hit"));
        // The blend value spreads the entries evenly from 0 to 1: entry 1 of three gives 1 / 2 =
        // 0.5. A single entry uses 0, since its divisor would be zero.
        if (blend) Assert.Equal(waits.Length > 1 ? index / (float)(waits.Length - 1) : 0f, animator.GetFloat("Hits"), 4);
        else if (multiple) Assert.Equal(index, animator.GetInteger("HitState"));

        // The two steps bracket the end of the reaction, looking 0.05 s before it and 0.05 s
        // after.
        stepper.StepSeconds(length - 0.05);
        Assert.True(ai.IsOnHit);
        stepper.StepSeconds(0.1);
        Assert.False(ai.IsOnHit);
        Assert.True(ai.CanAttack);
        Assert.Equal(run, ai.runSpeed);
        // The angle ends at 3, not at the 45 configured above: the reaction sets a fixed value and
        // does not restore the old one.
        Assert.Equal(3f, ai.shootAngle);                 // whatever the scene set
        Assert.False(animator.GetBool("Hit"));
        Assert.Equal(9f, ai.shootRange);
        stepper.StepSeconds(1.05);
        Assert.Equal(2f, ai.shootRange);                 // the range kept at spawn, a second later
    }

    [Theory]
    [InlineData("during a jump or climb no reaction plays", false, false, false)]
    [InlineData("a character stopped by the scene stays stopped after it", true, true, true)]
    public void A_hit_reaction_respects_jumps_and_scene_stops(string label, bool hitVoid, bool stoppedFirst, bool reacts)
    {
        var (stepper, ai, _) = Frozen(label);
        // HitVoid false forbids a reaction, which is how jumps and climbs keep one from playing.
        ai.HitVoid = hitVoid;
        if (stoppedFirst) ai.StopAI();
        ai.HitReaction();
        Assert.Equal(reacts, ai.IsOnHit);
        // Longer than the plain 1 s reaction, so its restoring step has run. For a stopped
        // character that step must not give back the run speed.
        stepper.StepSeconds(1.2);
        Assert.False(ai.IsOnHit);
        if (stoppedFirst) Assert.Equal(0f, ai.runSpeed);
    }

    [Fact]
    public void Scene_commands_stop_resume_and_set_speeds()
    {
        var (_, ai, _) = Frozen("commands");
        // One command both stops and resumes: the first call zeroes the speeds, the second
        // restores those held before.
        ai.StopResumeAI();
        Assert.True(ai.stopped);
        Assert.Equal((0f, 0f), (ai.runSpeed, ai.walkSpeed));
        ai.StopResumeAI();
        Assert.False(ai.stopped);
        Assert.Equal((6f, 1f), (ai.runSpeed, ai.walkSpeed));
        // The argument becomes the run speed and is passed on to the agent, while the walk speed
        // gets a fixed 3.5.
        ai.ResumeAISelect(5f);
        Assert.Equal((5f, 3.5f, 5f), (ai.runSpeed, ai.walkSpeed, ai.agent!.speed));
        ai.StopAI();
        ai.ResumeAIManual();
        Assert.Equal((3.5f, 2f, 3.5f, 2f, false), (ai.runSpeed, ai.walkSpeed, ai.newRun, ai.newWalk, ai.stopped));
        // These commands are found by name at run time, so each string must match its method
        // letter for letter, "NeutralBeahavior" included. The compiler will not notice a rename.
        ai.Object.Send("ChangeAttackRange", 12f);
        ai.Object.Send("ChangePickNextDestDist", 4f);
        ai.Object.Send("FollowPlayer");
        ai.Object.Send("NeutralBeahavior");
        Assert.Equal((12f, 4f, true, true), (ai.attackRange, ai.pickNextDestDist, ai.followPlayer, ai.NeutralBehavior));
    }

    [Fact]
    public void The_animator_swap_goes_to_the_new_controller_and_back()
    {
        var swim = new AnimatorController { name = "New" };
        var (_, ai, _) = Frozen("animator", a => { a.AnimatorComponentNew = swim; });
        ai.ChangeAnimator();
        Assert.NotSame(swim, ai.AnimatorComponent!.controller);   // without a backup nothing swaps
        var base_ = ai.AnimatorComponent.controller!;
        // The backup is both the permission to swap and the way back: with it set, calls alternate
        // between the two controllers.
        ai.AnimatorComponentBackup = base_;
        ai.ChangeAnimator();
        Assert.Same(swim, ai.AnimatorComponent.controller);
        ai.ChangeAnimator();
        Assert.Same(base_, ai.AnimatorComponent.controller);
    }

    [Fact]
    public void A_faction_change_drops_the_target_and_takes_the_new_sides()
    {
        AI friend = null!, zombie = null!;
        var (_, stepper) = EnemyScenes.Load("faction", e =>
        {
            EnemyScenes.Floor(e);
            EnemyScenes.Registry(e);
            EnemyScenes.Player(e, new Vector3(0, 0, -30));
            friend = EnemyScenes.Enemy(e, "Friend", Vector3.Zero, 1, Vector3.UnitZ);
            zombie = EnemyScenes.Enemy(e, "Zombie", new Vector3(0, 0, 6), 2, -Vector3.UnitZ);
        });
        stepper.RunUntil(() => friend.target == zombie.Transform, 600, "the friend to pick the zombie");
        friend.ChangeFaction(2);
        // The target is dropped within the call itself, before any step; the 3 s that follow give
        // the loops time to choose again under the new faction.
        Assert.Null(friend.target);
        Assert.Equal(2, friend.factionNum);
        stepper.StepSeconds(3);
        Assert.NotEqual(zombie.Transform, friend.target);  // faction 2 does not fight faction 2
    }
}

public class FollowCommandTests
{
    [Fact]
    public void Two_uses_within_half_a_second_toggle_following_once_and_a_quick_run_of_uses_plays_the_joke()
    {
        AI ally = null!;
        var (engine, stepper) = EnemyScenes.Load("follow", e =>
        {
            EnemyScenes.Floor(e);
            EnemyScenes.Registry(e);
            EnemyScenes.Player(e, new Vector3(3, 0, -6));
            ally = EnemyScenes.Enemy(e, "Ally", Vector3.Zero, 1, configure: a =>
            {
                a.followOnUse = true;
                // Both variants share a clip, so the result does not depend on which of the two is
                // played.
                a.followFx1 = a.followFx2 = InventoryRig.Clip("follow", 0.5f);
                a.stayFx1 = a.stayFx2 = InventoryRig.Clip("stay", 0.5f);
                a.jokeFx = InventoryRig.Clip("joke", 2f);
            });
        });
        EnemyScenes.Freeze(stepper, ally);
        ally.Object.Send("CommandNPC");
        Assert.True(ally.followPlayer);
        Assert.True(ally.turning);                       // turning to the player
        stepper.StepSeconds(0.3);
        ally.CommandNPC();                               // too soon: only counted
        Assert.True(ally.followPlayer);
        Assert.Equal(2, ally.jokeCount);
        // Now 0.6 s after the first use, past the half second that turned the second one away, so
        // this use toggles following off.
        stepper.StepSeconds(0.3);
        ally.CommandNPC();
        Assert.False(ally.followPlayer);                 // stays here
        // Staying makes the current place the new post.
        Assert.Equal(ally.Transform.Position, ally.startPosition);

        stepper.StepSeconds(1);                          // too slow: the count starts again
        ally.CommandNPC();
        Assert.Equal(0, ally.jokeCount);
        int uses = 0;
        // Uses 0.2 s apart are quick enough to keep the count running. jokePlaying is negative
        // until the joke starts, and the limit of 60 ends the loop should it never start.
        while (ally.jokePlaying < 0f && uses < 60)
        {
            stepper.StepSeconds(0.2);
            ally.CommandNPC();
            uses++;
        }
        Assert.Equal(34, uses);
        Assert.Same(ally.jokeFx, ally.vocalFx!.clip);
        // Playing the joke clears the count, so another needs a whole new run of uses.
        Assert.Equal(0, ally.jokeCount);
    }

    [Fact]
    public void Enemies_and_followers_not_asked_to_follow_ignore_the_command()
    {
        AI zombie = null!;
        var (_, stepper) = EnemyScenes.Load("no follow", e =>
        {
            EnemyScenes.Floor(e);
            EnemyScenes.Registry(e);
            EnemyScenes.Player(e, new Vector3(3, 0, -6));
            // followOnUse is on, so the refusal comes from the character being of faction 2; the
            // ally in the test above has the same switch and obeys.
            zombie = EnemyScenes.Enemy(e, "Zombie", Vector3.Zero, 2, configure: a => a.followOnUse = true);
        });
        EnemyScenes.Freeze(stepper, zombie);
        zombie.CommandNPC();
        Assert.False(zombie.followPlayer);
    }
}
