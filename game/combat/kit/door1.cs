/*
 * Trigger entries and exits keep a count of player colliders inside, and only its first entry and
 * last exit change the open state and play a sound. Each frame then turns the hinge towards the
 * matching angle at a steady speed, so a door reversed midway carries on from where it is.
 */
using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game.Kit;

/// <summary>A door that swings open on its hinge while the kit's player stands in its trigger, and closes when he leaves.</summary>
public sealed class door1 : Component, ITriggerReceiver
{
    public Transform? hinge;
    public float openAngle = 95f;
    public float speed = 180f;
    public SoundSource? audioSource;
    public SoundClip? openSound;
    public SoundClip? closeSound;

    // state
    public bool open;
    public float angle;
    int inside;
    Quaternion closed = Quaternion.Identity;

    protected override void OnFirstFrame()
    {
        if (hinge != null) closed = hinge.LocalRotation;
    }

    void ITriggerReceiver.TriggerEntered(Collider other)
    {
        if (other.Object.GetComponent<playercontroller>() == null) return;
        if (inside++ == 0) SetOpen(true);
    }

    void ITriggerReceiver.TriggerExited(Collider other)
    {
        // An exit with no counted entry is ignored, so the count never drops below zero.
        if (other.Object.GetComponent<playercontroller>() == null || inside == 0) return;
        if (--inside == 0) SetOpen(false);
    }

    void SetOpen(bool on)
    {
        open = on;
        audioSource?.PlayOnce(on ? openSound : closeSound);
    }

    protected override void OnFrame()
    {
        if (hinge == null) return;
        float goal = open ? openAngle : 0f;
        float step = speed * Time.Delta;
        // Lands exactly on the goal once it is within one step, which prevents overshoot: at 93.6
        // with a step of 3.6, the angle becomes 95.
        angle = MathF.Abs(goal - angle) <= step ? goal : angle + MathF.Sign(goal - angle) * step;
        hinge.LocalRotation = closed * Rotations.FromEuler(0f, angle, 0f);
    }
}
