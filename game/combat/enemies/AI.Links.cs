/*
 * Changes speed, animation and the right to attack while the character crosses a navigation link,
 * and changes them back afterwards. CrossLinks has to be called again and again: on a link it
 * applies the state for the link's area and raises an exit flag, and the first call off the link
 * sees the flag, undoes the state and clears it. Jumps also run on a timer: StartJump starts
 * Jumping, which starts EndJumping, and that one restores the speeds. The exit flags and
 * BlockJumpNavmeshlink carry the state between calls.
 */
using Hollowfield.Platform;

namespace Hollowfield.Game;

// crossing the navigation links: walk, climb, fly, swim and jump, each matched by the link's area
public sealed partial class AI
{
    /// <summary>Applies the on-link state of each link switch while the agent is on a link of its area, and the after-link state on the first order after.</summary>
    void CrossLinks()
    {
        // The caller must make sure there is an agent; this method and its helpers do not test for
        // null.
        var a = agent!;
        var areas = GameLayers.Of(Engine);
        if (a.IsOnLink && a.CurrentLink is { } link)
        {
            int bit = GameLayers.Bit(link.area);
            if (WalkOnNavmeshlink)
            {
                // Set on any link once the switch is on; only the speed and the exit flag depend
                // on the area.
                a.autoTraverseLinks = true;
                if (bit == areas.WalkableArea) EnterSlowLink(ref WalkLinkExit);
            }
            if (ClimbNativeOnNavmeshlink)
            {
                a.autoTraverseLinks = true;
                if (bit == areas.ClimbNativeArea)
                {
                    // Unlike the slow links, this overwrites runSpeed and walkSpeed too, so the
                    // exit has to call RestoreSpeeds before it reads runSpeed.
                    runSpeed = walkSpeed = a.speed = WalkClimbFlySwimAgentSpeedOnLink;
                    ClimbNativeExit = true;
                }
            }
            if (FlyOnNavmeshlink)
            {
                a.autoTraverseLinks = true;
                if (bit == areas.AirArea) EnterSlowLink(ref FlyLinkExit);
            }
            if (SwimOnNavmeshlink)
            {
                a.autoTraverseLinks = true;
                if (bit == areas.WaterArea)
                {
                    // Both the way in and the way out raise SwimLinkExit. The code after the link
                    // then tells them apart by the controller in use: swim speeds with the swim
                    // controller, normal speeds with the backup.
                    a.speed = WalkClimbFlySwimAgentSpeedOnLink;
                    if (AnimatorComponentSwim != null) UseController(AnimatorComponentSwim);
                    SwimLinkExit = true;
                }
                else if (bit == areas.WaterGetOutArea)
                {
                    if (UsesController(AnimatorComponentSwim) && AnimatorComponentBackup != null) UseController(AnimatorComponentBackup);
                    SwimLinkExit = true;
                }
            }
            if (SwimOnlyOnNavmeshlink)
            {
                a.autoTraverseLinks = true;
                if (bit == areas.WaterArea) EnterSlowLink(ref SwimLinkExit);
            }
            // BlockJumpNavmeshlink stays set from StartJump to EndJumping; without it each call on
            // the link would restart the jump.
            if (JumpOnNavmeshlink && !BlockJumpNavmeshlink)
            {
                // the far side decides how long the character is in the air
                float length = System.Numerics.Vector3.Distance(link.startPoint, link.endPoint);
                // A link of length 5 gives 1 s in the air and one of 9 gives 1.5 s; at exactly 7
                // the earlier value stays.
                if (length < 7f) JumpTimeOnLink = 1f;
                else if (length > 7f) JumpTimeOnLink = 1.5f;
                if (bit == areas.JumpArea) StartJump(DelayForJump, ref JumpExit);
            }
            if (ClimbOnNavmeshlink)
            {
                a.autoTraverseLinks = true;
                if (bit == areas.ClimbArea) StartClimb(link, ref ClimbExit);
            }
            if (ClimbHumanOnNavmeshlink)
            {
                a.autoTraverseLinks = true;
                if (bit == areas.ClimbHumanArea) StartClimb(link, ref ClimbHumanExit);
            }
            // This jump has a fixed delay and does not set JumpTimeOnLink, so it stays in the air
            // for whatever time is already stored there.
            if (JumpHumanOnNavmeshlink && !BlockJumpNavmeshlink && bit == areas.JumpHumanArea) StartJump(0.5f, ref JumpShortExit);
            // Leaving here keeps the exit code below from undoing the state while the character is
            // still on the link.
            return;
        }

        if (WalkOnNavmeshlink && WalkLinkExit) LeaveSlowLink(ref WalkLinkExit);
        if (ClimbNativeOnNavmeshlink && ClimbNativeExit)
        {
            RestoreSpeeds();
            a.speed = runSpeed;
            ClimbNativeExit = false;
        }
        if (FlyOnNavmeshlink && FlyLinkExit) LeaveSlowLink(ref FlyLinkExit);
        if (SwimOnNavmeshlink && SwimLinkExit)
        {
            // A stopped character gets speed 0, so leaving the water does not set it going. With
            // neither controller in use, only the flag is cleared.
            if (UsesController(AnimatorComponentSwim))
            {
                a.autoTraverseLinks = false;
                runSpeed = stopped ? 0f : RunSwimSpeed;
                walkSpeed = stopped ? 0f : WalkSwimSpeed;
                a.speed = runSpeed;
            }
            else if (UsesController(AnimatorComponentBackup))
            {
                a.autoTraverseLinks = false;
                RestoreSpeeds();
                a.speed = runSpeed;
            }
            SwimLinkExit = false;
        }
        if (SwimOnlyOnNavmeshlink && SwimLinkExit) LeaveSlowLink(ref SwimLinkExit);
        // Gives back only the right to attack and the angle that InAttackReach tests, 90 or 3
        // degrees. The speeds are left to EndJumping, which works by time and not by leaving the
        // link.
        if (JumpOnNavmeshlink && JumpExit)
        {
            ForceAttackChase = false;
            CanAttack = true;
            shootAngle = RangedAttackNewShootAngle ? 90f : 3f;
            JumpExit = false;
        }
        if (ClimbOnNavmeshlink && ClimbExit) EndClimb(ref ClimbExit);
        if (ClimbHumanOnNavmeshlink && ClimbHumanExit) EndClimb(ref ClimbHumanExit);
        if (JumpHumanOnNavmeshlink && JumpShortExit)
        {
            ForceAttackChase = false;
            CanAttack = true;
            // walkSpeed is not touched here; it comes back with RestoreSpeeds in EndJumping.
            runSpeed = stopped ? 0f : newRun;
            JumpShortExit = false;
        }
    }

