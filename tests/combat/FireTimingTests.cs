/*
 * Checks when shots leave the weapon and when their sounds are due, by stepping a ShotRange frame
 * by frame and reading bulletsLeft and the recorded audio events. Three clocks matter here:
 * frames, game time, which Time.Scale stretches, and the audio clock. The sound tests tell a Play
 * event, which carries a time on the audio clock, from a OneShot. The remaining tests cover the
 * semi-automatic, burst and automatic modes and the button that switches them. Audio events are
 * cleared after settling and before the hold under test, so that only its sounds are counted.
 */
using Hollowfield.TestSupport;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Combat;

public class FireTimingTests
{
    /// <summary>
    /// One second holds 1 / 0.097 = 10.3 intervals, so ten or eleven shots with the one at time
    /// zero. At 30 fps a shot may have to wait for the next frame, hence the lower bound of 9. A
    /// rate of 0.005 s would allow 200 shots a second, but one a frame leaves 30.
    /// </summary>
    public static TheoryData<string, float, double, int, int> Rates => new()
    {
        // label, fire rate, frame length, fewest and most shots in one second of held fire
        { "fast weapon at 60 fps keeps its beat", 0.097f, 1.0 / 60, 10, 11 },
        { "fast weapon at 30 fps loses no more than a frame a shot", 0.097f, 1.0 / 30, 9, 11 },
        { "slow weapon may shoot a tenth early: 0, 0.4 and 0.9 s", 0.5f, 1.0 / 60, 3, 3 },
        { "fire rate below a frame fires once a frame", 0.005f, 1.0 / 30, 30, 31 },
    };

    [Theory, MemberData(nameof(Rates))]
    public void Held_fire_shoots_at_the_fire_rate_and_never_twice_a_frame(string label, float rate, double frame, int least, int most)
    {
        // The fastest case spends a round in each of its 30 frames, so the 30 rounds just last for
        // the second.
        var range = new ShotRange(label, w => { w.fireRate = rate; w.bulletsLeft = 30; w.bulletsPerClip = 60; }, frameDelta: frame);
        range.Settle();
        range.HoldFire(true);
        int perFrameMax = 0, start = range.Weapon.bulletsLeft;
        // Rounding comes before the cast because the cast cuts off decimals: a quotient a hair
        // under 60 would become 59 and cost a frame.
        for (int i = 0; i < (int)Math.Round(1.0 / frame); i++)
        {
            int before = range.Weapon.bulletsLeft;
            range.Stepper.Step();
            perFrameMax = Math.Max(perFrameMax, before - range.Weapon.bulletsLeft);
        }
        int shots = start - range.Weapon.bulletsLeft;
        Assert.InRange(shots, least, most);
        // Equality checks both sides: no frame fired two rounds, and at least one frame fired.
        Assert.Equal(1, perFrameMax);
    }

    [Fact]
    public void Fast_shots_are_scheduled_on_the_audio_clock_one_fire_rate_apart()
    {
        var range = new ShotRange("audio beat", w => w.fireRate = 0.097f);
        range.Settle();
        range.AudioEvents.Clear();
        range.HoldFire(true);
        range.Stepper.StepSeconds(0.5);
        var plays = range.AudioEvents.FindAll(e => e.Kind == AudioEventKind.Play && e.Clip == "fire");
        Assert.True(plays.Count >= 4, $"{plays.Count} shots");
        // the first shot restarts the beat at the current clock; every later one is a slot one fire rate on
        for (int i = 2; i < plays.Count; i++) Assert.Equal(0.097, plays[i].AudioSeconds - plays[i - 1].AudioSeconds, 3);
    }

    [Fact]
    public void A_pause_longer_than_the_fire_rate_restarts_the_beat_at_the_current_clock()
    {
        var range = new ShotRange("restart after pause", w => w.fireRate = 0.097f);
        range.Settle();
        range.HoldFire(true);
        range.Stepper.StepSeconds(0.3);
        range.HoldFire(false);
        // The pause of 0.4 s spans four fire rates of 0.097 s, so a slot carried over from the
        // first burst would lie well in the past.
        range.Stepper.StepSeconds(0.4);
        range.AudioEvents.Clear();
        // Taken before the step that fires, so the clock readings before and after that frame
        // enclose the time the sound may have.
        double clockBefore = range.Engine.Time.AudioNow;
        range.HoldFire(true);
        range.Stepper.Step();
        var play = Assert.Single(range.AudioEvents, e => e.Kind == AudioEventKind.Play);
        // the slot is the clock of this frame, already due: the sound starts at once, not at an old slot
        Assert.InRange(play.AudioSeconds, clockBefore - 0.02, range.Engine.Time.AudioNow + 0.001);
    }

