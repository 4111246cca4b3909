/*
 * Checks the two kinds of pause, the mixer's global one and a source's own, and that playback
 * follows the audio clock, not the scaled game time. The tests start constant clips, pause or
 * resume between steps, and compare positions and recorded samples. Levels of 0.25 and 0.5 are
 * used together so that a sample of 0.25, 0.5 or 0.75 tells which sources are sounding.
 */
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Audio;

public class PauseTests
{
    [Fact]
    public void Global_pause_silences_everything_keeps_is_playing_and_resumes_in_place()
    {
        var rig = new AudioRig();
        var music = rig.AddSource("Music", TestClips.Constant(0.25f, 5f));
        var sting = rig.AddSource("Sting", TestClips.Constant(0.5f, 1f));
        rig.Stepper.Step(1);
        music.Play();
        rig.Stepper.Step(6);
        // Six steps of 800 frames put the music 0.1 s into its clip; the pause must hold exactly
        // this value.
        float heldAt = music.PositionSeconds;

        // pause: silence at once, positions held, both still count as playing
        rig.Mixer.PauseAll();
        // The output goes on recording while paused, so the frames from here on can be checked for
        // silence.
        int pausedFrom = rig.Output.FrameCount;
        sting.Play();
        rig.Stepper.Step(30);
        Assert.True(music.IsPlaying);
        Assert.True(sting.IsPlaying);
        Assert.Equal(heldAt, music.PositionSeconds);
        for (int f = pausedFrom; f < rig.Output.FrameCount; f++) Assert.Equal(0f, rig.Output.Left(f));

        // resume: the music goes on and the source started during the pause begins only now
        rig.Mixer.ResumeAll();
        int resumedFrom = rig.Output.FrameCount;
        rig.Stepper.Step(1);
        // The first frame after the resume holds 0.25 + 0.5: the sting lost none of its opening to
        // the pause.
        Assert.Equal(0.75f, rig.Output.Left(resumedFrom));
        Assert.Equal(heldAt + 800 / 48_000f, music.PositionSeconds, 5);
    }

    [Fact]
    public void A_source_pause_holds_only_that_source_and_survives_the_global_pause()
    {
        var rig = new AudioRig();
        var a = rig.AddSource("A", TestClips.Constant(0.25f, 5f));
        var b = rig.AddSource("B", TestClips.Constant(0.5f, 5f));
        rig.Stepper.Step(1);
        a.Play();
        b.Play();
        // Pausing before the first mix holds the clip at position 0, yet it still counts as
        // playing.
        a.Pause();
        rig.Stepper.Step(2);
        Assert.Equal(0.5f, rig.Output.Left(rig.Output.FrameCount - 1));
        Assert.Equal(0f, a.PositionSeconds);
        Assert.True(a.IsPlaying);

        rig.Mixer.PauseAll();
        rig.Stepper.Step(1);
        rig.Mixer.ResumeAll();
        rig.Stepper.Step(1);
        // Ending the global pause must not lift the source's own pause, so b's 0.5 is still heard
        // alone.
        Assert.True(a.IsPaused);
        Assert.Equal(0.5f, rig.Output.Left(rig.Output.FrameCount - 1));

        a.Resume();
        rig.Stepper.Step(1);
        Assert.Equal(0.75f, rig.Output.Left(rig.Output.FrameCount - 1));
    }

    [Fact]
    public void Sources_play_on_the_audio_clock_at_time_scale_zero()
    {
        var rig = new AudioRig();
        var s = rig.AddSource("Wind", TestClips.Constant(0.5f, 5f));
        rig.Engine.Time.Scale = 0f;
        rig.Stepper.Step(1);
        s.Play();
        rig.Stepper.Step(60);
        // Sixty steps make one second of audio although game time stands still.
        Assert.Equal(1f, s.PositionSeconds, 4);
    }
}
