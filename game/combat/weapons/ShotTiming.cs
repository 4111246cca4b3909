namespace Hollowfield.Game;

/// <summary>
/// The weapon's shot timing, one step of its fire gate: which clock a shot is timed on, whether the beat lets a shot
/// leave at a given clock reading, and how the slots advance. Fast weapons keep an even beat on the audio clock, so the
/// gunfire does not jitter with the frame rate. Times are seconds on the weapon's clock; the stamps stay the weapon's.
/// </summary>
internal readonly struct ShotTiming(float fireRate, double firingPauseMinimumTime, double schedulingTime)
{
    /// <summary>Weapons with fewer seconds than this between shots keep their beat on the audio clock.</summary>
    public const float AudioBeatRateLimit = 0.3f;

    /// <summary>A shot is never let out sooner than this share of <c>fireRate</c> after the last one.</summary>
    public const double FloorShare = 0.8;

    public enum Answer { Release, Refuse, RefuseAndRepair }

    /// <summary>
    /// True when the shot is timed on the audio clock: the clock has moved since fire was last let go and the weapon is
    /// fast; a stalled audio clock (no output) leaves the beat on game time.
    /// </summary>
    public bool KeepsAudioBeat(double audioNow, double audioWhenLetGo) => audioNow != audioWhenLetGo && fireRate < AudioBeatRateLimit;

    /// <summary>In slowed time a shot also waits a whole <c>fireRate</c> of game time after the last one started.</summary>
    public bool HeldBySlowedTime(float timeScale, float now, float shootStartTime) => timeScale < 1f && now < shootStartTime + fireRate;

    /// <summary>
    /// The beat at clock reading <paramref name="time"/>: refuse inside the floor after the last shot; after a pause the
    /// schedule restarts at <paramref name="time"/> (written into <paramref name="nextFireTime"/>); then refuse in slowed
    /// time, and refuse and repair until <paramref name="time"/> is within <c>schedulingTime</c> of the next slot.
    /// </summary>
    public Answer Check(double time, double lastFireTime, ref double nextFireTime, bool heldBySlowedTime)
    {
        if (time < lastFireTime + FloorShare * fireRate) return Answer.Refuse;
        if (time > lastFireTime + firingPauseMinimumTime) nextFireTime = time;
        if (heldBySlowedTime) return Answer.Refuse;
        if (!(time > nextFireTime - schedulingTime)) return Answer.RefuseAndRepair;
        return Answer.Release;
    }

    /// <summary>A released shot takes its slot, and the next slot follows one <c>fireRate</c> later, whatever the frame rate.</summary>
    public void Advance(ref double lastFireTime, ref double nextFireTime)
    {
        lastFireTime = nextFireTime;
        nextFireTime += fireRate;
    }
}
