/*
 * Tests friendly characters that follow the player: how they choose a speed from the distance, and
 * how they take an order to move elsewhere. The first test freezes the brain and calls its follow
 * step by hand at chosen distances. The second lets the scene run, sends an order through the
 * registry and then waits for a follower to arrive.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Combat;

public class EnemyFollowerTests
{
    [Fact]
    public void A_follower_walks_when_near_runs_when_far_and_keeps_running_two_seconds()
    {
        AI ai = null!;
        PlayerRig rig = null!;
        var (engine, stepper) = EnemyScenes.Load("follower", e =>
        {
            EnemyScenes.Floor(e);
            EnemyScenes.Registry(e);
            rig = EnemyScenes.Player(e, new Vector3(0, 0, 3));
            ai = EnemyScenes.Enemy(e, "Friend", Vector3.Zero, 1, configure: a => { a.followPlayer = true; a.walkSpeed = 1.5f; });
        });
        EnemyScenes.Freeze(stepper, ai);
        var player = rig.Player.Transform;
        // Putting the follower back at the origin makes z the exact distance, and the step runs
        // once per call. The brain is frozen, so nothing else picks a speed between calls.
        void At(float z) { ai.Transform.Position = Vector3.Zero; player.Position = new Vector3(0, 0, z); ai.FollowPlayerStep(); }

        At(3f);
        Assert.Equal(ai.walkSpeed, ai.speedAmt);               // 3 m: walks up
        Assert.Equal(player.Position, ai.GetComponent<NavAgent>()!.Destination);
        At(6f);
        Assert.Equal(ai.runSpeed, ai.speedAmt);                // twice the follow distance: runs
        stepper.StepSeconds(1.5);
        At(3f);
        Assert.Equal(ai.runSpeed, ai.speedAmt);                // caught up, but ran 1.5 s ago
        // Now 2.1 s have passed since the step at 6 m. The running step at 3 m in between must not
        // restart the two seconds, or the follower would still run here.
        stepper.StepSeconds(0.6);
        At(3f);
        Assert.Equal(ai.walkSpeed, ai.speedAmt);
        At(2f);
        Assert.Equal(0f, ai.speedAmt);                         // within the follow distance: stops
    }

    [Fact]
    public void A_move_order_sends_only_following_friendlies_and_one_of_them_answers()
    {
        var order = new Vector3(-8, 0, 6);
        var brains = new AI[4];
        var (engine, stepper) = EnemyScenes.Load("orders", e =>
        {
            EnemyScenes.Floor(e);
            EnemyScenes.Registry(e);
            EnemyScenes.Player(e, new Vector3(0, 0, -6));
            // Both reply clips are the same, so the check for a voice does not depend on which one
            // is picked.
            brains[0] = EnemyScenes.Enemy(e, "Follower", new Vector3(2, 0, 0), 1, configure: a => { a.followPlayer = true; a.moveToFx1 = a.moveToFx2 = SoundClip.Silent("On my way"); });
            brains[1] = EnemyScenes.Enemy(e, "Leader", new Vector3(-2, 0, 0), 1, configure: a => { a.followPlayer = true; a.leadPlayer = true; });
            brains[2] = EnemyScenes.Enemy(e, "Idler", new Vector3(4, 0, 0), 1);
            brains[3] = EnemyScenes.Enemy(e, "Second follower", new Vector3(-4, 0, 0), 1, configure: a => { a.followPlayer = true; a.moveToFx1 = a.moveToFx2 = SoundClip.Silent("Me too"); });
        });
        // The characters get half a second to set themselves up before the registry passes the
        // order on.
        stepper.StepSeconds(0.5);
        engine.FindObject("NPC Manager")!.GetComponent<NPCRegistry>()!.MoveFolowingNpcs(order);

        Assert.True(brains[0].orderedMove && brains[3].orderedMove);
        // An order ends the following, and the ordered point becomes the new start position.
        Assert.False(brains[0].followPlayer || brains[3].followPlayer);
        Assert.Equal(order, brains[0].startPosition);
        Assert.True(brains[1].followPlayer && !brains[1].orderedMove);     // a leader goes its own way
        Assert.False(brains[2].orderedMove);
        Assert.NotNull(brains[0].vocalFx!.clip);
        Assert.Null(brains[3].vocalFx!.clip);                             // only the first one speaks

        // Arrival means coming within the follower's own pickNextDestDist, not standing exactly on
        // the point about 11.7 m away.
        stepper.RunUntil(() => Vector3.Distance(brains[0].Transform.Position, order) < brains[0].pickNextDestDist, 60 * 6, "the follower to arrive");
    }
}
