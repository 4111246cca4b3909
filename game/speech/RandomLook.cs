using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// Living eyes: turns both eyeballs to a new random direction every few seconds, or keeps them on a target within
/// a limited angle, and blinks by driving the face mesh's blink blend shape.
/// </summary>
public sealed class RandomLook : Component
{
    public Transform?[] eyeballJoints = Array.Empty<Transform?>();
    public ModelRenderer? headMesh;
    public string blinkBlendShapeName = "";
    public Transform? lookTarget;
    public bool randomLook = true;
    public bool randomBlink = true;
    public float changeLookPeriod = 3f;
    public float randomLookMaxAngle = 20f;
    public float eyeTrackMaxAngle = 10f;
    public float blinkPeriod = 3f;
    public float blinkSpeed = 0.7f;
    public float blinkHoldTime = 0.03f;
    public float blinkClosedLimit = 1f;
    public float blinkOpenLimit = 0f;
    public Vector3 lookAngleOffset = Vector3.Zero;
    public Vector3 eyesForwardVector = new(0f, 0f, 1f);
    public int blinkBSindex = -1;
    public bool TwoBlinkShapes;
    public int OtherBlinkShape = 7;

    // run-time state
    public bool eyesTrackTarget;
    public float lastBlinkTime, lastLookChangeTime, blinkPeriodRandom, lookChangePeriodRandom;
    public bool blinking;
    public readonly Quaternion[] EyeballStartDirection = { Quaternion.Identity, Quaternion.Identity };
    SceneObject? EyesCenterObject, RandomLookTarget;
    Transform? randomLookTarget;

    /// <summary>Whether two eyes are set, as every gaze operation needs.</summary>
    bool HasEyes => eyeballJoints.Length >= 2 && eyeballJoints[0] != null && eyeballJoints[1] != null;

    protected override void OnFirstFrame()
    {
        if (!HasEyes)
        {
            randomLook = false;
            eyesTrackTarget = false;
        }
        else
        {
            EyeballStartDirection[0] = eyeballJoints[0]!.LocalRotation;
            EyeballStartDirection[1] = eyeballJoints[1]!.LocalRotation;
            StartRoutine(RecordStartRotations(), "RecordStartRotations");
            if (!randomLook && lookTarget != null) eyesTrackTarget = true;
            else if (randomLook) InitializeRandomLook();
        }

        if (!string.IsNullOrEmpty(blinkBlendShapeName))
        {
            int found = headMesh != null ? headMesh.FindShape(blinkBlendShapeName) : -1;
            if (found >= 0) blinkBSindex = found;
            else if (blinkBSindex == -1 || headMesh == null)
            {
                Log.Info("Warning: blink blendshape " + blinkBlendShapeName + " not found");
                randomBlink = false;
                blinkBSindex = -1;
            }
        }
        else if (headMesh == null) blinkBSindex = -1; // nothing to write a scene index to

        lastBlinkTime = 0f;
        blinkPeriodRandom = (Random.Range(0f, 10f) - 5f) / 5f;
        if (blinkClosedLimit < blinkOpenLimit) blinkClosedLimit = blinkOpenLimit;
    }

    IEnumerator<Wait> RecordStartRotations()
    {
        yield return Wait.Seconds(0.3f);
        if (!HasEyes) yield break;
        EyeballStartDirection[0] = eyeballJoints[0]!.LocalRotation;
        EyeballStartDirection[1] = eyeballJoints[1]!.LocalRotation;
    }

    /// <summary>Creates "EyesCenter" between the eyes and "RandomLookTarget" under it; tracking goes off.</summary>
    public void InitializeRandomLook()
    {
        eyesTrackTarget = false;
        if (!HasEyes) return;
        var lead = eyeballJoints[0]!;
        EyesCenterObject = Engine.CreateObject("EyesCenter");
        EyesCenterObject.Transform.SetPositionAndRotation((lead.Position + eyeballJoints[1]!.Position) * 0.5f, Rotations.LookRotation(eyesForwardVector));
        EyesCenterObject.Transform.SetParent(lead.Parent, keepWorld: true);
        RandomLookTarget = Engine.CreateObject("RandomLookTarget");
        randomLookTarget = RandomLookTarget.Transform;
        randomLookTarget.SetParent(EyesCenterObject.Transform, keepWorld: true);
    }

