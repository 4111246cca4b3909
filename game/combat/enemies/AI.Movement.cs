using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

// move orders, speed and animation state, the area mask, turning and the model's yaw
public sealed partial class AI
{
    // state
    bool turnActive, turnAttacking;
    Vector3 turnPoint;
    float turnSpeed, turnStart, turnTimer;

    /// <summary>Sends the agent to a point at <see cref="speedAmt"/>; ignored during a hit reaction or an attack.</summary>
    public void TravelToPoint(Vector3 point)
    {
        if (IsOnHit || !attackFinished || agent == null) return;
        agent.SetDestination(point);
        agent.isStopped = false;
        agent.speed = speedAmt;
        SetSpeed(speedAmt);

        bool towardsPlayer = playerTransform != null && Vector3.DistanceSquared(point, playerTransform.Position) < 1e-10f;
        if (PlayerTarget && towardsPlayer)
        {
            OnAttack.Fire();
            PlayerTarget = false;
        }
        else
        {
            OnStopAttack.Fire();
            PlayerTarget = true;
        }

        CrossLinks();
        if (CharacterDamageComponent != null) CharacterDamageComponent.IfDieOnNavMeshLink = agent.IsOnLink;
    }

    /// <summary>Walk and fly links: the agent crosses them slowly, and gets its own speed back on the first order after.</summary>
    void CrossLinks()
    {
        var a = agent!;
        if (a.IsOnLink && a.CurrentLink is { } link)
        {
            var areas = GameLayers.Of(Engine);
            int bit = GameLayers.Bit(link.area);
            if (WalkOnNavmeshlink && bit == areas.WalkableArea) EnterSlowLink(ref WalkLinkExit);
            else if (FlyOnNavmeshlink && bit == areas.AirArea) EnterSlowLink(ref FlyLinkExit);
            return;
        }
        if (WalkOnNavmeshlink && WalkLinkExit) LeaveSlowLink(ref WalkLinkExit);
        if (FlyOnNavmeshlink && FlyLinkExit) LeaveSlowLink(ref FlyLinkExit);
    }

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

    /// <summary>The animation state and footstep rhythm for a speed; left alone while strafing.</summary>
    public void SetSpeed(float speed)
    {
        if (isStrafing) return;
        if (canStrafe) SetAnimBool("Strafe", false);
        bool hasPath = agent != null && agent.HasPath;
        if (speed > walkSpeed && hasPath)
        {
            SetAnimInt("AnimState", 2);
            stepInterval = runStepTime;
        }
        else if (speed > 0f && hasPath)
        {
            if (!BlockWalkAnim) SetAnimInt("AnimState", 1);
            stepInterval = walkStepTime;
        }
        else
        {
            stepInterval = -1f;
            if (attackFinished && attackTime < Now) SetAnimInt("AnimState", 0);
        }
    }

    /// <summary>The areas this character may use: every area but the link kinds its switches leave off.</summary>
    public int BuildAreaMask()
    {
        // the bits come from the navigation mesh's area names
        var areas = GameLayers.Of(Engine);
        if (SwimOnlyOnNavmeshlink) return areas.WaterArea;
        int mask = -1;
        if (!JumpOnNavmeshlink) mask &= ~areas.JumpArea;
        if (!JumpHumanOnNavmeshlink) mask &= ~areas.JumpHumanArea;
        if (!ClimbOnNavmeshlink) mask &= ~areas.ClimbArea;
        if (!ClimbHumanOnNavmeshlink) mask &= ~areas.ClimbHumanArea;
        if (!ClimbNativeOnNavmeshlink) mask &= ~areas.ClimbNativeArea;
        if (!FlyOnNavmeshlink) mask &= ~areas.AirArea;
        if (!SwimOnNavmeshlink) mask &= ~areas.WaterArea;
        return mask;
    }

    /// <summary>
    /// Turns the character towards a point for at most <paramref name="turnTimer"/> seconds, standing still meanwhile;
    /// a new turn replaces the running one. While attacking it keeps facing the target as it moves.
    /// </summary>
    public void RotateTowards(Vector3 point, float rotationSpeed, float turnTimer, bool attacking)
    {
        if (IsOnHit) return;
        turnPoint = point;
        turnSpeed = rotationSpeed;
        this.turnTimer = turnTimer;
        turnAttacking = attacking;
        turnStart = Now;
        turnActive = true;
        SetSpeed(0f);
        if (agent != null) agent.isStopped = true;
        StepTurn();
    }

    /// <summary>Ends a running turn at once.</summary>
    public void StopRotating()
    {
        if (turnActive) EndTurn();
    }

    void StepTurn()
    {
        if (!turnActive) return;
        if (Now >= turnStart + turnTimer || cancelRotate) { EndTurn(); return; }
        turning = true;
        var lean = LeanPoint;
        if (pursueTarget && lean != null) turnPoint = lean.Position;
        else if (turnAttacking && target != null && Alive.Exists(target)
            && (IsPlayer(target) || IsLiveCharacter(target.Object.GetComponent<AI>())))
            lastVisibleTargetPosition = target.Position + target.Up * targetEyeHeight;
        else lastVisibleTargetPosition = turnPoint;

        var offset = lastVisibleTargetPosition - Transform.Position;
        // only a target straight above or below gives no direction; one merely on the same grid line must still be faced
        if (offset.X * offset.X + offset.Z * offset.Z < 1e-10f) { EndTurn(); return; }
        var want = Rotations.LookRotation(new Vector3(offset.X, 0f, offset.Z), Vector3.UnitY);
        var turned = Rotations.Slerp(Transform.Rotation, want, turnSpeed * Time.Delta);
        Transform.Rotation = Rotations.YawOnly(turned);
    }

    void EndTurn()
    {
        turnActive = false;
        turning = false;
        cancelRotate = false;
    }

    void StepModelYaw()
    {
        if (objectWithAnims == null || !Alive.Exists(objectWithAnims)) return;
        float wanted = stepInterval > 0f ? movingYaw : idleYaw;
        yawAmt = Smoothing.Step(yawAmt, wanted, 180f * Time.Delta);
        objectWithAnims.LocalRotation = Rotations.FromEuler(0f, yawAmt, 0f);
    }

    /// <summary>Orders the character to a point; the behaviour loops carry it there (running when <paramref name="runToPos"/>).</summary>
    public void GoToPosition(Vector3 position, bool runToPos)
    {
        orderedMove = runToPos;
        cancelRotate = true;
        startPosition = position;
    }
}
