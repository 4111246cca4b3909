/*
 * Checks the random music player, which keeps a bed looping and at fixed intervals draws whether
 * to start a melody, percussion and effect layer. Build sets up a scene with four sources, silent
 * clips and a scripted random source, so a test decides each draw by queueing integers in the
 * order the player asks for them. Plays reads the starts back from the mixer's event log. The
 * queue order is a contract: three chances first, then one clip pick for each layer that won and
 * is idle.
 */
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Music;

public class RandomMusicTests
{
    /// <summary>
    /// 8 beats × 60 / 95 gives about 5.05 s.
    /// </summary>
    const float Period = 480f / 95f;   // 4 beats × 2 bars at 95 bpm

    sealed class Player
    {
        public RandomMusic Music = null!;
        public SoundSource Bed = null!, Melody = null!, Perc = null!, Fx = null!;
    }

    /// <summary>
    /// Returns the rig with its scene loaded but the music not yet started. The player's fields are
    /// filled by the scene callback, so they are null until the load near the end.
    /// </summary>
    static (MusicRig rig, Player p) Build(ScriptedRandom random, float melodySeconds = 1f, int melodyChance = 60, int percChance = 40, int fxChance = 20, bool emptyFx = false)
    {
        var p = new Player();
        var rig = new MusicRig(random);
        // The mixer's events are collected in this list, and Plays depends on it being set.
        rig.Mixer.EventLog = new List<AudioEvent>();
        rig.Scene("Level3", r =>
        {
            var o = r.Engine.CreateObject("Random Music");
            SoundSource Layer(string name)
            {
                var s = r.Engine.CreateObject(name, o.Transform).AddComponent<SoundSource>();
                s.group = "Music";
                return s;
            }
            p.Bed = Layer("Bed");
            // The bed's clip is set here, while the other layers get theirs from a draw.
            p.Bed.clip = Clip("bed", 20f);
            p.Bed.loop = true;
            p.Melody = Layer("Melody");
            p.Perc = Layer("Perc");
            p.Fx = Layer("Fx");
            var m = o.AddComponent<RandomMusic>();
            m.bed = p.Bed; m.melody = p.Melody; m.perc = p.Perc; m.fx = p.Fx;
            m.volUp = new MusicSnapshot { name = "volUp", group = "Music", gainDb = 0f };
            m.volDown = new MusicSnapshot { name = "volDown", group = "Music", gainDb = -80f };
            // Two clips let a test tell from the name which index was drawn.
            m.melodyArray.AddRange(new[] { Clip("melody A", melodySeconds), Clip("melody B", melodySeconds) });
            m.percArray.Add(Clip("perc", 1f));
            if (!emptyFx) m.fxArray.Add(Clip("fx", 1f));
            m.melodyChance = melodyChance; m.percChance = percChance; m.fxChance = fxChance;
            p.Music = m;
        });
        rig.Load(0);
        rig.Step();
        return (rig, p);
    }

    /// <summary>
    /// The samples are all zero, as only the length and the name matter here; the length is cut
    /// down to whole samples.
    /// </summary>
    static SoundClip Clip(string name, float seconds) => SoundClip.FromSamples(name, new float[(int)(seconds * SoundClip.SampleRate)], 1, SoundClip.SampleRate);

    static List<(string source, string clip, double at)> Plays(MusicRig rig) => rig.Mixer.EventLog!
        .Where(e => e.Kind == AudioEventKind.Play).Select(e => (e.Source, e.Clip, e.AudioSeconds)).ToList();

    [Fact]
    public void Layers_change_only_on_the_draw_clock_of_two_bars_at_95_bpm()
    {
        // every draw: all three chances win; the clip draws pick the first clip
        var random = new ScriptedRandom();
        // Six integers serve one draw: three chances, then three clip picks. All layers last 1 s
        // and are idle again by the next draw, so none is skipped.
        for (int i = 0; i < 4; i++) random.QueueInts(0, 0, 0, 0, 0, 0);
        var (rig, p) = Build(random);
        Assert.Equal(Period, p.Music.triggerTime, 4);
        // Event times count from the start of the mixer, so this moment is subtracted to get times
        // since the music began.
        double started = rig.Mixer.NowSeconds;
        p.Music.StartMusic();
        // The extra half second leaves room for four draws that are each up to a frame late, yet
        // is far too short for a fifth.
        rig.Seconds(4 * Period + 0.5);

        var plays = Plays(rig);
        Assert.Equal(("Bed", "bed"), (plays[0].source, plays[0].clip));
        var melodyStarts = plays.Where(x => x.source == "Melody").Select(x => x.at - started).ToList();
        Assert.Equal(4, melodyStarts.Count);
        // each draw comes on the first frame past the period (the excess is dropped, so at most a frame late each
        // time); the mixer notes a start at the mix position of the frame before, hence the frame of slack below
        double frame = 1.0 / 60.0;
        for (int k = 0; k < melodyStarts.Count; k++)
        {
            // Lateness adds up from draw to draw, so each gap is measured from the start before
            // it; measured from the beginning, the fourth could miss the window.
            double since = k == 0 ? melodyStarts[0] : melodyStarts[k] - melodyStarts[k - 1];
            Assert.InRange(since, Period - frame, Period + frame + 1e-6);
        }
        foreach (var layer in new[] { "Perc", "Fx" })
            Assert.Equal(melodyStarts, plays.Where(x => x.source == layer).Select(x => x.at - started).ToList());
    }