    /// <summary>Picks a new random gaze at once.</summary>
    public void StartRandomLook()
    {
        if (!HasEyes) return;
        if (randomLookTarget == null || randomLookTarget.IsDestroyed) InitializeRandomLook();
        float a = Random.Range(-randomLookMaxAngle, randomLookMaxAngle);
        float b = Random.Range(-randomLookMaxAngle, randomLookMaxAngle);
        randomLookTarget!.LocalPosition = new Vector3(MathF.Tan(a * MathF.PI / 180f), MathF.Tan(b * MathF.PI / 180f), 1f);
        Aim(randomLookTarget.Position);
    }

    // the leading eye looks at the point, turns by the offset, and the other eye copies it
    void Aim(Vector3 point)
    {
        var lead = eyeballJoints[0]!;
        lead.LookAt(point);
        lead.Rotate(lookAngleOffset);
        eyeballJoints[1]!.LocalRotation = lead.LocalRotation;
    }

    /// <summary>Starts one blink unless one runs or there is no blink shape.</summary>
    public void StartBlink()
    {
        if (blinking || blinkBSindex < 0 || headMesh == null) return;
        StartRoutine(Blink(), "Blink");
    }

    protected override void OnFixedStep()
    {
        float now = Time.Now;
        if (randomBlink && now - (lastBlinkTime + blinkPeriodRandom) > blinkPeriod)
        {
            StartBlink();
            lastBlinkTime = now;
            blinkPeriodRandom = (Random.Range(0f, 10f) - 5f) / 5f;
        }
        bool looked = false;
        if (randomLook && now - (lastLookChangeTime + lookChangePeriodRandom) > changeLookPeriod)
        {
            StartRandomLook();
            lastLookChangeTime = now;
            lookChangePeriodRandom = (Random.Range(0f, 10f) - 5f) / 5f;
            looked = true;
        }
        if (looked || !eyesTrackTarget) return;
        if (lookTarget == null || lookTarget.IsDestroyed || !HasEyes)
        {
            // a destroyed target would fail every step
            eyesTrackTarget = false;
            return;
        }
        Track();
    }

    void Track()
    {
        var lead = eyeballJoints[0]!;
        Aim(lookTarget!.Position);
        var offset = Rotations.FromEuler(lookAngleOffset);
        float angle = Rotations.Angle(EyeballStartDirection[0], lead.LocalRotation * offset);
        if (angle > eyeTrackMaxAngle)
        {
            lead.LocalRotation = Rotations.Lerp(EyeballStartDirection[0], lead.LocalRotation, eyeTrackMaxAngle / angle);
            eyeballJoints[1]!.LocalRotation = lead.LocalRotation;
        }
    }

    /// <summary>The number of ramp steps of a blink at a frame time.</summary>
    public int BlinkSteps(float dt) =>
        (int)MathF.Round((blinkClosedLimit - blinkOpenLimit) * (0.1f / (3f * blinkSpeed + 0.01f)) / dt, MidpointRounding.ToEven);

    IEnumerator<Wait> Blink()
    {
        blinking = true;
        float dt = Time.ScaledDelta;
        // a blink started while paused would divide by a zero frame time
        if (!(dt > 0f)) dt = Time.UnscaledDelta > 0f ? Time.UnscaledDelta : 1f / 60f;
        int steps = BlinkSteps(dt);
        float open = blinkOpenLimit * 100f, closed = blinkClosedLimit * 100f;
        SetBlink(0f);
        for (int i = 0; i < steps; i++)
        {
            // the ramp runs between the limits, so a partial blink neither overshoots nor goes negative
            SetBlink(open + (closed - open) * i / steps);
            if (i % 2 == 0) yield return Wait.Seconds(dt);
        }
        SetBlink(closed);
        yield return Wait.Seconds(blinkHoldTime);
        for (int j = 0; j < steps; j++)
        {
            SetBlink(closed - (closed - open) * j / steps);
            if (j % 2 == 0) yield return Wait.Seconds(dt);
        }
        SetBlink(0f);
        blinking = false;
    }

    void SetBlink(float weight)
    {
        if (headMesh == null || blinkBSindex < 0) return;
        headMesh.SetShapeWeight(blinkBSindex, Math.Clamp(weight, 0f, 100f));
    }

    protected override void OnFrame()
    {
        if (!TwoBlinkShapes || blinkBSindex < 0 || headMesh == null) return;
        headMesh.SetShapeWeight(OtherBlinkShape, headMesh.ShapeWeight(blinkBSindex));
    }
}
