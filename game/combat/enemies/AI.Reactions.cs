using Hollowfield.Platform;

namespace Hollowfield.Game;

// the hit reaction, its end and the attack range restore
public sealed partial class AI
{
    /// <summary>Plays a hit reaction: the character stands, cannot attack and sounds hurt until <see cref="HitNo"/> ends it.</summary>
    public void HitReaction()
    {
        // jumps and climbs play no reaction
        if (!HitVoid) return;
        IsOnHit = true;
        if (canStrafe)
        {
            SetAnimBool("Strafe", false);
            isStrafing = false;
        }

        if (!HaveMultipleHitReaction) PlayHit();
        else if (!BlendTreeMultipleHitReaction)
        {
            if (HitStates.Count > 0)
            {
                PlayHit();
                HitIndex = Random.Range(0, HitStates.Count);
                SetAnimInt("HitState", HitIndex);
                // a wait-time list shorter than the states keeps the plain wait for the states it misses
                if (HitIndex < HitWaitTimes.Count) waitTime = HitWaitTimes[HitIndex];
            }
        }
        else if (HitWaitTimes.Count > 0)
        {
            int i = Random.Range(0, HitWaitTimes.Count);
            PlayHit();
            // one reaction sits at the start of the blend; dividing by zero would give the animator NaN
            SetAnimFloat("Hits", HitWaitTimes.Count > 1 ? i / (float)(HitWaitTimes.Count - 1) : 0f);
            HitIndex = i;
            waitTime = HitWaitTimes[i];
        }

        runSpeed = 0f;
        walkSpeed = 0f;
        CanAttack = false;
        if (agent != null) agent.isStopped = true;
        StopRoutine(nameof(HitNo));
        StartRoutine(HitNo(waitTime), nameof(HitNo));

        vocalFxStand?.Stop();
        vocalFxPatrol?.Stop();
        vocalFx?.Stop();
        if (vocalFxHit != null && HitSound != null)
        {
            vocalFxHit.volume = 1f;
            vocalFxHit.pitch = Random.Range(0.94f, 1f);
            vocalFxHit.spatialBlend = 1f;
            vocalFxHit.PlayOnce(HitSound);
        }
    }

    void PlayHit()
    {
        SetAnimBool("Hit", true);
        SetAnimBool("IdleWalkRunAttack", false);
    }

    /// <summary>Ends a hit reaction after <paramref name="waitTime"/>: speeds, attacks and the narrow shoot angle come back.</summary>
    public IEnumerator<Wait> HitNo(float waitTime)
    {
        yield return Wait.Seconds(waitTime);
        IsOnHit = false;
        RestoreSpeeds();
        shootAngle = RangedAttackNewShootAngle ? 90f : 3f;
        StartRoutine(ShootRangeRecover(1f), nameof(ShootRangeRecover));
        CanAttack = true;
        if (agent != null) agent.isStopped = false;
        SetAnimBool("Hit", false);
        SetAnimBool("IdleWalkRunAttack", true);
    }

    /// <summary>Gives back the attack ranges kept at spawn after <paramref name="waitTime"/>.</summary>
    public IEnumerator<Wait> ShootRangeRecover(float waitTime)
    {
        yield return Wait.Seconds(waitTime);
        NewSRange = NewSRangeBackup;
        shootRange = shootRangebackup;
    }

    /// <summary>The speeds to restore after a hit, a jump or a link; a character stopped by the scene stays stopped.</summary>
    void RestoreSpeeds()
    {
        runSpeed = stopped ? 0f : newRun;
        walkSpeed = stopped ? 0f : newWalk;
    }
}