    /// <summary>
    /// Changes only the agent's speed and leaves runSpeed alone, which is why LeaveSlowLink can
    /// take the normal speed from there. The flag is passed by reference so that each kind of link
    /// keeps its own.
    /// </summary>
    void EnterSlowLink(ref bool exitFlag)
    {
        agent!.autoTraverseLinks = true;
        agent.speed = WalkClimbFlySwimAgentSpeedOnLink;
        exitFlag = true;
    }

    void LeaveSlowLink(ref bool exitFlag)
    {
        agent!.autoTraverseLinks = false;
        agent.speed = runSpeed;
        exitFlag = false;
    }

    /// <summary>At a jump link: the character stops, may not attack, and jumps after <paramref name="delay"/>.</summary>
    void StartJump(float delay, ref bool exitFlag)
    {
        // A jump still waiting is dropped so that two never overlap. Jumping begins with a wait,
        // so the stop below takes hold before the launch although the routine is started first.
        StopRoutine(nameof(Jumping));
        StartRoutine(Jumping(delay), nameof(Jumping));
        HitVoid = false;
        if (IdleAnimBeforeJump) SetAnimInt("AnimState", 0);
        SetAnimBool("Hit", false);
        runSpeed = 0f;
        walkSpeed = 0f;
        ForceAttackChase = true;
        CanAttack = false;
        agent!.isStopped = true;
        agent.speed = 0f;
        // Set at once and not at the launch, because CrossLinks may be called again during the
        // delay.
        BlockJumpNavmeshlink = true;
        exitFlag = true;
    }

