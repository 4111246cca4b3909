/*
 * Drives the Murmora lip-sync component on a face built by SpeechRig and checks what reaches the
 * jaw and the blend shapes. A test passes its settings to the rig, calls Speak with a shipped or
 * constant clip, steps the frames and then reads current_volume, JawDegrees or the shape weights.
 * The steady tone F5.wav is used where exact loudness matters and the spoken lines where movement
 * over time does. The second class checks that a talking face allocates nothing once it is warm.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Speech;

/// <summary>The lip-sync component on a face in a headless scene: loudness, jaw, weights over time, stops and equalisation.</summary>
public class LipSyncTests
{
    [Fact]
    public void The_calibration_tone_opens_the_jaw_to_its_rated_angle_and_silence_keeps_the_rest_pose()
    {
        // every 256-sample block of the tone sums to 23.55, the loudness divisor at the default amounts
        var tone = new SpeechRig(l => { l.trackingMode = SpeechUtil.Mode.jawOnly; l.faceBlendshapes.visemeIndex = new int[16]; Array.Fill(l.faceBlendshapes.visemeIndex, -1); l.jawOpenDirection = new Vector3(10f, 0f, 0f); });
        tone.Speak(SpeechRig.Shipped("F5.wav"));
        // Loudness approaches its target by halves, so sixty steps bring it well within the
        // tolerance.
        tone.Stepper.Step(60);
        Assert.Equal(23.55f, tone.Lips.current_volume, 0.01f);
        Assert.Equal(10f, tone.Lips.bs_mouthOpen_setpoint, 0.01f);
        Assert.Equal(15f, tone.JawDegrees, 0.5f); // rest + 1.5 × jawOpenDirection

        var silence = new SpeechRig();
        silence.Speak(SpeechRig.Constant(0f, 2f));
        silence.Stepper.Step(60);
        Assert.Equal(0f, silence.Lips.current_volume);
        Assert.Equal(0f, silence.JawDegrees);
        for (int i = 0; i < silence.Features.ShapeCount; i++) Assert.Equal(0f, silence.Features.ShapeWeight(i));
        Assert.Equal(-1, silence.Lips.LastRegion); // digital silence gives no match at all
    }

    [Fact]
    public void The_loudness_closes_half_the_gap_each_step()
    {
        var rig = new SpeechRig(l => l.trackingMode = SpeechUtil.Mode.jawOnly);
        rig.Speak(SpeechRig.Shipped("F5.wav"));
        var seen = new List<float>();
        for (int i = 0; i < 6; i++) { rig.Stepper.Step(); seen.Add(rig.Lips.current_volume); }
        // once the tone fills the 256-sample window, each step halves what is left
        int full = seen.FindIndex(v => v > 0f) + 1;
        for (int i = full + 1; i < seen.Count; i++)
            Assert.Equal(23.55f - (23.55f - seen[i - 1]) * 0.5f, seen[i], 1);
    }

    [Theory]
    // the first step after Play reads the output before anything was mixed, so it changes nothing
    [InlineData(1, new[] { 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(3, new[] { 3, 6, 9 })]
    public void Analysis_runs_on_every_nth_physics_step(int framesPerUpdate, int[] analysedSteps)
    {
        var rig = new SpeechRig(l => l.framesPerUpdate = framesPerUpdate);
        rig.Speak(SpeechRig.Shipped("F5.wav"));
        var changed = new List<int>();
        float last = rig.Lips.current_volume;
        for (int step = 1; step <= 9; step++)
        {
            rig.Stepper.Step();
            // A change in loudness stands for an analysis having run. This works because the steps
            // are few: after eight halvings the gap is still about 0.09, so each analysis moves
            // the value visibly.
            if (rig.Lips.current_volume != last) changed.Add(step);
            last = rig.Lips.current_volume;
        }
        Assert.Equal(analysedSteps, changed);
    }

    [Fact]
    public void Mouth_weights_follow_the_words_of_a_real_line_and_repeat_exactly()
    {
        // Each call builds a new rig, so the second run shares no state with the first and exact
        // equality shows that the result is repeatable.
        float[][] Run()
        {
            var rig = new SpeechRig(l => l.voiceType = VoiceProfile.VoiceType.female);
            rig.Speak(SpeechRig.Shipped("F1.wav"));
            var samples = new List<float[]>();
            for (int i = 0; i < 180; i++)
            {
                rig.Stepper.Step();
                samples.Add(Enumerable.Range(0, 16).Select(rig.Features.ShapeWeight).ToArray());
            }
            return samples.ToArray();
        }
        var weights = Run();
        Assert.Equal(weights, Run());
        // over the line different shapes lead, and the mouth opens and closes between words
        var leaders = weights.Where(w => w.Max() > 5f).Select(w => Array.IndexOf(w, w.Max())).Distinct().Count();
        Assert.True(leaders >= 4, $"only {leaders} different leading shapes");
        float peak = weights.Max(w => w.Max());
        Assert.InRange(peak, 20f, 100f);
        // The first ten frames are skipped because the mouth is still closed when the line starts,
        // which would satisfy this check without any word having ended.
        Assert.Contains(weights.Skip(10), w => w.Max() < peak * 0.3f);
    }

    [Fact]
    public void A_voice_stopped_mid_word_lets_the_jaw_and_mouth_close()
    {
        var rig = new SpeechRig();
        rig.Speak(SpeechRig.Shipped("F4.wav"));
        rig.Stepper.StepSeconds(1.2);
        float open = rig.JawDegrees, shapes = Enumerable.Range(0, 17).Max(rig.Features.ShapeWeight);
        // Makes sure the mouth was open before the stop; otherwise a face that never moved would
        // pass the checks below.
        Assert.True(open > 0.5f && shapes > 5f, $"mid-word the jaw is at {open}° and the shapes at {shapes}");
        rig.Voice.Stop();
        rig.Stepper.StepSeconds(0.6);
        Assert.True(rig.JawDegrees < 0.05f, $"the jaw stayed at {rig.JawDegrees}°");
        Assert.True(Enumerable.Range(0, 17).Max(rig.Features.ShapeWeight) < 0.5f);
    }

    /// <summary>
    /// The limit itself still counts as on: 0.01 writes the slot and 0.005 does not.
    /// </summary>
    [Theory]
    [InlineData(0.005f, false)]
    [InlineData(0.01f, true)]
    public void A_tuning_weight_below_one_hundredth_switches_its_slot_off(float weight, bool written)
    {
        var rig = new SpeechRig(l => l.visemeWeightTuning.weights[15] = weight);
        rig.Speak(SpeechRig.Shipped("F1.wav"));
        bool any = false;
        // The shape may be used only in parts of the line, so a single non-zero weight within 150
        // steps is enough.
        for (int i = 0; i < 150; i++) { rig.Stepper.Step(); any |= rig.Features.ShapeWeight(15) > 0f; }
        Assert.Equal(written, any);
    }

    [Fact]
    public void With_a_jaw_open_shape_the_jaw_bone_is_left_to_the_animation()
    {
        // The bone has a 10° opening direction and could swing, yet it must stay at exactly zero
        // because shape 16 does the opening instead.
        var rig = new SpeechRig(l => { l.faceBlendshapes.mouthOpenIndex = 16; l.jawOpenDirection = new Vector3(10f, 0f, 0f); });
        rig.Speak(SpeechRig.Shipped("F5.wav"));
        rig.Stepper.Step(40);
        Assert.Equal(0f, rig.JawDegrees);
        Assert.True(rig.Features.ShapeWeight(16) > 3f);
    }

    /// <summary>
    /// In the first row the gain is 1/4, so the factor is 4. At half blend the factor lies midway
    /// between 1 and 4, which is 2.5, not the inverse of a blended gain. Inside the minimum
    /// distance nothing is undone. For linear roll-off, (500 - 250.5) / 499 is 0.5, hence 2.
    /// </summary>
    public static TheoryData<float, RollOffMode, float, float, float> Distances => new()
    {
        // spatial blend, roll-off, listener distance, min distance: the gain undone
        { 1f, RollOffMode.Logarithmic, 4f, 1f, 4f },
        { 0.5f, RollOffMode.Logarithmic, 4f, 1f, 2.5f },
        { 0f, RollOffMode.Logarithmic, 4f, 1f, 1f },
        { 1f, RollOffMode.Logarithmic, 0.5f, 1f, 1f },
        { 1f, RollOffMode.Linear, 250.5f, 1f, 2f },
        { 1f, RollOffMode.Linear, 500f, 1f, 0f }, // no defined gain: silent, not infinite
    };

    [Theory]
    [MemberData(nameof(Distances))]
    public void Volume_equalisation_undoes_the_distance_attenuation(float blend, RollOffMode mode, float distance, float min, float factor)
    {
        var rig = new SpeechRig();
        rig.Voice.spatialBlend = blend;
        rig.Voice.rollOff = mode;
        rig.Voice.minDistance = min;
        rig.Voice.maxDistance = 500f;
        rig.Voice.Transform.Position = new Vector3(0f, 0f, distance);
        Assert.Equal(10f * factor, ExtractFeatures.EqualizeDistance(10f, rig.Voice, rig.Listener.GetComponent<SoundListener>()), 3);
    }

    [Fact]
    public void Equalised_loudness_of_a_distant_face_matches_a_near_one()
    {
        float Loudness(float distance, bool equalise)
        {
            var rig = new SpeechRig(l => { l.volumeEqualization = equalise; l.trackingMode = SpeechUtil.Mode.jawOnly; });
            rig.Voice.spatialBlend = 1f;
            rig.Voice.Transform.Position = new Vector3(0f, 0f, distance);
            rig.Speak(SpeechRig.Shipped("F5.wav"));
            rig.Stepper.Step(40);
            return rig.Lips.current_volume;
        }
        // The equalised voice at distance 4 must match the plain one at distance 1. The next check
        // shows that the distance really cuts loudness to a quarter; without it, this one would
        // pass even if neither distance nor equalisation had an effect.
        Assert.Equal(Loudness(1f, false), Loudness(4f, true), 1);
        Assert.Equal(Loudness(1f, false) / 4f, Loudness(4f, false), 1);
    }

    [Fact]
    public void A_slot_map_of_another_template_falls_back_to_the_jaw()
    {
        var rig = new SpeechRig(l => l.shapeTemplate = VoiceProfile.VisemeBlendshapeTemplate.RigE);
        // The mode has already changed when the rig's constructor returns, before any frame is
        // stepped. This case is logged as a real warning.
        Assert.Equal(SpeechUtil.Mode.jawOnly, rig.Lips.trackingMode);
        Assert.True(rig.Log.Contains(LogLevel.Warning, "jaw-only mode enabled"));
        rig.Speak(SpeechRig.Shipped("F1.wav"));
        rig.Stepper.Step(50);
        Assert.True(rig.JawDegrees > 0.1f);
    }

    [Fact]
    public void The_jaw_relay_sets_the_amount_and_says_so()
    {
        var rig = new SpeechRig();
        var relay = rig.Face.AddComponent<ControlJawMurmora>();
        // Without a MurmoraComponent the call must neither throw nor change the amount, which
        // stays at 0.5. Of the two calls, only one may leave a line in the log.
        relay.NewJaw(0.9f);
        Assert.Equal(0.5f, rig.Lips.jawMovementAmount);
        relay.MurmoraComponent = rig.Lips;
        relay.NewJaw(0.9f);
        Assert.Equal(0.9f, rig.Lips.jawMovementAmount);
        Assert.Equal(1, rig.Log.Count("funcionou"));
    }
}

/// <summary>A talking face (loudness, analysis, match, shapes, jaw) costs no allocation per frame once it runs.</summary>
public class SpeechAllocationTests
{
    [Theory]
    [InlineData(SpeechUtil.Accuracy.Medium, false)]
    [InlineData(SpeechUtil.Accuracy.High, true)]
    public void A_talking_face_allocates_nothing_per_frame(SpeechUtil.Accuracy accuracy, bool equalise)
    {
        var rig = new SpeechRig(l => { l.accuracy = accuracy; l.volumeEqualization = equalise; });
        // A fully spatial voice gives equalisation a distance to work with, and looping keeps the
        // face talking through all 200 steps. If the line ended early, the measured frames could
        // be silent and prove little.
        rig.Voice.spatialBlend = 1f;
        rig.Voice.loop = true;
        rig.Speak(SpeechRig.Shipped("F1.wav"));
        // warm-up lets the JIT settle and the mixer's voices exist
        SteadyFrames.AssertAllocateNothing(rig.Stepper, warmUpFrames: 100, measuredFrames: 100);
    }
}