    [Fact]
    public void A_slow_weapon_timed_on_game_time_plays_its_sound_at_once_even_when_the_clocks_disagree()
    {
        var range = new ShotRange("game-time stamp", w => w.fireRate = 0.5f);
        range.Settle();
        // fast-forwarded game time runs ahead of the audio clock
        range.Player.allowBulletTime = false;        // so the player's own time keeping leaves the scale alone
        range.Engine.Time.Scale = 3f;
        range.Stepper.StepSeconds(1.0);
        range.Engine.Time.Scale = 1f;
        // Makes sure the clocks really are apart. A shot stamped with game time and scheduled as
        // it stands would then sound more than a second late, and the last assertion would catch
        // it.
        Assert.True(range.Engine.Time.NowPrecise > range.Audio.NowSeconds + 1.0);
        range.AudioEvents.Clear();
        range.HoldFire(true);
        range.Stepper.Step();
        var play = Assert.Single(range.AudioEvents, e => e.Kind == AudioEventKind.Play);
        Assert.True(play.AudioSeconds <= range.Audio.NowSeconds + 0.001, $"scheduled at {play.AudioSeconds}, audio clock {range.Audio.NowSeconds}");
    }

    [Fact]
    public void In_bullet_time_shots_are_a_fire_rate_of_game_time_apart_and_sound_at_once()
    {
        var range = new ShotRange("bullet time", w => w.fireRate = 0.097f);
        range.Settle();
        range.Player.allowBulletTime = false;        // the scale is set by hand here
        range.Engine.Time.Scale = 0.35f;
        range.AudioEvents.Clear();
        range.HoldFire(true);
        // Holds the game time of each frame in which a round was spent; the frame's own time is
        // used, so a gap can be longer than the fire rate but not shorter.
        var times = new List<float>();
        for (int i = 0; i < 120; i++)
        {
            int before = range.Weapon.bulletsLeft;
            range.Stepper.Step();
            if (range.Weapon.bulletsLeft < before) times.Add(range.Engine.Time.Now);
        }
        Assert.True(times.Count >= 3);
        // The 1e-4 allows for float error in subtracting two times.
        for (int i = 1; i < times.Count; i++) Assert.True(times[i] - times[i - 1] >= 0.097f - 1e-4f, $"{times[i] - times[i - 1]}");
        // With the time scale at 0.35 a beat on the audio clock would run ahead of the shots, so
        // no Play event may appear; the fire clip has to come as a OneShot.
        Assert.DoesNotContain(range.AudioEvents, e => e.Kind == AudioEventKind.Play);
        Assert.Contains(range.AudioEvents, e => e.Kind == AudioEventKind.OneShot && e.Clip == "fire");
    }

    public static TheoryData<string, bool, bool, int> Modes => new()
    {
        // label, semi-automatic, burst, shots from one held press of 1.5 s
        { "semi-automatic fires once per press", true, false, 1 },
        { "burst of three then nothing until released", false, true, 3 },
        { "semi-automatic wins when both are set", true, true, 1 },
    };

    [Theory, MemberData(nameof(Modes))]
    public void A_held_press_fires_what_the_mode_allows(string label, bool semi, bool burst, int shots)
    {
        var range = new ShotRange(label, w => { w.semiAuto = semi; w.burstFire = burst; w.fireRate = 0.1f; });
        range.Settle();
        range.HoldFire(true);
        range.Stepper.StepSeconds(1.5);
        // The hold of 1.5 s has room for some fifteen shots at 0.1 s, so a count of 1 or 3 comes
        // from the mode and not from the rate.
        Assert.Equal(shots, range.ShotsFrom(30));
        range.HoldFire(false);
        range.Stepper.Step();
        range.HoldFire(true);
        range.Stepper.StepSeconds(1.5);
        // ShotsFrom still counts from 30 rounds, so this total includes the first press: a burst
        // weapon has fired 3 + 3 = 6.
        Assert.Equal(2 * shots, range.ShotsFrom(30));
    }

    [Fact]
    public void The_fire_mode_button_cycles_semi_burst_and_automatic()
    {
        var range = new ShotRange("mode cycle", w => { w.semiAuto = true; w.fireModeSelectable = true; w.burstAndAuto = true; });
        range.Settle();
        // The list starts with the mode before any press, so three presses make four entries, and
        // the last shows the cycle closing at semi.
        var seen = new List<string> { Mode(range.Weapon) };
        for (int i = 0; i < 3; i++)
        {
            range.Input.Press("Fire Mode");
            range.Stepper.Step(2);
            seen.Add(Mode(range.Weapon));
        }
        Assert.Equal(new[] { "semi", "burst", "auto", "semi" }, seen);
    }

    [Fact]
    public void The_fire_mode_button_does_nothing_on_a_weapon_without_choice()
    {
        var range = new ShotRange("fixed mode", w => w.semiAuto = true);
        range.Settle();
        range.Input.Press("Fire Mode");
        range.Stepper.Step(2);
        Assert.Equal("semi", Mode(range.Weapon));
    }

    /// <summary>
    /// Semi is asked first, so a weapon with both flags set reads as semi, in line with the last
    /// case of Modes. With neither flag set it is automatic.
    /// </summary>
    static string Mode(WeaponBehavior w) => w.semiAuto ? "semi" : w.burstFire ? "burst" : "auto";
}