    /// <summary>
    /// A layer wins when its draw is below its chance: with chances of 60, 40 and 20, a draw of 59
    /// wins and 60 misses. In the first row the picks 1, 0, 0 choose melody B and the only clips of
    /// the other two.
    /// </summary>
    public static TheoryData<string, int[], bool, string[]> Draws => new()
    {
        // case, the three chance draws (then the clip draws), melody still ringing from an earlier draw, layers started
        { "all three below their chances", new[] { 59, 39, 19, 1, 0, 0 }, false, new[] { "Melody:melody B", "Perc:perc", "Fx:fx" } },
        { "each draw at its chance misses", new[] { 60, 40, 20 }, false, new string[0] },
        { "only the effect", new[] { 99, 99, 0, 0 }, false, new[] { "Fx:fx" } },
        { "a ringing melody is skipped, the others play", new[] { 0, 0, 99, 0 }, true, new[] { "Perc:perc" } },
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void Each_draw_tests_three_chances_then_picks_one_clip_per_chosen_idle_layer(string @case, int[] draws, bool melodyRinging, string[] expected)
    {
        var random = new ScriptedRandom();
        // This uses up one whole draw: the melody wins, the others miss, and the last 0 picks
        // melody A. In the next draw the melody wins again but is still ringing, so its pick is
        // not taken and the row's last 0 goes to the percussion.
        if (melodyRinging) random.QueueInts(0, 99, 99, 0);   // the first draw starts the long melody only
        random.QueueInts(draws);
        // At two periods long, a melody started by the first draw is still sounding at the second.
        var (rig, p) = Build(random, melodySeconds: melodyRinging ? 2 * Period : 1f);
        p.Music.StartMusic();
        rig.Seconds(Period + 0.1);
        int before = Plays(rig).Count;
        if (melodyRinging) rig.Seconds(Period);
        // Without a ringing melody only the bed's start is skipped; with one, everything up to and
        // including the first draw is.
        var started = Plays(rig).Skip(melodyRinging ? before : 1).Select(x => $"{x.source}:{x.clip}").ToArray();
        Assert.Equal(expected, started);
    }

    [Fact]
    public void StopMusic_fades_out_and_stops_every_layer_after_the_fade_even_when_started_again_meanwhile()
    {
        var (rig, p) = Build(new ScriptedRandom(), fxChance: 0);
        p.Music.StartMusic();
        rig.Seconds(3);
        Assert.True(rig.Mixer.TryGetGroup("Music", out var group));
        Assert.Equal(0f, group.GainDb, 2);

        p.Music.StopMusic();
        rig.Seconds(1);
        p.Music.StartMusic();                      // dropped: the music is still running
        // The sum is 3.1 s after the stop. The fade must be over by then, and the start in between
        // must not have cancelled it.
        rig.Seconds(2.1);
        Assert.False(p.Music.musicPlaying);
        Assert.False(p.Bed.IsPlaying);
        Assert.Equal(-80f, group.GainDb, 2);

        p.Music.StartMusic();                      // after the stop, it starts again
        // The bed plays at once, while the group's gain still has to rise from -80 dB.
        Assert.True(p.Bed.IsPlaying);
        rig.Seconds(2.1);
        Assert.Equal(0f, group.GainDb, 2);
    }

    [Fact]
    public void A_paused_game_holds_the_draw_clock()
    {
        var (rig, p) = Build(new ScriptedRandom());
        p.Music.StartMusic();
        rig.Seconds(2);
        rig.Engine.Time.Scale = 0f;
        // Ten seconds is nearly two draw periods, so a clock that ignored the time scale would
        // have drawn.
        rig.Seconds(10);
        Assert.Single(Plays(rig));                  // the bed only
        Assert.InRange(p.Music.timer, 1.9f, 2.1f);
    }

    [Fact]
    public void A_layer_with_a_chance_but_no_clips_logs_once_and_stays_silent()
    {
        var random = new ScriptedRandom();
        // In both draws only the effect's chance wins. No clip pick is queued, as the layer has no
        // clip to pick.
        random.QueueInts(99, 99, 0, 99, 99, 0);
        var (rig, p) = Build(random, emptyFx: true);
        p.Music.StartMusic();
        // Two draws must have passed, or a message logged on every draw would look the same as one
        // logged once.
        rig.Seconds(2 * Period + 0.2);
        Assert.Equal(1, rig.Log.Count("RandomMusic layer 'fx'"));
        Assert.False(p.Fx.IsPlaying);
    }
}
