/*
 * Computes poses for a humanoid rig from formulas instead of stored keys. Sample turns a time into
 * a phase, resets its output spans, then writes the rotations and offsets of the bones the chosen
 * motion moves, scaled by amplitude. Cyclic motions follow a full sine wave, while one-shot
 * motions follow an envelope clamped to the clip's length. Channels are numbered by HumanBone
 * value, except for Kick, which has a single channel with an empty bone name.
 */
using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>The motions a procedural clip can make on a humanoid rig of parts.</summary>
public enum ProceduralMotion
{
    /// <summary>Breathing in place.</summary>
    Idle,
    /// <summary>A walking cycle.</summary>
    Walk,
    /// <summary>A running cycle.</summary>
    Run,
    /// <summary>A two-armed strike.</summary>
    Attack,
    /// <summary>A flinch backwards.</summary>
    Hit,
    /// <summary>Falling over backwards and staying down.</summary>
    Death,
    /// <summary>Hand over hand upwards.</summary>
    Climb,
    /// <summary>A crouch, a leap with tucked legs, a landing.</summary>
    Jump,
    /// <summary>Arm strokes with a flat body.</summary>
    Swim,
    /// <summary>A small kick of the whole part (weapon or camera triggers).</summary>
    Kick,
}

/// <summary>A clip computed from sine cycles, so every state of a primitive character looks different without authored keys.</summary>
public sealed class ProceduralClip : AnimationClip
{
    /// <summary>
    /// Enum.GetNames orders names by value, so channel n matches the slot (int)bone that Set writes
    /// only while HumanBone's values run from 0 without gaps.
    /// </summary>
    static readonly string[] Bones = Enum.GetNames<HumanBone>();

    /// <summary>The motion made.</summary>
    public ProceduralMotion motion;

    /// <summary>Swing size multiplier.</summary>
    public float amplitude = 1f;

    /// <summary>Creates a clip of a motion with a length in seconds.</summary>
    public ProceduralClip(ProceduralMotion motion, float lengthSeconds, bool loop = true)
    {
        this.motion = motion;
        name = motion.ToString();
        length = lengthSeconds;
        this.loop = loop;
    }

    /// <summary>Creates an idle clip (for scene data and clones).</summary>
    public ProceduralClip() : this(ProceduralMotion.Idle, 1f) { }

    /// <inheritdoc />
    public override int ChannelCount => Motion == ProceduralMotion.Kick ? 1 : Bones.Length;

    /// <summary>
    /// Read from the public field on each call, so assigning Kick to a clip, or away from it, also
    /// changes its channel count and bone names.
    /// </summary>
    ProceduralMotion Motion => motion;

    /// <inheritdoc />
    public override string ChannelBone(int channel) => Motion == ProceduralMotion.Kick ? "" : Bones[channel];

    /// <summary>
    /// Assigns rather than accumulates: a second call for the same bone replaces the first. With k
    /// = 0.5, an x of 25 becomes 12.5.
    /// </summary>
    static void Set(Span<Quaternion> rotations, float k, HumanBone b, float x, float y = 0, float z = 0)
        => rotations[(int)b] = Rotations.FromEuler(x * k, y * k, z * k);

