using Hollowfield.Game;
using Xunit;

namespace Hollowfield.Tests.Combat;

public class ShotTimingTests
{
    // a fast weapon as the scenes set it up: firingPauseMinimumTime is the fire rate, shots may leave 0.1 s early
    const float Rate = 0.1f;
    static readonly ShotTiming Fast = new(Rate, Rate, 0.1);

    public static TheoryData<string, double, double, double, bool, string, double> Beats => new()
    {
        // label, clock, last shot, next slot, held by slowed time, answer, next slot afterwards
        { "inside the floor after the last shot", 10.05, 10.0, 10.1, false, "Refuse", 10.1 },
        { "just inside the floor", 10.0 + 0.8 * Rate - 1e-9, 10.0, 10.1, false, "Refuse", 10.1 },
        { "past the floor, on the beat", 10.09, 10.0, 10.1, false, "Release", 10.1 },
        { "up to a tenth early for its slot is in time", 10.095, 10.0, 10.19, false, "Release", 10.19 },
        { "more than a tenth early waits for its slot", 10.085, 10.0, 10.2, false, "RefuseAndRepair", 10.2 },
        { "after a pause the schedule restarts at the clock", 12.0, 10.0, 10.1, false, "Release", 12.0 },
        { "slowed time holds the shot but still restarts the schedule", 12.0, 10.0, 10.1, true, "Refuse", 12.0 },
        { "slowed time is tested after the floor", 10.05, 10.0, 10.1, true, "Refuse", 10.1 },
        { "the first shot on a fresh clock", 0.5, 0.0, 0.0, false, "Release", 0.5 },
    };

    [Theory, MemberData(nameof(Beats))]
    public void The_beat_lets_a_shot_leave_only_near_its_slot(string label, double clock, double last, double next, bool slowed, string answer, double nextAfter)
    {
        var got = Fast.Check(clock, last, ref next, slowed);
        Assert.True(answer == got.ToString(), $"{label}: {got}");
        Assert.Equal(nextAfter, next, 9);
    }

    [Fact]
    public void Released_shots_keep_evenly_spaced_slots_whatever_the_frame_length()
    {
        double last = 0, next = 0;
        var shots = new List<double>();
        // frames of uneven length, each shorter than the gap between the floor and the pause that restarts the schedule
        double[] frames = [0.016, 0.009, 0.013, 0.02, 0.011, 0.017];
        double clock = 1.0;
        for (int i = 0; i < 200; i++)
        {
            clock += frames[i % frames.Length];
            if (Fast.Check(clock, last, ref next, false) != ShotTiming.Answer.Release) continue;
            shots.Add(next);
            Fast.Advance(ref last, ref next);
        }
        Assert.True(shots.Count > 20);
        for (int i = 2; i < shots.Count; i++) Assert.Equal(Rate, shots[i] - shots[i - 1], 5);
    }

    public static TheoryData<string, float, double, double, bool> Clocks => new()
    {
        // label, fire rate, audio clock now, audio clock when fire was let go, timed on the audio clock
        { "a fast weapon on a running audio clock", 0.097f, 3.5, 1.25, true },
        { "a stalled audio clock falls back to game time", 0.097f, 1.25, 1.25, false },
        { "a slow weapon stays on game time", 0.3f, 3.5, 1.25, false },
        { "just faster than the limit", 0.2999f, 3.5, 1.25, true },
    };

    [Theory, MemberData(nameof(Clocks))]
    public void Only_fast_weapons_keep_their_beat_on_a_running_audio_clock(string label, float rate, double audioNow, double audioWhenLetGo, bool audio)
    {
        Assert.True(audio == new ShotTiming(rate, rate, 0.1).KeepsAudioBeat(audioNow, audioWhenLetGo), label);
    }

    public static TheoryData<string, float, float, float, bool> Slowed => new()
    {
        // label, time scale, game time, last shot started, held
        { "normal time never holds", 1f, 5.05f, 5f, false },
        { "slowed time holds within a fire rate of the last shot", 0.5f, 5.05f, 5f, true },
        { "slowed time lets go a fire rate later", 0.5f, 5.15f, 5f, false },
        { "a paused game holds too", 0f, 5.05f, 5f, true },
    };

    [Theory, MemberData(nameof(Slowed))]
    public void Slowed_time_waits_a_whole_fire_rate_of_game_time(string label, float scale, float now, float shotStart, bool held)
    {
        Assert.True(held == Fast.HeldBySlowedTime(scale, now, shotStart), label);
    }
}
