using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

// sight and hearing
public sealed partial class AI
{
    // state
    readonly List<PhysicsHit> lineOfSightHits = new();

    /// <summary>
    /// The sight and hearing test: validates the target, hears the player's shots and fighting characters,
    /// moves between the player's body and lean point, and casts the sight ray.
    /// </summary>
    public void CanSeeTarget()
    {
        float now = Now;
        // just spawned: blind and deaf for a second
        if (now < spawnTime + 1f) return;

        if (NeutralBehavior)
        {
            target = null;
            targetVisible = heardPlayer = heardTarget = false;
            return;
        }

        if ((TargetAIComponent != null && !IsLiveCharacter(TargetAIComponent))
            || (target != null && Alive.Exists(target) && !target.Object.ActiveInHierarchy))
        {
            target = null;
            TargetAIComponent = null;
            targetVisible = false;
            heardTarget = false;
            return;
        }

        if (PlayerIsEnemy() && FPSWalker?.capsule is { } capsule && Alive.Exists(capsule) && playerTransform != null)
        {
            if (ListenAndLean(now)) return;
        }

        if (!IsPlayerOrLean(target))
        {
            var ai = target != null && Alive.Exists(target) ? target.Object.GetComponent<AI>() : null;
            if (!IsLiveCharacter(ai)) { targetVisible = false; return; }
        }

        CastSightRay(now);
    }

    bool PlayerIsEnemy() => factionNum != 1 || playerAttacked;

    /// <summary>Hearing the player's shot, a hunter's fix on the player, and the switch to and from the lean point; true when a shot was heard.</summary>
    bool ListenAndLean(float now)
    {
        var eye = Transform.Position + upVec * eyeHeight;
        float quarter = PlayerEyeHeight;
        var aim = playerTransform!.Position + upVec * quarter;
        float d = Vector3.Distance(eye, aim);
        var lean = LeanPoint;
        var walker = FPSWalker!;

        if (!heardPlayer && !huntPlayer && now > walker.dropTime + 2.5f && d < listenRange
            && (target == null || IsPlayerOrLean(target)))
        {
            WeaponBehaviorComponent = PlayerWeaponsComponent?.CurrentWeaponBehaviorComponent;
            var weapon = WeaponBehaviorComponent;
            if (weapon != null && now < weapon.shootStartTime + 2f && !weapon.silentShots)
            {
                if (lean != null && target == lean)
                {
                    targetEyeHeight = 0f;
                    pursueTarget = true;
                }
                else TargetPlayer(quarter);
                heardPlayer = true;
                timeout = now + 6f;
                return true;
            }
        }

        if (huntPlayer) TargetPlayer(quarter);

        if (d < attackRangeAmt && lean != null)
        {
            float leanAmount = MathF.Abs(walker.leanAmt);
            bool alarmed = now < attackedTime + 6f || heardPlayer;
            if (d > 2f && leanAmount > 0.1f && IsPlayer(target) && alarmed)
            {
                targetEyeHeight = 0f;
                target = lean;
            }
            if ((d < 2f || leanAmount < 0.1f) && target == lean) TargetPlayer(quarter);
        }
        return false;
    }

    void TargetPlayer(float eyeHeightOnPlayer)
    {
        target = playerTransform;
        TargetAIComponent = null;
        targetEyeHeight = eyeHeightOnPlayer;
    }

    void CastSightRay(float now)
    {
        var eye = Transform.Position + upVec * eyeHeight;
        var aim = target!.Position + target.Up * targetEyeHeight;
        targetPos = aim;
        var sight = new SightLine(eye, aim);
        targetDistance = sight.Distance;
        targetDirection = sight.Direction;

        if (sight.IsLongerThan(attackRangeAmt))
        {
            sightBlocked = true;
            targetVisible = false;
            return;
        }

        hits.Clear();
        // trigger volumes are not solid: a character sees through them
        physics?.CastRayAll(eye, targetDirection, hits, targetDistance, searchMask, TriggerQuery.Exclude);
        sightBlocked = false;

        if (IsOffGuard(now) && sight.IsOutsideCone(Transform.Forward, viewDotLimit))
        {
            sightBlocked = true;
            playerIsBehind = true;
            targetVisible = false;
            return;
        }

        playerIsBehind = false;
        if (!SightRayBlocked())
        {
            pursueTarget = target == LeanPoint;
            targetVisible = true;
            return;
        }

        sightBlocked = true;
        if (TargetAIComponent != null && !huntPlayer && Alive.Exists(TargetAIComponent) && TargetAIComponent.attackTime > now
            && Vector3.Distance(Transform.Position, TargetAIComponent.Transform.Position) < listenRange)
        {
            heardTarget = true;
            timeout = now + 6f;
        }
        targetVisible = false;
    }

    /// <summary>Unalarmed and looking for the player: only then does the character see no further than its view cone.</summary>
    bool IsOffGuard(float now) =>
        !huntPlayer && now > timeout && now > attackedTime + 6f && IsPlayerOrLean(target) && !heardPlayer;

    bool SightRayBlocked()
    {
        // a friendly the player has not hurt will not look through him: the player stands in its line of fire
        bool friendlyCalm = factionNum == 1 && !playerAttacked;
        var capsule = FPSWalker?.capsule;
        var leanCol = FPSWalker?.leanCol;
        for (int i = 0; i < hits.Count; i++)
        {
            var h = hits[i];
            var t = h.Transform;
            if (IsBelow(t, Transform)) continue;
            if (friendlyCalm && (h.Collider == capsule || h.Collider == leanCol)) return true;
            return !IsBelow(t, target);
        }
        return false;
    }

    /// <summary>True when nothing but the target stands between this character's eyes and the target's aim point.</summary>
    public bool HasLineOfSightTo(Transform? targetTransform, float targetEyeHeight)
    {
        if (!Alive.Exists(targetTransform)) return false;
        var eye = Transform.Position + Vector3.UnitY * eyeHeight;
        var aim = targetTransform!.Position + targetTransform.Up * targetEyeHeight;
        var offset = aim - eye;
        float length = offset.Length();
        if (length <= 0.001f) return true;
        if (physics == null) return false;
        lineOfSightHits.Clear();
        physics.CastRayAll(eye, offset, lineOfSightHits, length, searchMask, TriggerQuery.Exclude);
        for (int i = 0; i < lineOfSightHits.Count; i++)
        {
            var t = lineOfSightHits[i].Transform;
            if (IsBelow(t, Transform)) continue;
            return IsBelow(t, targetTransform);
        }
        return false;
    }

    /// <summary>Runs towards the target (a heard or lost one); the position argument is not used.</summary>
    public void SearchTarget(Vector3 position)
    {
        if (!attackFinished) return;
        if (!IsPlayerOrLean(target))
        {
            var ai = target != null && Alive.Exists(target) ? target.Object.GetComponent<AI>() : null;
            if (!IsLiveCharacter(ai))
            {
                timeout = 0f;
                damaged = false;
                return;
            }
        }
        if (huntPlayer || target == null) return;
        speedAmt = runSpeed;
        TravelToPoint(target.Position);
    }
}
