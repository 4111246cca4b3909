/*
 * Runs a character's fight as a routine that its owner steps through. Each pass of AttackTarget
 * first lets retreat, weapon switching and strafing act, then checks that the target still counts,
 * moves or turns towards it, and attacks when reach and angle allow. Leaving the loop hands
 * control back to whoever runs it. The flag attackFinished ties the pieces together: BeginAttack
 * clears it, EndAttack sets it, and strafing and new attacks wait for it. A retreat runs as its
 * own routine and holds the loop back through isRetreating.
 */
using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

// the attack loop, one attack, strafing, the surround test and the retreat
public sealed partial class AI
{
    // state
    readonly List<Collider> surroundScratch = new();

    /// <summary>Chases, turns to, taunts and attacks the target until it is gone, neutral, out of range or lost.</summary>
    public IEnumerator<Wait> AttackTarget()
    {
        while (true)
        {
            State = "attack";
            // A target that has turned neutral is dropped before anything else in the pass, so no
            // move, voice line or shot is spent on it.
            if (target != null && Alive.Exists(target) && target.Object.GetComponent<AI>() is { NeutralBehavior: true })
            {
                target = null;
                yield break;
            }

            // While the retreat runs, the pass ends here; otherwise the chase below would
            // overwrite the destination and speed the retreat has set.
            if (HaveEscapeBehavior)
            {
                CheckSurroundedAndRetreat();
                if (isRetreating) { yield return Wait.NextFrame; continue; }
            }

            SwitchHybridWeapon();

            // targetVisible is still the result from before this pass, as CanSeeTarget runs
            // further down. A successful side step skips the rest of the pass, so there is no
            // chase, voice line or attack in that frame.
            if (canStrafe && target != null && targetVisible && attackFinished && HandleStrafe(DistanceToTarget()))
            {
                yield return Wait.NextFrame;
                continue;
            }

            // the level is still settling: the first decision waits a second
            if (Time.SinceSceneLoad < 1f) yield return Wait.Seconds(1f);

            // Clearing the timeout and the heard and damaged flags keeps the next fight from
            // starting with leftovers of this one.
            if (TargetGone())
            {
                TargetAIComponent = null;
                timeout = 0f;
                heardPlayer = heardTarget = damaged = false;
                yield break;
            }

            Taunt();
            Alert();

            // Measured once; the range, chase and reach tests below share this value.
            float d = DistanceToTarget();
            // A hunter heads straight for the player and skips the attackRangeAmt test, so
            // distance alone does not end its chase.
            if (huntPlayer)
            {
                InitializeAnim();
                target = playerTransform;
                speedAmt = runSpeed;
                if (playerTransform != null) TravelToPoint(playerTransform.Position);
            }
            else
            {
                if (heardPlayer && IsPlayerOrLean(target)) { InitializeAnim(); speedAmt = runSpeed; SearchTarget(Vector3.Zero); }
                if (heardTarget) { InitializeAnim(); speedAmt = runSpeed; SearchTarget(Vector3.Zero); }
                if (d > attackRangeAmt)
                {
                    target = null;
                    speedAmt = walkSpeed;
                    yield break;
                }
            }

            // The aim point must be stored before the reach test, because FacingAngle measures
            // against it. It is the lean point when the character pursues and one exists,
            // otherwise the target's position raised by targetEyeHeight along the target's own up
            // direction.
            var lean = LeanPoint;
            if (target != null)
                lastVisibleTargetPosition = pursueTarget && lean != null ? lean.Position : target.Position + target.Up * targetEyeHeight;
            CanSeeTarget();

            if (targetVisible && target != null)
            {
                // Each pass with the target in sight renews a six second memory. Last seen at 20,
                // the target is searched for until 26 and then given up in the branch for an
                // unseen target.
                timeout = Now + 6f;
                // With ForceAttackChase the threshold is 0, so the character keeps closing in at a
                // distance where it would otherwise stand. Jump and climb links switch this on
                // while they are crossed.
                float chase = ForceAttackChase ? 0f : shootRange;
                if (d > chase)
                {
                    // A hunter already got its travel order above, so only the others need a
                    // search here.
                    if (!huntPlayer) SearchTarget(Vector3.Zero);
                }
                else
                {
                    if (!turning) RotateTowards(lastVisibleTargetPosition, 20f, 2f, true);
                    speedAmt = 0f;
                    SetSpeed(0f);
                    if (agent != null) agent.speed = 0f;
                }
                InitializeAnim();
                speedAmt = runSpeed;

                // CanAttack is false during jumps and climbs, which keeps attacks from starting on
                // a link.
                if (CanAttack && InAttackReach(d))
                {
                    if (attackFinished && !isRetreating)
                    {
                        // one attack, run inline so that attacking allocates no routine of its own
                        BeginAttack();
                        // The loop is suspended during these waits, so no retreat check, chase or
                        // strafe happens in mid attack. With delayShootTime 0.5 and shotDuration
                        // 1, the shot comes after 0.5 s and the recovery lasts another 1.5 to 2.25
                        // s.
                        yield return Wait.Seconds(delayShootTime);
                        FireAttack();
                        yield return Wait.Seconds(delayShootTime + Random.Range(shotDuration, shotDuration + 0.75f));
                        EndAttack();
                    }
                    else if (!attackFinished)
                    {
                        // An attack started outside this loop, such as by Shoot, is still running,
                        // so the character stands until EndAttack.
                        speedAmt = 0f;
                        SetSpeed(0f);
                        if (agent != null) agent.isStopped = true;
                    }
                }
            }
            else if (!huntPlayer && attackFinished)
            {
                // Out of sight, the character runs and searches until the memory expires. Clearing
                // alertTaunt on giving up lets the alert call sound again in the next fight.
                if (timeout <= Now)
                {
                    heardPlayer = heardTarget = alertTaunt = false;
                    speedAmt = 0f;
                    SetSpeed(0f);
                    if (agent != null) agent.isStopped = true;
                    target = null;
                    yield break;
                }
                InitializeAnim();
                speedAmt = runSpeed;
                SetSpeed(runSpeed);
                SearchTarget(Vector3.Zero);
            }

            // Until animInit is set, passes come 0.3 s apart instead of one per frame.
            yield return animInit ? Wait.NextFrame : Wait.Seconds(0.3f);
        }
    }

