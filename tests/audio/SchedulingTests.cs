/*
 * Checks when a main clip starts and ends, down to the single frame, and how the audio clock and
 * pitch move it along. The tests note the current frame, start a source, step the engine and look
 * at the samples on both sides of the expected edge. Times convert at 48,000 frames per second,
 * and one step mixes 800 of them.
 */
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Audio;

public class SchedulingTests
{
    [Theory]
    [InlineData("starts on the sample of a future time", 0.5, 24_000)]
    [InlineData("a time between two mix frames rounds to the nearest", 0.30001, 14_400)]
    [InlineData("a time already past starts at once", -3.0, -1)]
    public void Scheduled_main_clip_starts_on_its_sample(string label, double atSeconds, long expectedFrame)
    {
        var rig = new AudioRig(label);
        var s = rig.AddSource("Gun", TestClips.Constant(0.25f, 0.2f));
        rig.Stepper.Step(6);
        long callFrame = rig.NowFrame;
        s.PlayAt(atSeconds);
        // A clip that is scheduled but not yet sounding already counts as playing.
        Assert.True(s.IsPlaying);
        rig.Stepper.StepSeconds(1.0);

        long start = expectedFrame < 0 ? callFrame : expectedFrame;
        Assert.Equal(0f, rig.Output.Left((int)start - 1));
        Assert.Equal(0.25f, rig.Output.Left((int)start));
        // The clip is 0.2 s long, so it fills 9,600 frames: offset 9,599 is its last and 9,600 is
        // silent again.
        Assert.Equal(0.25f, rig.Output.Right((int)start + 9_599));
        Assert.Equal(0f, rig.Output.Left((int)start + 9_600));
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Stalled_audio_clock_mixes_nothing_and_resumes_where_it_stopped()
    {
        var rig = new AudioRig();
        var s = rig.AddSource("Hum", TestClips.Constant(0.5f, 1f));
        s.loop = true;
        rig.Stepper.Step(2);
        s.Play();
        // The stall begins after Play but before any mix, so the clip still has all its frames to
        // give when the clock runs again.
        rig.Engine.Time.AudioStalled = true;
        long before = rig.Mixer.MixedFrames;
        double clock = rig.Engine.Time.AudioNow;
        rig.Stepper.Step(10);
        Assert.Equal(before, rig.Mixer.MixedFrames);
        Assert.Equal(clock, rig.Engine.Time.AudioNow);

        rig.Engine.Time.AudioStalled = false;
        rig.Stepper.Step(1);
        Assert.Equal(before + 800, rig.Mixer.MixedFrames);
        // The hum's first sample lands on the very frame where mixing stopped, so the ten stalled
        // steps left no gap.
        Assert.Equal(0.5f, rig.Output.Left((int)before));
    }

    [Fact]
    public void Pitch_two_plays_the_clip_in_half_the_time_and_pitch_zero_holds_it()
    {
        var rig = new AudioRig();
        var s = rig.AddSource("Voice", TestClips.Constant(0.5f, 0.1f));
        s.pitch = 2f;
        rig.Stepper.Step(1);
        long start = rig.NowFrame;
        s.Play();
        rig.Stepper.Step(12);
        // The 0.1 s clip has 4,800 frames; read at double speed it lasts 2,400, and offset 2,399
        // is its last.
        Assert.Equal(0.5f, rig.Output.Left((int)start + 2_399));
        Assert.Equal(0f, rig.Output.Left((int)start + 2_400));

        s.pitch = 0f;
        s.Play();
        // Thirty steps are 0.5 s, five times the clip's length, yet at pitch 0 it neither moves,
        // ends nor sounds.
        rig.Stepper.Step(30);
        Assert.True(s.IsPlaying);
        Assert.Equal(0f, s.PositionSeconds);
        Assert.Equal(0f, rig.Output.Left(rig.Output.FrameCount - 1));
    }
}