    /// <inheritdoc />
    public override void Sample(float seconds, Span<Quaternion> rotations, Span<Vector3> offsets)
    {
        // Not clamped, so cyclic motions repeat past the end; a length of zero or less holds phase
        // 0. At 0.5 s of a 2 s clip, phase is 0.25 and s is 1.
        float phase = length > 0f ? seconds / length : 0f;
        float s = MathF.Sin(phase * MathF.Tau);
        float k = amplitude;
        // Each motion writes only some bones, so without this reset the others would keep whatever
        // the spans held before.
        rotations.Fill(Quaternion.Identity);
        offsets.Fill(Vector3.Zero);
        // Handled before the switch because slot 0 here means the animated object, not a bone.
        if (Motion == ProceduralMotion.Kick)
        {
            // the animated object itself: a short back-and-up jolt that settles
            float e = MathF.Sin(MathF.PI * Math.Clamp(phase, 0f, 1f));
            rotations[0] = Rotations.FromEuler(-8f * k * e, 0, 0);
            offsets[0] = new Vector3(0, 0.01f * k * e, -0.03f * k * e);
            return;
        }
        switch (Motion)
        {
            case ProceduralMotion.Idle:
                Set(rotations, k, HumanBone.Chest, 2f * s);
                Set(rotations, k, HumanBone.Head, -1.5f * s);
                Set(rotations, k, HumanBone.LeftUpperArm, 0, 0, 4f + s);
                Set(rotations, k, HumanBone.RightUpperArm, 0, 0, -4f - s);
                break;
            case ProceduralMotion.Walk:
            case ProceduralMotion.Run:
            {
                float a = Motion == ProceduralMotion.Run ? 45f : 25f;
                Set(rotations, k, HumanBone.LeftUpperLeg, a * s);
                Set(rotations, k, HumanBone.RightUpperLeg, -a * s);
                // The lower leg bends only while its upper leg swings negative: walking at s = -1
                // gives -25 above and 25 below, at s = 1 it gives 25 and 0.
                Set(rotations, k, HumanBone.LeftLowerLeg, MathF.Max(0, -s) * a);
                Set(rotations, k, HumanBone.RightLowerLeg, MathF.Max(0, s) * a);
                // Each arm opposes the leg on its side, at 0.8 of the swing.
                Set(rotations, k, HumanBone.LeftUpperArm, -a * 0.8f * s);
                Set(rotations, k, HumanBone.RightUpperArm, a * 0.8f * s);
                Set(rotations, k, HumanBone.Chest, Motion == ProceduralMotion.Run ? 12f : 3f, 4f * s);
                // The absolute sine peaks twice per cycle, lifting the hips once per step. Set
                // scales only rotations, so offsets apply k themselves.
                offsets[(int)HumanBone.Hips] = new Vector3(0, 0.03f * k * MathF.Abs(s), 0);
                break;
            }
            case ProceduralMotion.Attack:
            {
                // Rises from 0 to 1 at mid-clip and returns to 0; the clamp keeps the rest pose
                // afterwards.
                float e = MathF.Sin(MathF.PI * Math.Clamp(phase, 0f, 1f));
                Set(rotations, k, HumanBone.LeftUpperArm, -110f * e);
                Set(rotations, k, HumanBone.RightUpperArm, -110f * e);
                Set(rotations, k, HumanBone.Chest, 20f * e);
                break;
            }
            case ProceduralMotion.Hit:
            {
                float e = MathF.Sin(MathF.PI * Math.Clamp(phase, 0f, 1f));
                Set(rotations, k, HumanBone.Chest, -20f * e);
                Set(rotations, k, HumanBone.Head, -25f * e);
                Set(rotations, k, HumanBone.LeftUpperArm, 0, 0, 30f * e);
                Set(rotations, k, HumanBone.RightUpperArm, 0, 0, -30f * e);
                break;
            }
            case ProceduralMotion.Death:
            {
                // Reaches 1 at two thirds of the clip and stays there, so a 3 s clip is down at 2
                // s and holds the pose.
                float e = Math.Clamp(phase * 1.5f, 0f, 1f);
                Set(rotations, k, HumanBone.Hips, -85f * e);
                Set(rotations, k, HumanBone.LeftUpperArm, 0, 0, 70f * e);
                Set(rotations, k, HumanBone.RightUpperArm, 0, 0, -70f * e);
                offsets[(int)HumanBone.Hips] = new Vector3(0, -0.75f * k * e, -0.3f * k * e);
                break;
            }
            case ProceduralMotion.Climb:
                // The arms alternate around -150: s = 1 gives -120 left and -180 right.
                Set(rotations, k, HumanBone.LeftUpperArm, -150f + 30f * s);
                Set(rotations, k, HumanBone.RightUpperArm, -150f - 30f * s);
                Set(rotations, k, HumanBone.LeftUpperLeg, -40f * MathF.Max(0, s));
                Set(rotations, k, HumanBone.RightUpperLeg, -40f * MathF.Max(0, -s));
                break;
            case ProceduralMotion.Jump:
            {
                // Tucks and untucks the limbs only; no offset is written, so this clip does not
                // raise the body.
                float e = MathF.Sin(MathF.PI * Math.Clamp(phase, 0f, 1f));
                Set(rotations, k, HumanBone.LeftUpperLeg, -60f * e);
                Set(rotations, k, HumanBone.RightUpperLeg, -60f * e);
                Set(rotations, k, HumanBone.LeftLowerLeg, 90f * e);
                Set(rotations, k, HumanBone.RightLowerLeg, 90f * e);
                Set(rotations, k, HumanBone.LeftUpperArm, -60f * e);
                Set(rotations, k, HumanBone.RightUpperArm, -60f * e);
                break;
            }
            case ProceduralMotion.Swim:
                Set(rotations, k, HumanBone.Hips, 70f);
                // Maps s from -1..1 to 0..1, so the arms sweep 0 to -180 in opposition: both are
                // at -90 when s = 0.
                Set(rotations, k, HumanBone.LeftUpperArm, -180f * (0.5f + 0.5f * s));
                Set(rotations, k, HumanBone.RightUpperArm, -180f * (0.5f - 0.5f * s));
                Set(rotations, k, HumanBone.LeftUpperLeg, 15f * s);
                Set(rotations, k, HumanBone.RightUpperLeg, -15f * s);
                break;
        }
    }
}
