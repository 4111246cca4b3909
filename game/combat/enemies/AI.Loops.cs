using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

// set-up on the navigation mesh, the two idle loops, idle voices and footsteps
public sealed partial class AI
{
    /// <summary>Puts the character on the navigation mesh and chooses its first state.</summary>
    public IEnumerator<Wait> SpawnNPC()
    {
        State = "set-up";
        yield return Wait.Seconds(0.1f);
        if (setUpFailed) yield break;
        agent = GetComponent<NavAgent>();
        if (agent == null)
        {
            Log.Once($"ai:noagent:{Object.Name}", LogLevel.Warning, $"{Object.Name}: AI has no NavAgent; the character stays idle.");
            yield break;
        }
        agent.enabled = false;
        agent.enabled = true;
        agent.speed = runSpeed;
        agent.acceleration = 60f;
        if (agent.enabled)
        {
            agent.autoTraverseLinks = false;
            agent.areaMask = BuildAreaMask();
            if (RangedAttackNewShootAngle) shootAngle = 90f;
        }

        // a second run (a hunter switched on later) must not take a zeroed hit-reaction or jump speed as the one to restore
        if (!backupsTaken)
        {
            newRun = runSpeed;
            newWalk = walkSpeed;
            NewSRangeBackup = NewSRange;
            shootRangebackup = shootRange;
            rangedShootRangebackup = rangedShootRange;
            backupsTaken = true;
        }

        if (RandomPatrol && !BlockRandomPatrol)
        {
            NewWayPointGroup = Engine.CreateObject($"{Object.Name} Route");
            ChildNewWayPointGroup = Engine.CreateObject("Waypoint");
            BlockRandomPatrol = true;
            StartRoutine(GenerateWaypoints(0.5f), nameof(GenerateWaypoints));
        }

        if (EnableCollisionWithPlayer)
        {
            SetPlayerCollision(true);
            collisionState = true;
        }

        if (!agent.IsOnMesh)
        {
            yield return Wait.NextFrame;
            if (!agent.IsOnMesh)
            {
                Log.Info($"{Object.Name}: NPC can't find Navmesh: Please bake Navmesh for this scene or reposition NPC closer to navmesh.");
                yield break;
            }
        }

        spawnTime = Now;
        StopRoutine(nameof(PlayFootSteps));
        StartRoutine(PlayFootSteps(), nameof(PlayFootSteps));
        modelYawRunning = objectWithAnims != null && objectWithAnims != Transform;

        if (huntPlayer) BeginHunt();
        else ChooseIdleState();
    }

    void BeginHunt()
    {
        factionNum = 3;
        target = playerTransform;
        TargetAIComponent = null;
        targetEyeHeight = PlayerEyeHeight;
        attackRange = 2048f;
        if (playerTransform != null) lastVisibleTargetPosition = playerTransform.Position + playerTransform.Up * targetEyeHeight;
        StartRoutine(HuntLoop(), nameof(HuntLoop));
        SetPlayerCollision(false);
        collisionState = true;
        speedAmt = runSpeed;
        if (playerTransform != null) TravelToPoint(playerTransform.Position);
    }

    /// <summary>A hunter attacks without a waiting idle loop; once it stops hunting it must get one back, or it stands inert.</summary>
    IEnumerator<Wait> HuntLoop()
    {
        yield return Wait.For(StartRoutine(AttackTarget(), nameof(AttackTarget)));
        // a hunter that died or was switched off ends here; its attack loop went with it
        if (!IsActiveAndEnabled || Object.IsPendingDestroy || IsDead) yield break;
        ChooseIdleState();
    }

    /// <summary>Patrol from the route's first waypoint when there is one, otherwise stand watch at home.</summary>
    void ChooseIdleState()
    {
        if (!standWatch && FirstWaypoint() is { } first)
        {
            curWayPoint = first;
            speedAmt = runSpeed;
            startPosition = first.Position;
            TravelToPoint(first.Position);
            StartRoutine(Patrol(), nameof(Patrol));
        }
        else
        {
            TravelToPoint(startPosition);
            StartRoutine(StandWatch(), nameof(StandWatch));
        }
    }

