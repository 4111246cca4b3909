/*
 * Plays the shipped music files through a recording mixer and checks the sound itself: loudness at
 * the start, lengths in whole bars, and loops that pass their seam smoothly. Load finds the
 * content folder and decodes a clip, and Playing puts that clip on a looping source in a loaded
 * scene. The tests then step time and examine the recorded output or the clip's samples. They need
 * the content folder to be found, and fail at once without it.
 */
using Hollowfield.App;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Music;

/// <summary>The shipped music, played through the mixer as the game plays it.</summary>
public class MenuMusicRecordingTests
{
    static SoundClip Load(string name, CapturingLogSink sink)
    {
        Assert.True(GameFolders.TryFindContent(out string content));
        var log = new Log();
        log.AddSink(sink);
        var clip = SoundClip.Load(Path.Combine(content, "assets", "music", name + ".ogg"), log);
        // A clip that fails to load is reported through the log, so the captured lines become the
        // failure message.
        Assert.True(clip.IsValid, string.Join("; ", sink.Lines.Select(l => l.Text)));
        return clip;
    }

    static (MusicRig rig, SoundSource source) Playing(SoundClip clip)
    {
        SoundSource source = null!;
        var rig = new MusicRig().Scene("Menu", r =>
        {
            source = r.Engine.CreateObject("Music").AddComponent<SoundSource>();
            source.clip = clip;
            source.loop = true;
        });
        rig.Load(0);
        return (rig, source);
    }

    [Fact]
    public void The_first_seconds_of_the_menu_music_are_not_silent()
    {
        var clip = Load("menu", new CapturingLogSink());
        var (rig, source) = Playing(clip);
        // Loading has already stepped the rig, so the frames recorded up to here are left out of
        // the measurement.
        int from = rig.Output.FrameCount;
        source.Play();
        rig.Seconds(3);

        double sum = 0;
        int n = rig.Output.FrameCount - from;
        // The count may fall up to 1000 frames short of three full seconds; this also keeps the
        // division below away from zero.
        Assert.True(n >= 3 * SoundClip.SampleRate - 1000, $"only {n} frames mixed");
        for (int i = from; i < from + n; i++) sum += rig.Output.Left(i) * rig.Output.Left(i);
        double rms = Math.Sqrt(sum / n);
        Assert.True(rms > 0.02, $"the menu music's first 3 s have an RMS of {rms:F4}");
    }

    /// <summary>
    /// Two bars last 2 × 4 × 60 / 95 = 5.05 s, one draw period. The long melody has four bars, 10.1
    /// s, so it is still ringing when the next draw comes.
    /// </summary>
    public static TheoryData<string, int> Layers => new()
    {
        // the random player's layers, in bars of 4 beats at 95 bpm: a draw comes every 2 bars
        { "bed", 8 }, { "melody-1", 2 }, { "melody-2", 2 }, { "melody-long", 4 }, { "perc-1", 2 }, { "perc-2", 2 }, { "fx-riser", 2 }, { "fx-scrape", 2 },
    };

    [Theory]
    [MemberData(nameof(Layers))]
    public void Each_layer_lasts_whole_draw_periods_so_the_long_melody_still_rings_at_the_next_draw(string name, int bars)
    {
        var clip = Load(name, new CapturingLogSink());
        Assert.Equal(bars * 4 * 60.0 / 95.0, clip.LengthSeconds, 3);
        // one-shots begin and end in silence (up to the encoder's own noise)
        if (name == "bed") return;
        float edge = 0f;
        // Takes the loudest of the first two and the last two samples; ^(i + 1) counts from the
        // end.
        for (int i = 0; i < 2; i++) edge = MathF.Max(edge, MathF.Max(MathF.Abs(clip.Samples[i]), MathF.Abs(clip.Samples[^(i + 1)])));
        Assert.True(edge < 0.01f, $"{name}: its edges reach {edge:F4}");
    }

    public static TheoryData<string> Loops => new() { "menu", "level", "quest", "bed", "amb-wind", "amb-hum", "amb-drips" };

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_loop_passes_its_seam_without_a_click(string name)
    {
        var clip = Load(name, new CapturingLogSink());
        // whole bars at 95 bpm: 4 × 60 / 95 s each
        double bars = clip.LengthSeconds / (4 * 60.0 / 95.0);
        // A bar is about 2.53 s, so 0.001 of a bar allows an error of about 2.5 ms.
        Assert.True(Math.Abs(bars - Math.Round(bars)) < 0.001, $"{name} is {bars:F4} bars long");

        var (rig, source) = Playing(clip);
        source.PositionSeconds = clip.LengthSeconds - 0.5f;
        int from = rig.Output.FrameCount;
        source.Play();
        // Set again after Play, so the run starts half a second before the end whether or not Play
        // moves the position.
        source.PositionSeconds = clip.LengthSeconds - 0.5f;
        rig.Seconds(1);
        Assert.True(source.IsPlaying);
        // Half a second to the end and half a second past it should land near 0.5.
        Assert.InRange(source.PositionSeconds, 0.3f, 0.7f);   // it went round

        // the biggest step between neighbouring samples across the seam, against the music's own steps around it
        var steps = new List<float>();
        for (int i = from + 1; i < rig.Output.FrameCount; i++) steps.Add(MathF.Abs(rig.Output.Left(i) - rig.Output.Left(i - 1)));
        var seam = MathF.Abs(clip.Samples[0] - clip.Samples[^1]);
        steps.Sort();
        // The index is valid as a percentile only because the list was just sorted: of 1000 steps
        // it takes number 990.
        float usual = steps[(int)(steps.Count * 0.99)];
        // Limits scale with the music, with a floor for quiet clips: a usual step of 0.01 allows a
        // seam of 0.02, while 0.0005 would allow only 0.001 and so gets 0.002.
        Assert.True(seam <= Math.Max(2f * usual, 0.002f), $"{name}: the seam jumps {seam:F5}, the music's 99th-percentile step is {usual:F5}");
        Assert.True(steps[^1] <= Math.Max(4f * usual, 0.004f), $"{name}: the largest step near the seam is {steps[^1]:F5} (99th percentile {usual:F5})");
    }
}