    /// <summary>
    /// Runs on each call while the character is on the climbing link, so its steps have to bear
    /// repeating. A missing ladder is logged once per link name and the climb goes on; a ladder
    /// that already has an agent keeps it, so a second climber does not take it over.
    /// </summary>
    void StartClimb(NavLink link, ref bool exitFlag)
    {
        SetAnimBool("Climb", true);
        ForceAttackChase = true;
        CanAttack = false;
        agent!.speed = WalkClimbFlySwimAgentSpeedOnLink;
        HitVoid = false;
        exitFlag = true;
        var ladder = link.Object.GetComponent<AILinkLadder>();
        if (ladder == null)
            Log.Once($"ai:noladder:{link.Object.Name}", LogLevel.Warning, $"{link.Object.Name}: a climbing link has no AILinkLadder; climbers are not turned to the wall.");
        else if (ladder.agent == null) ladder.NPC = Object;
    }

    /// <summary>
    /// runSpeed was not changed by StartClimb, so it still holds the speed to return to.
    /// </summary>
    void EndClimb(ref bool exitFlag)
    {
        SetAnimBool("Climb", false);
        ForceAttackChase = false;
        CanAttack = true;
        agent!.speed = runSpeed;
        HitVoid = true;
        agent.autoTraverseLinks = false;
        exitFlag = false;
    }

    /// <summary>The jump itself after <paramref name="waitTime"/>: across the link at jump speed, landing after the jump time.</summary>
    public IEnumerator<Wait> Jumping(float waitTime)
    {
        yield return Wait.Seconds(waitTime);
        if (agent != null)
        {
            // The agent stood still during the delay and is let across the link only now.
            agent.autoTraverseLinks = true;
            agent.isStopped = false;
        }
        // A landing left over from an earlier jump would cut this one short. The new landing time
        // counts from the launch: a delay of 0.5 s and 1.5 s in the air end 2 s after StartJump.
        StopRoutine(nameof(EndJumping));
        StartRoutine(EndJumping(JumpTimeOnLink), nameof(EndJumping));
        BlockWalkAnim = true;
        HitVoid = false;
        SetAnimBool("Jump", true);
        SetAnimBool("IdleWalkRunAttack", false);
        // Both speeds are set along with the agent's, so a walk or run order in the air keeps the
        // jump speed.
        runSpeed = walkSpeed = JumpAgentSpeedOnLink;
        if (agent != null) agent.speed = JumpAgentSpeedOnLink;
        ForceAttackChase = true;
        CanAttack = false;
        if (vocalFx != null && JumpSound != null) vocalFx.PlayOnce(JumpSound);
    }

    /// <summary>The landing after <paramref name="waitTime"/>: speeds and hit reactions back, jumps allowed again.</summary>
    public IEnumerator<Wait> EndJumping(float waitTime)
    {
        yield return Wait.Seconds(waitTime);
        if (agent != null) agent.autoTraverseLinks = false;
        BlockWalkAnim = false;
        HitVoid = true;
        SetAnimBool("Jump", false);
        SetAnimBool("IdleWalkRunAttack", true);
        // Has to come before the agent's speed is set, since that is read from runSpeed.
        RestoreSpeeds();
        if (agent != null) agent.speed = runSpeed;
        // Cleared last, once speeds and animation are back, so a new jump starts from the normal
        // state.
        BlockJumpNavmeshlink = false;
    }

    /// <summary>
    /// A controller that is not assigned gives false, so it does not match an animator that has
    /// none either.
    /// </summary>
    bool UsesController(AnimatorController? controller) =>
        controller != null && AnimatorComponent != null && AnimatorComponent.controller == controller;

    void UseController(AnimatorController controller)
    {
        if (AnimatorComponent != null) AnimatorComponent.controller = controller;
    }
}
