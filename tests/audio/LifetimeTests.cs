/*
 * Covers when a sound source starts, stops and survives as its object, its scene or the mixer
 * changes. The tests use constant clips, so the output level shows which sounds are still being
 * mixed: each one adds its own known value. Most of them step the rig, act on the source, step
 * again and then read the newest output frames.
 */
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Audio;

public class LifetimeTests
{
    /// <summary>
    /// Each row ends the source in a different way, and the same checks must hold for all. The
    /// parent row needs the source to have been attached to a parent first.
    /// </summary>
    public static TheoryData<string, Action<SoundSource>> Endings => new()
    {
        { "its object switched off", s => s.Object.SetActive(false) },
        { "a parent switched off", s => s.Transform.Parent!.Object.SetActive(false) },
        { "the source disabled", s => s.enabled = false },
        { "the source destroyed", s => s.Engine.Destroy(s) },
        { "its object destroyed", s => s.Engine.Destroy(s.Object) },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Ending_a_source_stops_its_main_clip_and_one_shots(string label, Action<SoundSource> end)
    {
        var rig = new AudioRig(label);
        var parent = rig.Engine.CreateObject("Zombie");
        var s = rig.AddSource("Mouth", TestClips.Constant(0.5f, 5f));
        s.Transform.SetParent(parent.Transform);
        rig.Stepper.Step(1);
        s.Play();
        s.PlayOnce(TestClips.Constant(0.25f, 5f));
        rig.Stepper.Step(1);
        // Main clip and one-shot add up, 0.5 + 0.25, which proves that both were sounding before
        // the ending.
        Assert.Equal(0.75f, rig.Output.Left(rig.Output.FrameCount - 1));

        end(s);
        rig.Stepper.Step(2);
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, rig.Output.Left(rig.Output.FrameCount - 1));
        // Silence alone could hide voices that still run, so the count must drop to zero too.
        Assert.Equal(0, rig.Mixer.VoiceCount);
    }

    [Fact]
    public void Playing_on_an_inactive_object_does_nothing_and_play_on_enable_starts_on_activation()
    {
        var rig = new AudioRig();
        var s = rig.AddSource("Pickup", TestClips.Constant(0.5f, 5f));
        s.Object.SetActive(false);
        // Calls on an inactive object are dropped, not queued: no voice exists afterwards.
        s.Play();
        s.PlayOnce(TestClips.Constant(0.5f, 1f));
        Assert.False(s.IsPlaying);
        Assert.Equal(0, rig.Mixer.VoiceCount);

        s.playOnEnable = true;
        s.Object.SetActive(true);
        // Activation starts the clip at once, with no frame stepped in between.
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void A_source_on_a_kept_object_plays_through_a_scene_load_without_a_gap()
    {
        var rig = new AudioRig();
        rig.Engine.Scenes.Add("next", e => e.CreateObject("Floor"));
        var music = rig.AddSource("Music", TestClips.Constant(0.25f, 10f));
        var ambience = rig.AddSource("Ambience", TestClips.Constant(0.5f, 10f));
        // Only the music is kept; the ambience belongs to the scene and goes with it.
        rig.Engine.KeepAcrossLoads(music.Object);
        rig.Stepper.Step(1);
        music.Play();
        ambience.Play();
        rig.Stepper.Step(2);
        int loadAt = rig.Output.FrameCount;

        rig.Engine.Scenes.Load("next");
        rig.Stepper.Step(3);
        Assert.True(music.IsPlaying);
        Assert.True(ambience.IsDestroyed);
        // Load does not cut the old scene off at once. One more frame of 800 samples (48000 / 60)
        // still holds both sounds, 0.25 + 0.5 = 0.75, and after it the music goes on alone at
        // 0.25. Checking each sample would reveal even a one-sample gap.
        for (int f = loadAt; f < rig.Output.FrameCount; f++)
            Assert.Equal(f < loadAt + 800 ? 0.75f : 0.25f, rig.Output.Left(f));
    }

    [Fact]
    public void A_source_played_without_a_mixer_logs_once_and_stays_silent()
    {
        var engine = new Engine();
        var log = new CapturingLogSink();
        engine.Log.AddSink(log);
        var s = engine.CreateObject("Lonely").AddComponent<SoundSource>();
        s.clip = TestClips.Constant(1f, 1f);
        s.Play();
        // The second call must not add a second log line.
        s.Play();
        Assert.False(s.IsPlaying);
        Assert.Equal(1, log.Count("no mixer module"));
    }
}
