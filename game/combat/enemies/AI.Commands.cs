using Hollowfield.Platform;

namespace Hollowfield.Game;

// the follow command with its voice lines and joke, the faction and animator changes, and the scene-wired commands
public sealed partial class AI
{
    /// <summary>The player's use on a friendly follower: toggles following (at most twice a second) and counts towards the joke.</summary>
    public void CommandNPC()
    {
        if (factionNum != 1 || !followOnUse) return;
        if (Now > commandedTime + 0.5f) Follow();
        CountJoke();
    }

    void Follow()
    {
        orderedMove = false;
        cancelRotate = false;
        commandedTime = Now;
        if (attackFinished && !turning && playerTransform != null)
        {
            StopRotating();
            RotateTowards(playerTransform.Position, 10f, 2f, false);
        }
        bool mayTalk = jokeFx == null || Now > jokePlaying + jokeFx.LengthSeconds;
        if (followPlayer)
        {
            if (mayTalk && (stayFx1 != null || stayFx2 != null)) SayLine(Random.Value() > 0.5f ? stayFx1 : stayFx2);
            startPosition = Transform.Position;
            followPlayer = false;
        }
        else
        {
            if (mayTalk && (followFx1 != null || followFx2 != null)) SayLine(Random.Value() > 0.5f ? followFx1 : followFx2);
            followPlayer = true;
        }
    }

    void CountJoke()
    {
        if (jokeFx == null) return;
        float t;
        if (jokeCount != 0) t = talkedTime;
        else
        {
            t = Now;
            talkedTime = Now;
        }
        if (Now < t + 0.5f)
        {
            talkedTime = Now;
            jokeCount++;
            if (jokeCount <= jokeActivate) return;
            SayLine(jokeFx2 == null || Random.Value() > 0.5f ? jokeFx : jokeFx2);
            jokePlaying = Now;
            jokeCount = 0;
        }
        else jokeCount = 0;
    }

    void SayLine(SoundClip? clip)
    {
        if (vocalFx == null || clip == null) return;
        vocalFx.clip = clip;
        vocalFx.pitch = Random.Range(0.94f, 1f);
        vocalFx.spatialBlend = 1f;
        vocalFx.PlayOnce(clip);
    }

    /// <summary>Moves the character to another faction; its current target is dropped.</summary>
    public void ChangeFaction(int factionChange)
    {
        target = null;
        TargetAIComponent = null;
        factionNum = factionChange;
    }

    /// <summary>Swaps between the new and the backup animator controller, each call the other way.</summary>
    public void ChangeAnimator()
    {
        if (AnimatorComponentNew == null || AnimatorComponentBackup == null || AnimatorComponent == null) return;
        if (ToggleAnimatorNew)
        {
            AnimatorComponent.controller = AnimatorComponentNew;
            ToggleAnimatorNew = false;
        }
        else
        {
            AnimatorComponent.controller = AnimatorComponentBackup;
            ToggleAnimatorNew = true;
        }
    }

    /// <summary>Stops the character, or sets it going again at its restore speeds.</summary>
    public void StopResumeAI()
    {
        if (stopped)
        {
            stopped = false;
            runSpeed = newRun;
            walkSpeed = newWalk;
            if (agent != null) agent.speed = runSpeed;
        }
        else StopAI();
    }

    /// <summary>Stops the character where it is: it stands at its next move order.</summary>
    public void StopAI()
    {
        runSpeed = 0f;
        walkSpeed = 0f;
        stopped = true;
    }

    /// <summary>Sets the character going at run 3.5 and walk 2.</summary>
    public void ResumeAIManual()
    {
        // a resume lifts a scene stop, so a later hit or landing does not freeze the character again
        stopped = false;
        newRun = runSpeed = 3.5f;
        if (agent != null) agent.speed = 3.5f;
        newWalk = walkSpeed = 2f;
    }

    /// <summary>Sets the character going at a chosen run speed, walking 1.5 slower.</summary>
    public void ResumeAISelect(float NewRunSpeed)
    {
        stopped = false;
        newRun = runSpeed = NewRunSpeed;
        if (agent != null) agent.speed = NewRunSpeed;
        newWalk = walkSpeed = NewRunSpeed - 1.5f;
    }

    public void AISelectRunSpeed(float NewRunSpeed)
    {
        newRun = runSpeed = NewRunSpeed;
        if (agent != null) agent.speed = NewRunSpeed;
    }

    public void AISelectWalkSpeed(float NewWalkSpeed) => newWalk = walkSpeed = NewWalkSpeed;

    public void ChangeAttackRange(float NewRange) => attackRange = NewRange;

    public void NeutralBeahavior() => NeutralBehavior = !NeutralBehavior;

    public void FollowPlayer() => followPlayer = !followPlayer;

    public void WalkPatrol() => walkOnPatrol = !walkOnPatrol;

    public void StandSoundsToggle() => StandSounds = !StandSounds;

    public void PatrolSoundsToggle() => PatrolSounds = !PatrolSounds;

    public void ChangePickNextDestDist(float NewPickNextDestDist) => pickNextDestDist = NewPickNextDestDist;
}