    /// <summary>
    /// Infinity for a missing target makes the "near enough" comparisons fail without a separate
    /// null test.
    /// </summary>
    float DistanceToTarget() => target != null && Alive.Exists(target) ? Vector3.Distance(Transform.Position, target.Position) : float.PositiveInfinity;

    /// <summary>
    /// A target that no longer exists is gone for everyone. One that exists but is no live
    /// character ends the fight only for characters that are not hunting the player, and a target
    /// without an AI component passes this second test.
    /// </summary>
    bool TargetGone()
    {
        if (target == null || !Alive.Exists(target)) return true;
        var ai = target.Object.GetComponent<AI>();
        return ai != null && !IsLiveCharacter(ai) && !huntPlayer;
    }

    /// <summary>In range and in front. A melee fighter whose target stands on a ledge uses its short reach instead.</summary>
    internal bool InAttackReach(float d)
    {
        // The caller must have a target. Height counts up and down alike: a gap of 1.9 keeps
        // shootRangebackup, a gap of 2 or more uses NewSRange. The melee result is also written to
        // shootRange, so the next pass chases down to the same distance at which it may strike.
        float reach;
        if (RangedAttackActive) reach = shootRange;
        else
        {
            reach = MathF.Abs(target!.Position.Y - Transform.Position.Y) < 2f ? shootRangebackup : NewSRange;
            shootRange = reach;
        }
        return d < reach && FacingAngle() < shootAngle;
    }

    /// <summary>Degrees between the facing and the level line from the eyes to where the target was last aimed at.</summary>
    float FacingAngle() =>
        SightLine.LevelAngleDegrees(Transform.Forward, Transform.Position + Transform.Up * eyeHeight, lastVisibleTargetPosition);

    /// <summary>One attack: the animation, the weapon firing after a delay, and the recovery.</summary>
    public IEnumerator<Wait> Shoot()
    {
        // The same steps as the inline attack in AttackTarget, as a routine of its own. Refusing
        // before BeginAttack leaves attackFinished untouched, so nothing has to be undone.
        if (isRetreating) yield break;
        BeginAttack();
        yield return Wait.Seconds(delayShootTime);
        FireAttack();
        yield return Wait.Seconds(delayShootTime + Random.Range(shotDuration, shotDuration + 0.75f));
        EndAttack();
    }