    Transform? FirstWaypoint()
    {
        if (waypointGroup == null) return null;
        var w = waypointGroup.wayPoints;
        int i = firstWaypoint - 1;
        return i >= 0 && i < w.Count && Alive.Exists(w[i]) ? w[i] : null;
    }

    /// <summary>Stand at the home point (or follow the player), looking out for targets.</summary>
    public IEnumerator<Wait> StandWatch()
    {
        while (true)
        {
            State = "stand watch";
            if (huntPlayer) { StartRoutine(SpawnNPC(), nameof(SpawnNPC)); yield break; }
            if (LoopHead()) yield return Wait.For(StartRoutine(AttackTarget(), nameof(AttackTarget)));

            if (attackTime < Now)
            {
                if (!followPlayer || orderedMove)
                {
                    if (Vector3.Distance(startPosition, Transform.Position) > pickNextDestDist)
                    {
                        speedAmt = orderedMove ? runSpeed : walkSpeed;
                        InitializeAnim();
                        TravelToPoint(startPosition);
                    }
                    else StopMoving();
                }
                else FollowPlayerStep();
            }

            yield return animInit ? Wait.NextFrame : Wait.Seconds(0.3f);
            IdleVoice(StandSounds, ref laststandTime, standDelay, standChance, standSnds, vocalFxStand, standVol, standSndsDistance, vocalFxPatrol);
        }
    }

    /// <summary>Walk the route forth and back (or once), looking out for targets.</summary>
    public IEnumerator<Wait> Patrol()
    {
        while (true)
        {
            State = "patrol";
            if (huntPlayer) { StartRoutine(SpawnNPC(), nameof(SpawnNPC)); yield break; }
            if (curWayPoint == null || waypointGroup == null || !Alive.Exists(curWayPoint))
            {
                StartRoutine(StandWatch(), nameof(StandWatch));
                yield break;
            }

            var p = curWayPoint.Position;
            var route = waypointGroup.wayPoints;
            int i = waypointGroup.IndexOf(curWayPoint);
            float d = Vector3.Distance(Transform.Position, p);
            // a waypoint left over from a route just swapped out is not on the new one: walk to it this pass, pick nothing
            if (i >= 0)
            {
                if (patrolOnce && i == route.Count - 1)
                {
                    if (d < pickNextDestDist)
                    {
                        speedAmt = 0f;
                        startPosition = p;
                        OnPatrolComplete.Fire();
                        StartRoutine(StandWatch(), nameof(StandWatch));
                        yield break;
                    }
                }
                else if (d < pickNextDestDist)
                {
                    if (route.Count == 1)
                    {
                        speedAmt = 0f;
                        startPosition = p;
                        StartRoutine(StandWatch(), nameof(StandWatch));
                        yield break;
                    }
                    curWayPoint = PickNextWaypoint(curWayPoint, i);
                    if (spawned) walkOnPatrol = true;
                }
            }

            bool attacked = false;
            if (LoopHead())
            {
                attacked = true;
                yield return Wait.For(StartRoutine(AttackTarget(), nameof(AttackTarget)));
            }

            if (!attacked && attackTime < Now)
            {
                if (!orderedMove && followPlayer) FollowPlayerStep();
                else if (!orderedMove || followPlayer)
                {
                    speedAmt = walkOnPatrol ? walkSpeed : runSpeed;
                    TravelToPoint(p);
                }
                else if (Vector3.Distance(startPosition, Transform.Position) > pickNextDestDist)
                {
                    speedAmt = runSpeed;
                    TravelToPoint(startPosition);
                }
                else
                {
                    StopMoving();
                    StartRoutine(StandWatch(), nameof(StandWatch));
                    yield break;
                }
            }

            yield return Wait.Seconds(0.3f);
            IdleVoice(PatrolSounds, ref lastPatrolTime, patrolDelay, patrolChance, patrolSnds, vocalFxPatrol, patrolVol, patrolSndsDistance, vocalFxStand);
        }
    }

