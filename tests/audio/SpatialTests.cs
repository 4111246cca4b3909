/*
 * Checks how distance, spatial blend and direction turn into left and right gain. Most cases place
 * a constant clip at a known offset from the rig's listener, play it and divide nothing out: the
 * recorded sample is clip level times gain. Attenuation is checked twice, as the value the source
 * computes and as the level the mixer writes. The final test builds its own engine without a
 * listener component, so that the main camera has to serve as the ear.
 */
using System.Numerics;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Audio;

public class SpatialTests
{
    /// <summary>
    /// Runs straight from key to key, so distance 5 gives 0.75. The last key lies below zero on
    /// purpose: distance 19 works out at 0.5 - 0.9 × 1.5 = -0.85, which must come out as 0.
    /// </summary>
    static readonly RollOffCurve Steps = new() { keys = new[] { new Vector2(0, 1), new Vector2(10, 0.5f), new Vector2(20, -1f) } };

    /// <summary>
    /// The expected values follow from a minimum of 2 and a maximum of 20. Logarithmic is 2 /
    /// distance, so 2 / 40 = 0.05 even beyond the maximum. Linear is (20 - distance) / 18, so 11
    /// gives 0.5, and 30 would give a negative gain without the clamp. The custom curve reads 0.925
    /// at 1.5, but inside the minimum distance the gain stays 1.
    /// </summary>
    public static TheoryData<string, RollOffMode, float, float> Attenuation => new()
    {
        { "logarithmic inside the minimum distance", RollOffMode.Logarithmic, 1f, 1f },
        { "logarithmic at the minimum distance", RollOffMode.Logarithmic, 2f, 1f },
        { "logarithmic halfway", RollOffMode.Logarithmic, 11f, 2f / 11f },
        { "logarithmic at the maximum keeps falling, no cut-off", RollOffMode.Logarithmic, 20f, 0.1f },
        { "logarithmic past the maximum", RollOffMode.Logarithmic, 40f, 0.05f },
        { "linear at the minimum distance", RollOffMode.Linear, 2f, 1f },
        { "linear halfway", RollOffMode.Linear, 11f, 0.5f },
        { "linear at the maximum", RollOffMode.Linear, 20f, 0f },
        { "linear past the maximum is clamped, not negative", RollOffMode.Linear, 30f, 0f },
        { "custom between keys", RollOffMode.Custom, 5f, 0.75f },
        { "custom below zero is clamped", RollOffMode.Custom, 19f, 0f },
        { "custom still full inside the minimum", RollOffMode.Custom, 1.5f, 1f },
    };

    [Theory]
    [MemberData(nameof(Attenuation))]
    public void Roll_off_gives_the_attenuation_and_the_mixer_applies_it(string label, RollOffMode mode, float distance, float expected)
    {
        var rig = new AudioRig(label);
        var s = rig.AddSource("Zombie", TestClips.Constant(0.5f, 1f), new Vector3(0, 0, distance));
        s.spatialBlend = 1f;
        s.minDistance = 2f;
        s.maxDistance = 20f;
        s.rollOff = mode;
        s.rollOffCurve = Steps;
        Assert.Equal(expected, s.AttenuationAt(distance), 5);

        rig.Stepper.Step(1);
        long start = rig.NowFrame;
        s.Play();
        rig.Stepper.Step(1);
        // The clip's level is 0.5, so the logarithmic case at distance 20 should record 0.05 on
        // both sides.
        Assert.Equal(0.5f * expected, rig.Output.Left((int)start), 5);   // straight ahead: no pan
        Assert.Equal(0.5f * expected, rig.Output.Right((int)start), 5);
    }

    [Theory]
    [InlineData("flat source ignores distance", 0f, 1f)]
    [InlineData("half positional blends the two", 0.5f, 0.55f)]
    [InlineData("fully positional", 1f, 0.1f)]
    public void Spatial_blend_mixes_flat_and_positional_gain(string label, float blend, float expectedGain)
    {
        var rig = new AudioRig(label);
        var s = rig.AddSource("Groan", TestClips.Constant(1f, 1f), new Vector3(0, 0, 10));
        s.spatialBlend = blend;
        rig.Stepper.Step(1);
        s.Play();
        rig.Stepper.Step(1);
        Assert.Equal(expectedGain, rig.Output.Left(rig.Output.FrameCount - 1), 5);
    }

    [Fact]
    public void A_source_to_the_right_of_the_listener_pans_right_and_the_listener_turning_swaps_it()
    {
        var rig = new AudioRig();
        // Half a unit away the default roll-off does not yet weaken the sound, so the full level
        // of 1 shows up on one side and any loss would come from the pan.
        var s = rig.AddSource("Footsteps", TestClips.Constant(1f, 5f), new Vector3(0.5f, 0, 0));
        s.spatialBlend = 1f;
        rig.Stepper.Step(1);
        s.Play();
        rig.Stepper.Step(1);
        Assert.Equal(0f, rig.Output.Left(rig.Output.FrameCount - 1), 5);
        Assert.Equal(1f, rig.Output.Right(rig.Output.FrameCount - 1), 5);

        // Half a turn about the vertical axis puts the source on the left. The clip is already
        // playing, so the mixer must read the listener's pose again during playback.
        rig.Listener.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        rig.Stepper.Step(1);
        Assert.Equal(1f, rig.Output.Left(rig.Output.FrameCount - 1), 5);
        Assert.Equal(0f, rig.Output.Right(rig.Output.FrameCount - 1), 5);
    }

    [Fact]
    public void Without_a_listener_component_the_main_camera_hears()
    {
        var engine = new Engine();
        var output = new RecordingAudioOutput();
        engine.AddModule(new SoundMixer(output));
        // Assigned by the scene's build callback, so it is usable once the scene has been loaded.
        SoundSource s = null!;
        engine.Scenes.Add("camera only", e =>
        {
            var cam = e.CreateObject("Camera");
            cam.AddComponent<Camera>().main = true;
            cam.Transform.Position = new(100, 0, 0);
            var o = e.CreateObject("Radio");
            o.Transform.Position = new(100, 0, 4);
            s = o.AddComponent<SoundSource>();
            s.clip = TestClips.Constant(1f, 1f);
            s.spatialBlend = 1f;
        });
        engine.Scenes.LoadNow(0);
        var stepper = new Stepper(engine);
        stepper.Step(1);
        s.Play();
        stepper.Step(1);
        // Measured from the camera the source is 4 away, giving 1 / 4. Heard from the world origin
        // it would be about 100 away and close to 0.01.
        Assert.Equal(0.25f, output.Left(output.FrameCount - 1), 5);
    }
}