    /// <summary>
    /// Has to be followed by EndAttack: until then attackFinished stays false, which blocks
    /// strafing and the next attack.
    /// </summary>
    void BeginAttack()
    {
        attackFinished = false;
        speedAmt = 0f;
        SetSpeed(0f);
        if (agent != null) agent.isStopped = true;
        SetAnimInt("AnimState", 0);
        if (!HaveMultipleAttack)
        {
            SetAnimInt("AnimState", 3);
            SetAnimTrigger("Attack");
        }
        else if (!BlendTreeMultipleAttack)
        {
            // With an empty list no animation is triggered, but the attack still fires after its
            // delay.
            if (Attackstates.Count > 0)
            {
                SetAnimInt("AnimState", -1);
                SetAnimTrigger("Attack");
                SetAnimInt("AttackState", Random.Range(0, Attackstates.Count));
            }
        }
        else
        {
            SetAnimInt("AnimState", -1);
            SetAnimTrigger("Attack");
            // With three attacks the indexes 0, 1 and 2 become 0, 0.5 and 1 on the blend.
            int i = Random.Range(0, AttacksCount);
            // a single attack sits at the start of the blend; dividing by zero would give the animator NaN
            SetAnimFloat("Attacks", AttacksCount > 1 ? i / (float)(AttacksCount - 1) : 0f);
        }
    }

    /// <summary>
    /// Without an attack component the animation and the recovery still run; only the shot is left
    /// out.
    /// </summary>
    void FireAttack()
    {
        NPCAttackComponent?.Fire();
        if (cancelAttackTaunt)
        {
            vocalFx?.Stop();
            vocalFxStand?.Stop();
            vocalFxPatrol?.Stop();
        }
        attackTime = Now + 2f;
    }

    void EndAttack()
    {
        attackFinished = true;
        SetAnimInt("AnimState", 0);
    }

    /// <summary>
    /// Rolls at most once per hybridSwitchDelay; with a chance of 0.3, a roll below 0.3 asks for
    /// the ranged weapon. If that component is missing, melee is taken instead, so
    /// RangedAttackActive and not usingRangedMode tells which weapon is in hand. shootRange is
    /// reloaded from the backup of the chosen weapon because InAttackReach may have changed it.
    /// </summary>
    internal void SwitchHybridWeapon()
    {
        if (!HybridAttack || Now <= nextHybridSwitchTime) return;
        usingRangedMode = Random.Fraction() < hybridSwitchChance;
        nextHybridSwitchTime = Now + hybridSwitchDelay;
        if (usingRangedMode && rangedAttackComponent != null)
        {
            NPCAttackComponent = rangedAttackComponent;
            RangedAttackActive = true;
            shootRange = rangedShootRangebackup;
        }
        else if (meleeAttackComponent != null)
        {
            NPCAttackComponent = meleeAttackComponent;
            RangedAttackActive = false;
            shootRange = shootRangebackup;
        }
    }

    /// <summary>
    /// A failed roll does not restart tauntDelay, so the chance is tried again on the next pass.
    /// Where alert sounds exist, taunts wait until Alert has played one.
    /// </summary>
    void Taunt()
    {
        if (Now <= lastTauntTime + tauntDelay || vocalFx == null) return;
        if (Random.Fraction() >= tauntChance) return;
        if (!(alertTaunt || alertSnds.Count == 0) || tauntSnds.Count == 0) return;
        vocalFx.maxDistance = tauntSndsDistance;
        PlayVoice(vocalFx, tauntSnds, tauntVol);
        lastTauntTime = Now;
        vocalFxStand?.Stop();
        vocalFxPatrol?.Stop();
    }

    /// <summary>
    /// Plays once and then stays quiet until alertTaunt is cleared. It also stamps lastTauntTime,
    /// so the first taunt keeps tauntDelay away from the alert.
    /// </summary>
    void Alert()
    {
        if (alertTaunt || alertSnds.Count == 0 || vocalFx == null) return;
        PlayVoice(vocalFx, alertSnds, alertVol);
        lastTauntTime = Now;
        alertTaunt = true;
        vocalFxStand?.Stop();
        vocalFxPatrol?.Stop();
    }

