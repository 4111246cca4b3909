/*
 * Checks how a sound source mixes its main clip with the one-shot voices laid over it. Each test
 * builds a fresh AudioRig, advances it with the Stepper and reads samples back from the recording
 * output. One step mixes 800 frames at 48,000 Hz, so clip lengths and start frames turn directly
 * into sample indexes. Constant clips let a single sample show which voices are sounding, because
 * their levels add up.
 */
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Audio;

public class OneShotTests
{
    [Fact]
    public void Overlapping_one_shots_sum_and_each_ends_on_its_own()
    {
        // The shot covers 4,800 frames from first and the shell 9,600 from second, which lies 800
        // frames later. The last 20 steps mix 16,000 frames, enough for both to run out.
        var rig = new AudioRig();
        var s = rig.AddSource("Gun");
        var shot = TestClips.Constant(0.25f, 0.1f, "shot");
        var shell = TestClips.Constant(0.125f, 0.2f, "shell");
        rig.Stepper.Step(1);
        long first = rig.NowFrame;
        s.PlayOnce(shot);
        rig.Stepper.Step(1);
        long second = rig.NowFrame;
        s.PlayOnce(shell, volumeScale: 2f);
        rig.Stepper.Step(20);

        Assert.Equal(0.25f, rig.Output.Left((int)second - 1));
        Assert.Equal(0.5f, rig.Output.Left((int)second));               // both ring
        Assert.Equal(0.25f, rig.Output.Left((int)first + 4_800));       // the first ran out
        Assert.Equal(0f, rig.Output.Left((int)second + 9_600));
        Assert.False(s.IsPlaying); // one-shots never count as the main clip
        // Silence alone would not show that finished voices were released, so the count is checked
        // as well.
        Assert.Equal(0, rig.Mixer.VoiceCount);
    }

    [Fact]
    public void Replacing_the_main_clip_stops_it_but_not_the_one_shots_and_stop_ends_all()
    {
        var rig = new AudioRig();
        var s = rig.AddSource("Door", TestClips.Constant(0.25f, 2f, "creak"));
        rig.Stepper.Step(1);
        s.Play();
        s.PlayOnce(TestClips.Constant(0.125f, 2f, "slam"));
        rig.Stepper.Step(2);
        Assert.Equal(0.375f, rig.Output.Left(rig.Output.FrameCount - 1));

        // Clearing the clip ends the main voice by the next mix and leaves the slam's 0.125 of the
        // former 0.375.
        s.clip = null;
        rig.Stepper.Step(1);
        Assert.False(s.IsPlaying);
        Assert.Equal(0.125f, rig.Output.Left(rig.Output.FrameCount - 1));

        s.Stop();
        rig.Stepper.Step(1);
        Assert.Equal(0f, rig.Output.Left(rig.Output.FrameCount - 1));
        Assert.Equal(0, rig.Mixer.VoiceCount);
    }

    [Fact]
    public void Play_restarts_the_main_clip_while_one_shots_ring_on()
    {
        var rig = new AudioRig();
        // On a rising ramp the sample value tells the clip position. Without a restart the clip
        // would stand 8,800 frames in and add about 0.18 to the one-shot's 0.5.
        var ramp = new float[48_000];
        for (int i = 0; i < ramp.Length; i++) ramp[i] = i / 48_000f;
        var s = rig.AddSource("Radio", SoundClip.FromSamples("ramp", ramp, 1, 48_000));
        rig.Stepper.Step(1);
        s.Play();
        rig.Stepper.Step(10);
        s.PlayOnce(TestClips.Constant(0.5f, 1f));
        rig.Stepper.Step(1);
        long restart = rig.NowFrame;
        s.Play();
        rig.Stepper.Step(1);
        Assert.Equal(0.5f, rig.Output.Left((int)restart));              // ramp back at 0, one-shot still there
        Assert.Equal(0.5f + 1 / 48_000f, rig.Output.Left((int)restart + 1), 6);
    }

    [Fact]
    public void Mute_silences_every_voice_and_outlasts_a_new_play()
    {
        var rig = new AudioRig();
        var s = rig.AddSource("Alarm", TestClips.Constant(0.5f, 2f));
        s.mute = true;
        rig.Stepper.Step(1);
        s.Play();
        s.PlayOnce(TestClips.Constant(0.5f, 2f));
        rig.Stepper.Step(3);
        s.Play();
        rig.Stepper.Step(3);
        Assert.True(s.IsPlaying);
        // Scans the whole recording, so a single frame leaking out at either Play fails the test.
        Assert.Equal(0f, MaxAbs(rig.Output.Samples));
        // Both voices are still running under the mute, so the next step yields 0.5 + 0.5 with no
        // further play call.
        s.mute = false;
        rig.Stepper.Step(1);
        Assert.Equal(1f, rig.Output.Left(rig.Output.FrameCount - 1));
    }

    /// <summary>
    /// Takes magnitudes because a plain maximum would miss negative samples; an empty span gives 0.
    /// </summary>
    static float MaxAbs(ReadOnlySpan<float> samples)
    {
        float m = 0f;
        foreach (var x in samples) m = Math.Max(m, Math.Abs(x));
        return m;
    }
}