    /// <summary>The next waypoint of a route walked forth and back.</summary>
    public Transform PickNextWaypoint(Transform currentWaypoint, int curWaypointNumber)
    {
        var w = waypointGroup!.wayPoints;
        int n = curWaypointNumber;
        if (w.Count < 2 || n < 0 || n >= w.Count) return currentWaypoint;
        if (countBackwards)
        {
            if (n == 0) { countBackwards = false; return w[1]; }
            return w[n - 1];
        }
        if (n < w.Count - 1) return w[n + 1];
        countBackwards = true;
        return w[n - 1];
    }

    /// <summary>The shared head of an idle-loop pass; true when the loop should attack now.</summary>
    bool LoopHead()
    {
        attackRangeAmt = Now < attackedTime + 6f ? 6f * attackRange : attackRange;
        if (playerObj != null && playerObj.ActiveInHierarchy && !collisionState && Alive.Exists(FPSWalker?.capsule))
        {
            SetPlayerCollision(false);
            collisionState = true;
        }
        CanSeeTarget();
        if ((target != null && targetVisible) || heardPlayer || heardTarget) return true;
        NPCRegistryComponent?.FindClosestTarget(Object, this, Transform.Position, attackRangeAmt, factionNum);
        return false;
    }

    /// <summary>Follow the player: run to catch up when far behind, walk again once caught up for 2 s, stop when close.</summary>
    internal void FollowPlayerStep()
    {
        if (playerTransform == null) { StopMoving(); return; }
        float d = Vector3.Distance(playerTransform.Position, Transform.Position);
        if (d <= pickNextDestDist) { StopMoving(); return; }
        if (d > 2f * pickNextDestDist)
        {
            speedAmt = runSpeed;
            lastRunTime = Now;
        }
        else if (Now > lastRunTime + 2f) speedAmt = walkSpeed;
        InitializeAnim();
        TravelToPoint(playerTransform.Position);
    }

    void StopMoving()
    {
        speedAmt = 0f;
        if (agent != null) agent.isStopped = true;
        SetSpeed(0f);
        if (attackFinished && attackTime < Now) SetAnimInt("AnimState", 0);
    }

    /// <summary>Makes the very first move order take effect at once: the loops then wait one frame instead of their tick.</summary>
    public void InitializeAnim()
    {
        if (!animInitialized)
        {
            animInit = true;
            animInitialized = true;
        }
        else animInit = false;
    }

    void SetPlayerCollision(bool collide)
    {
        var capsule = FPSWalker?.capsule;
        if (physics == null || !Alive.Exists(capsule)) return;
        for (int i = 0; i < colliders.Count; i++)
            if (Alive.Exists(colliders[i])) physics.SetPairIgnored(colliders[i], capsule, !collide);
    }

    void IdleVoice(bool on, ref float lastTime, float delay, float chance, List<SoundClip> clips, SoundSource? source,
        float volume, float distance, SoundSource? otherIdle)
    {
        if (!on || Now <= lastTime + delay || source == null) return;
        if (Random.Fraction() >= chance) return;
        if (!(alertTaunt || alertSnds.Count == 0) || clips.Count == 0) return;
        source.maxDistance = distance;
        PlayVoice(source, clips, volume);
        lastTime = Now;
        vocalFx?.Stop();
        otherIdle?.Stop();
    }

    /// <summary>Plays one of the clips at a slightly varied pitch, fully positional; the pitch is drawn before the clip.</summary>
    void PlayVoice(SoundSource source, List<SoundClip> clips, float volume)
    {
        source.volume = volume;
        source.pitch = Random.Range(0.94f, 1f);
        source.spatialBlend = 1f;
        source.clip = clips[Random.Range(0, clips.Count)];
        source.Play();
    }

    /// <summary>Plays a random footstep every step interval while the character moves.</summary>
    public IEnumerator<Wait> PlayFootSteps()
    {
        while (true)
        {
            if (footSteps.Count > 0 && stepInterval > 0f && footstepsFx != null)
            {
                footstepsFx.pitch = 1f;
                footstepsFx.volume = footStepVol;
                footstepsFx.clip = footSteps[Random.Range(0, footSteps.Count)];
                footstepsFx.Play();
            }
            yield return stepInterval > 0f ? Wait.Seconds(stepInterval) : Wait.NextFrame;
        }
    }
}