    /// <summary>One strafe decision and side step around the target; true while strafing.</summary>
    public bool HandleStrafe(float distance)
    {
        if (agent != null && !agent.IsOnLink && distance >= strafeMinDistance && distance <= strafeMaxDistance && target != null)
        {
            // Direction and the choice to strafe hold for strafeChangeTime, which stops the
            // character from jittering between sides each frame.
            if (Now > nextStrafeTime)
            {
                strafeDir = Random.Value() > 0.5f ? 1 : -1;
                isStrafing = Random.Value() < strafeChance;
                nextStrafeTime = Now + strafeChangeTime;
                if (isStrafing)
                {
                    SetAnimBool("Strafe", true);
                    SetAnimFloat("StrafeDir", strafeDir);
                }
                else
                {
                    agent.speed = speedAmt;
                    SetAnimBool("Strafe", false);
                }
            }
            if (!isStrafing) return false;

            var u = Vectors.Normalized(target.Position - Transform.Position);
            // The cross product with the up axis is level and at right angles to the target line.
            // For a target straight along +Z it gives a step of 3 along +X or -X, depending on
            // strafeDir.
            var side = Vector3.Cross(Vector3.UnitY, u) * strafeDir * 3f;
            if (navigation?.Mesh is { } mesh && mesh.TryFindNearest(Transform.Position + side, 3f, agent.areaMask, out var point))
            {
                agent.speed = strafeSpeed;
                agent.isStopped = false;
                agent.SetDestination(point);
                SetAnimBool("Strafe", true);
                SetAnimFloat("StrafeDir", strafeDir);
                if (!turning) RotateTowards(lastVisibleTargetPosition, 20f, 0.3f, true);
                return true;
            }
        }
        // Reached outside the distance band or when the mesh has no point at the side.
        // nextStrafeTime is kept, so strafing resumes only with the next decision.
        isStrafing = false;
        SetAnimBool("Strafe", false);
        return false;
    }

    /// <summary>Counts colliders of other factions close by and flees when there are too many.</summary>
    public void CheckSurroundedAndRetreat()
    {
        if (Now - lastRetreatTime < retreatCooldown || isRetreating || physics == null) return;
        surroundScratch.Clear();
        physics.FindInSphere(Transform.Position, surroundedCheckRadius, surroundScratch, AiSearchMask, TriggerQuery.Exclude);
        int count = 0;
        for (int i = 0; i < surroundScratch.Count; i++)
        {
            // The search goes up the parents so that a collider on a limb finds its character.
            // Each collider counts by itself: an enemy with two of them adds two.
            var other = surroundScratch[i].Object.GetComponentInParent<AI>();
            if (other != null && other != this && other.factionNum != factionNum) count++;
        }
        surroundScratch.Clear();
        if (count >= surroundedThreshold) StartRoutine(RetreatBehavior(), nameof(RetreatBehavior));
    }

    /// <summary>A short flight 6 m away from the target.</summary>
    public IEnumerator<Wait> RetreatBehavior()
    {
        isRetreating = true;
        // The cooldown runs from the start of the flight, not from its end.
        lastRetreatTime = Now;
        var away = target != null && Alive.Exists(target) ? Transform.Position - target.Position : Random.InsideUnitSphere();
        // Normalizing a near zero vector would give NaN, so a character standing on its target
        // looks for a point around itself.
        away = away.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(away);
        if (agent != null && navigation?.Mesh is { } mesh
            && mesh.TryFindNearest(Transform.Position + away * 6f, 3f, NavAreas.AllAreas, out var point))
        {
            agent.isStopped = false;
            agent.SetDestination(point);
            agent.speed = runSpeed;
            SetSpeed(speedAmt);
            SetAnimInt("AnimState", 2);
        }
        // The flight lasts about as long as the way takes: 6 m at speed 3.5 is 1.7 s, 2 m is
        // raised to 0.8 s and 12 m is cut to 2.5 s. Without an agent the distance is 0 and the
        // wait 0.8 s.
        float remaining = agent?.RemainingDistance ?? 0f;
        float wait = runSpeed > 0f ? remaining / runSpeed : float.NaN;
        // a stopped character (speed 0) would otherwise wait forever and never fight again
        wait = float.IsFinite(wait) ? Math.Clamp(wait, 0.8f, 2.5f) : 0.8f;
        yield return Wait.Seconds(wait);
        isRetreating = false;
    }
}
