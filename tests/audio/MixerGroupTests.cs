/*
 * Tests mixer groups, the master volume and snapshot blends through both the reported gains and
 * the mixed output. WithGroups prepares two sources of level 0.5 in separate groups and starts
 * them, and each test then changes the mixer and steps the rig. Output is read only after a step,
 * since Play itself mixes nothing, while group gains can be read directly.
 */
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Audio;

public class MixerGroupTests
{
    static AudioRig WithGroups(string label, out SoundSource music, out SoundSource effects)
    {
        var rig = new AudioRig(label);
        rig.Mixer.AddGroup("Music", 0f);
        rig.Mixer.AddGroup("Effects", -6.0206f); // one half
        // "Paused" names both groups and "Calm" only the music, which lets the blend test show
        // that unnamed groups keep their gain.
        rig.Mixer.AddSnapshot("Paused").SetGain("Music", -20f).SetGain("Effects", MixerGroup.SilenceDb);
        rig.Mixer.AddSnapshot("Calm").SetGain("Music", 0f);
        music = rig.AddSource("Music", TestClips.Constant(0.5f, 30f));
        music.group = "Music";
        effects = rig.AddSource("Effects", TestClips.Constant(0.5f, 30f));
        effects.group = "Effects";
        rig.Stepper.Step(1);
        music.Play();
        effects.Play();
        return rig;
    }

    [Fact]
    public void Groups_scale_their_sources_and_the_master_scales_all()
    {
        var rig = WithGroups("groups", out _, out _);
        rig.Stepper.Step(1);
        // Music at 0 dB gives 0.5 and effects at one half give 0.25, together 0.75.
        Assert.Equal(0.75f, rig.Output.Left(rig.Output.FrameCount - 1), 4);
        rig.Mixer.MasterVolume = 0.5f;
        rig.Stepper.Step(1);
        Assert.Equal(0.375f, rig.Output.Left(rig.Output.FrameCount - 1), 4);
    }

    [Fact]
    public void A_snapshot_transition_moves_in_decibels_on_scaled_time_and_reaches_its_target()
    {
        var rig = WithGroups("snapshot", out _, out _);
        rig.Mixer.TryGetGroup("Music", out var music);
        rig.Mixer.TryGetGroup("Effects", out var effects);
        Assert.True(rig.Mixer.BlendToSnapshot("Paused", 1f));

        // halfway through, each group is halfway in decibels
        rig.Stepper.Step(30);
        // Thirty frames are half of the one-second blend, so the way from 0 to -20 dB stands at
        // -10.
        Assert.Equal(-10f, music.GainDb, 3);
        Assert.Equal((-6.0206f + MixerGroup.SilenceDb) / 2, effects.GainDb, 3);

        // the game-time stop holds the fade where it is
        rig.Engine.Time.Scale = 0f;
        // A hundred frames would more than finish the blend if it ran on unscaled time.
        rig.Stepper.Step(100);
        Assert.Equal(-10f, music.GainDb, 3);
        rig.Engine.Time.Scale = 1f;

        // One frame more than the remaining 30 allows for rounding in the summed frame times.
        rig.Stepper.Step(31);
        Assert.False(rig.Mixer.IsBlending);
        Assert.Equal(-20f, music.GainDb, 3);
        Assert.Equal(0f, effects.Linear);
        // With the effects silent only the music is left: -20 dB is a factor of 0.1, and 0.5 * 0.1
        // = 0.05.
        Assert.Equal(0.05f, rig.Output.Left(rig.Output.FrameCount - 1), 4);

        // a snapshot leaves the groups it does not name alone; zero seconds is immediate
        Assert.True(rig.Mixer.BlendToSnapshot("Calm", 0f));
        Assert.Equal(0f, music.GainDb);
        Assert.Equal(MixerGroup.SilenceDb, effects.GainDb);
    }

    [Fact]
    public void Unknown_snapshot_and_unknown_group_warn_and_fall_back()
    {
        var rig = WithGroups("unknown", out var music, out _);
        Assert.False(rig.Mixer.BlendToSnapshot("Combat", 2f));
        Assert.True(rig.Log.Contains(LogLevel.Warning, "no mixer snapshot named 'Combat'"));

        music.group = "Musik";
        rig.Stepper.Step(3);
        // The group is looked up over three frames, yet the warning must appear once.
        Assert.Equal(1, rig.Log.Count("no mixer group named 'Musik'"));
        // The level matches the one with the proper group, so a source with an unknown group plays
        // at full gain instead of going silent.
        Assert.Equal(0.75f, rig.Output.Left(rig.Output.FrameCount - 1), 4);
    }
}
