/*
 * Builds a small face with RandomLook in a headless engine and checks its blinking and gaze by
 * stepping frames and reading blend shape weights and eye rotations. EyeRig does the set-up: its
 * constructor loads the scene, applies the test's settings to RandomLook and leaves a Stepper
 * ready. Tests usually step once before they start a blink or read results, so that the component
 * has set itself up. Timing checks depend on the frame length given to the rig, and the gaze and
 * jitter checks on the draws queued in the ScriptedRandom.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Speech;

/// <summary>Eyes and blinking on a face in a headless scene, with the scripted random source deciding every draw.</summary>
public class EyeMovementTests
{
    sealed class EyeRig
    {
        public readonly Engine Engine;
        public readonly Stepper Stepper;
        public readonly CapturingLogSink Log = new();
        public RandomLook Look = null!;
        public ModelRenderer Features = null!;
        public Transform[] Eyes = null!;
        public Transform Target = null!;

        /// <summary>
        /// The object fields stay null until LoadNow runs the scene builder at the end of the
        /// constructor. The test's configure action comes last in that builder, so it overrides the
        /// defaults set just before it and takes effect before the first step. The log sink is
        /// attached ahead of loading so that messages from set-up are captured too.
        /// </summary>
        public EyeRig(Action<RandomLook> configure, ScriptedRandom? random = null, int eyes = 2, double frameDelta = 1.0 / 60.0)
        {
            Engine = new Engine(random: random ?? new ScriptedRandom());
            Engine.Log.AddSink(Log);
            Engine.Scenes.Add("eyes", e =>
            {
                var face = e.CreateObject("Face");
                Features = e.CreateObject("Features", face.Transform).AddComponent<ModelRenderer>();
                Features.mesh = FaceMeshes.Features(FaceModel.Layout.RigA);
                Eyes = new Transform[eyes];
                for (int i = 0; i < eyes; i++)
                {
                    Eyes[i] = e.CreateObject("Eye " + i, face.Transform).Transform;
                    // The first eye goes 0.15 to the negative side and a second one 0.15 to the
                    // positive side, so the pair straddles the face's centre.
                    Eyes[i].LocalPosition = new Vector3(i == 0 ? -0.15f : 0.15f, 0f, 0f);
                }
                Target = e.CreateObject("Target").Transform;
                Look = face.AddComponent<RandomLook>();
                Look.eyeballJoints = Eyes;
                Look.headMesh = Features;
                Look.blinkBlendShapeName = "Blink";
                configure(Look);
            });
            Engine.Scenes.LoadNow(0);
            Stepper = new Stepper(Engine, frameDelta);
        }

        /// <summary>
        /// Reads through the index the component found for its blink shape, so step the rig once
        /// before relying on it.
        /// </summary>
        public float Blink => Features.ShapeWeight(Look.blinkBSindex);
    }

    /// <summary>
    /// Drops repeats only when they follow each other, so a value that comes back later is kept: 0,
    /// 0, 66.67, 100, 100, 33.33, 0 gives 0, 66.67, 100, 33.33, 0. Each value is compared with the
    /// last one kept, not with its direct predecessor.
    /// </summary>
    static List<float> Distinct(IEnumerable<float> values)
    {
        var list = new List<float>();
        foreach (float v in values) if (list.Count == 0 || MathF.Abs(list[^1] - v) > 0.01f) list.Add(v);
        return list;
    }

    [Fact]
    public void A_blink_at_sixty_frames_closes_in_three_steps_holds_and_opens()
    {
        // Automatic blinks and gazes are off, so StartBlink is the only thing that moves the
        // weight.
        var rig = new EyeRig(l => { l.randomBlink = false; l.randomLook = false; });
        rig.Stepper.Step();
        Assert.Equal(3, rig.Look.BlinkSteps(1f / 60f));
        rig.Look.StartBlink();
        // The list starts with the weight before any step, which supplies the leading 0 of the
        // expected sequence.
        var weights = new List<float> { rig.Blink };
        for (int i = 0; i < 12; i++) { rig.Stepper.Step(); weights.Add(rig.Blink); }
        // frame by frame: 0, then 33.3 and 66.7 in one frame, the closed 100 held, 66.7 and 33.3 in one frame, then 0
        Assert.Equal(new[] { 0f, 66.67f, 100f, 33.33f, 0f }, Distinct(weights).Select(w => MathF.Round(w, 2)));
        Assert.False(rig.Look.blinking);
        Assert.Equal(18, rig.Look.blinkBSindex + 1); // "Blink" is index 17 of face A's layout
    }

    /// <summary>
    /// The expected counts fit the distance between the limits divided by twenty frame times: 1 /
    /// (20/60) = 3 and 0.5 / (20/120) = 3. At 0.02 s the quotient is 2.5 and the count is 2, and
    /// equal limits leave nothing to travel, hence 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f / 60f, 3)]
    [InlineData(1f, 1f, 1f / 60f, 0)]
    [InlineData(0.5f, 0f, 1f / 120f, 3)]
    [InlineData(1f, 0f, 0.02f, 2)]
    public void The_blink_step_count_follows_the_limits_speed_and_frame_time(float closed, float open, float dt, int steps)
    {
        var rig = new EyeRig(l => { l.blinkClosedLimit = closed; l.blinkOpenLimit = open; });
        rig.Stepper.Step();
        Assert.Equal(steps, rig.Look.BlinkSteps(dt));
    }

    [Fact]
    public void A_half_blink_stays_between_its_limits()
    {
        // A closed limit of 0.5 means a peak weight of 50, as limits run from 0 to 1 and weights
        // from 0 to 100. Twenty frames of 1/120 s are long enough for the blink to open again,
        // which the last weight confirms.
        var rig = new EyeRig(l => { l.randomBlink = false; l.blinkClosedLimit = 0.5f; }, frameDelta: 1.0 / 120.0);
        rig.Stepper.Step();
        rig.Look.StartBlink();
        var weights = new List<float>();
        for (int i = 0; i < 20; i++) { rig.Stepper.Step(); weights.Add(rig.Blink); }
        Assert.All(weights, w => Assert.InRange(w, 0f, 50f));
        Assert.Equal(50f, weights.Max());
        Assert.Equal(0f, weights[^1]);
    }

    [Fact]
    public void A_blink_started_while_paused_finishes_when_the_game_goes_on()
    {
        var rig = new EyeRig(l => l.randomBlink = false);
        rig.Stepper.Step();
        // One step passes at scale 0 before the blink starts, so it begins in a game that is
        // already paused. The fifteen steps after the pause give it 0.25 s of running time to
        // finish.
        rig.Engine.Time.Scale = 0f;
        rig.Stepper.Step();
        rig.Look.StartBlink();
        rig.Stepper.Step(5);
        rig.Engine.Time.Scale = 1f;
        rig.Stepper.Step(15);
        Assert.False(rig.Look.blinking);
        Assert.Equal(0f, rig.Blink);
    }

    [Fact]
    public void Blinks_come_every_period_plus_the_scripted_jitter_measured_from_the_last_blink()
    {
        // Range(0, 10) draws: 0.75 → +0.5 s, 0.25 → −0.5 s, 0.5 → 0 s
        var random = new ScriptedRandom().QueueFloats(0.75f, 0.25f, 0.5f);
        var rig = new EyeRig(l => { l.randomLook = false; }, random, frameDelta: 0.02);
        var starts = new List<float>();
        bool was = false;
        while (rig.Engine.Time.Now < 10f)
        {
            rig.Stepper.Step();
            // A blink lasts several steps, so only the change from not blinking to blinking is
            // noted as a start.
            if (rig.Look.blinking && !was) starts.Add(rig.Engine.Time.Now);
            was = rig.Look.blinking;
        }
        // The starts fall near 3.5, 6 and 9 s, all inside the 10 s run. The tolerance of 0.03 s
        // leaves room for one 0.02 s step of lateness.
        Assert.Equal(3, starts.Count);
        // 3 + 0.5 s, then 3 − 0.5 s after it, then 3 s after that (each on the first step past the mark)
        Assert.Equal(3.5f, starts[0], 0.03f);
        Assert.Equal(2.5f, starts[1] - starts[0], 0.03f);
        Assert.Equal(3.0f, starts[2] - starts[1], 0.03f);
    }

    [Fact]
    public void Random_gazes_stay_within_the_largest_angle_and_change_on_their_timer()
    {
        // extreme draws: the corners of the ±20° square
        var random = new ScriptedRandom().QueueFloats(0.5f, 0f, 1f, 1f, 0f);
        var rig = new EyeRig(l => { l.randomBlink = false; l.eyesForwardVector = Vector3.UnitZ; }, random, frameDelta: 0.02);
        rig.Stepper.StepSeconds(3.1);
        var target = rig.Engine.FindObject("RandomLookTarget")!.Transform;
        var centre = rig.Engine.FindObject("EyesCenter")!.Transform;
        Assert.Same(centre, target.Parent);
        var local = target.LocalPosition;
        // An angle of 20° becomes an offset of tan 20° ≈ 0.364 on each axis, so extreme draws put
        // the target on a corner of the square.
        Assert.Equal(-MathF.Tan(20f * MathF.PI / 180f), local.X, 4);
        Assert.Equal(MathF.Tan(20f * MathF.PI / 180f), local.Y, 4);
        var gaze = rig.Eyes[0].Forward;
        // Both eyes take the same rotation, so checking the first eye's aim is enough. A dot
        // product above 0.999 allows an error of about 2.6°.
        Assert.Equal(rig.Eyes[0].LocalRotation, rig.Eyes[1].LocalRotation);
        Assert.True(Vector3.Dot(Vector3.Normalize(target.Position - rig.Eyes[0].Position), gaze) > 0.999f);
    }

    [Fact]
    public void Tracking_a_target_thirty_degrees_off_turns_the_eye_about_a_third_of_the_way()
    {
        var rig = new EyeRig(l => { l.randomLook = false; l.randomBlink = false; l.eyeTrackMaxAngle = 10f; });
        rig.Look.lookTarget = rig.Target;
        // straight ahead while the start rotations are taken
        rig.Target.Position = rig.Eyes[0].Position + Vector3.UnitZ * 5f;
        rig.Stepper.Step();
        // The target must stay straight ahead until this wait is over. If it moved earlier, the
        // turn would become part of the recorded start rotation and the angle measured below would
        // be wrong.
        rig.Stepper.StepSeconds(0.4); // the start rotations are recorded after 0.3 s
        var eye = rig.Eyes[0];
        rig.Target.Position = eye.Position + Vector3.Transform(Vector3.UnitZ, Rotations.AngleAxis(30f, Vector3.UnitY)) * 5f;
        rig.Stepper.Step(3);
        // The eyes start unrotated, so the angle from identity is the whole turn: about 10° of the
        // 30° asked for, as eyeTrackMaxAngle limits it.
        float turned = Rotations.Angle(Quaternion.Identity, eye.LocalRotation);
        Assert.Equal(10f, turned, 1f);
        Assert.Equal(eye.LocalRotation, rig.Eyes[1].LocalRotation);
        // a destroyed target switches tracking off instead of failing each step
        rig.Engine.Destroy(rig.Target.Object);
        rig.Stepper.Step(3);
        Assert.False(rig.Look.eyesTrackTarget);
    }

    [Fact]
    public void One_eye_means_no_gaze_but_blinking_goes_on()
    {
        var rig = new EyeRig(l => { }, eyes: 1);
        // Asking for a gaze explicitly must not switch it back on when there is no pair of eyes to
        // aim. The five seconds that follow outlast the 3 s blink period, so a blink has time to
        // happen.
        rig.Look.StartRandomLook();
        rig.Stepper.StepSeconds(5);
        Assert.False(rig.Look.randomLook);
        Assert.Null(rig.Engine.FindObject("EyesCenter"));
        Assert.True(rig.Look.lastBlinkTime > 0f);
    }

    [Fact]
    public void A_blink_shape_the_mesh_lacks_is_reported_and_blinking_stops()
    {
        var rig = new EyeRig(l => l.blinkBlendShapeName = "Wink");
        rig.Stepper.Step();
        // The message begins with "Warning" but is logged at Info level, so a search at Warning
        // level would miss it.
        Assert.True(rig.Log.Contains(LogLevel.Info, "Warning: blink blendshape Wink not found"));
        Assert.False(rig.Look.randomBlink);
        // Even a direct request is ignored once the shape is known to be missing.
        rig.Look.StartBlink();
        Assert.False(rig.Look.blinking);
    }

    [Fact]
    public void The_second_blink_shape_copies_the_first()
    {
        var rig = new EyeRig(l => { l.randomBlink = false; l.TwoBlinkShapes = true; l.OtherBlinkShape = 18; });
        rig.Stepper.Step();
        rig.Look.StartBlink();
        var blink = new List<float>();
        var other = new List<float>();
        for (int i = 0; i < 10; i++) { rig.Stepper.Step(); blink.Add(rig.Blink); other.Add(rig.Features.ShapeWeight(18)); }
        // The peak shows that a full blink took place; without it, two rows of zeros would satisfy
        // the comparison below.
        Assert.Equal(100f, blink.Max());
        // the copy is made in the frame pass, before that frame's blink step
        for (int i = 1; i < blink.Count; i++) Assert.Equal(blink[i - 1], other[i]);
    }
}
