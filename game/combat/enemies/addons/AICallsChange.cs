using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Scene-wired commands to a list of enemies: follow, hunt, patrol, change or drop the route, change sides, stop and resume.</summary>
public sealed partial class AICallsChange : Component
{
    public List<AI?> AIList = new();
    public bool stopped;
    public bool RestoreSpeedManual;
    public float newRun = 3.5f;
    public float newWalk = 2f;

    public void FollowPlayer() { foreach (var ai in Listed()) ai.followPlayer = !ai.followPlayer; }

    public void HuntPlayer() { foreach (var ai in Listed()) ai.huntPlayer = !ai.huntPlayer; }

    public void WalkPatrol() { foreach (var ai in Listed()) ai.walkOnPatrol = !ai.walkOnPatrol; }

    public void ChangeWayPoint() { foreach (var ai in Listed()) ai.ChangeWayPoint(); }

    public void RemoveWayPoint() { foreach (var ai in Listed()) ai.RemoveWayPoint(); }

    /// <summary>Turns each listed enemy into an ally of the player, or an ally back into a hunter of every side.</summary>
    public void StopAIAttack()
    {
        foreach (var ai in Listed())
        {
            if (ai.ignoreFriendlyFire)
            {
                ai.ignoreFriendlyFire = false;
                ai.ChangeFaction(3);
            }
            else
            {
                ai.ignoreFriendlyFire = true;
                ai.ChangeFaction(1);
            }
        }
    }

    /// <summary>Stops every listed enemy together, or sets them all going again at their restore speeds.</summary>
    public void StopResumeAI()
    {
        foreach (var ai in Listed())
        {
            if (RestoreSpeedManual)
            {
                ai.newRun = newRun;
                ai.newWalk = newWalk;
            }
            if (stopped)
            {
                ai.runSpeed = ai.newRun;
                if (ai.agent != null) ai.agent.speed = ai.runSpeed;
                ai.walkSpeed = ai.newWalk;
            }
            else
            {
                ai.runSpeed = 0f;
                ai.walkSpeed = 0f;
            }
        }
        stopped = !stopped;
    }

    // enemies whose bodies were removed since the list was made are passed over
    IEnumerable<AI> Listed()
    {
        for (int i = 0; i < AIList.Count; i++)
            if (AIList[i] is { } ai && Alive.Exists(ai)) yield return ai;
    }
}
