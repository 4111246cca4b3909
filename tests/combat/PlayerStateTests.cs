/*
 * Checks the player's states that run over time: hunger and thirst, bullet time, pause and menu,
 * the use button, and the way from death or restart to the reload. The tests set a state in
 * LifeRig, then step until just before and just after a change is due. A reload moves the rig's
 * fields to a new scene, so anything needed from the old one is taken into a local first. A last
 * class checks that a steady frame allocates no memory.
 */
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Combat;

public class PlayerStateTests
{
    [Fact]
    public void Hunger_rises_one_point_per_interval()
    {
        var rig = new LifeRig("hunger rises", r => r.Player.usePlayerHunger = true);
        // Each wait of 7.2 s must contain exactly one tick, giving 1 point and then 2.
        rig.StepSeconds(7.2);
        Assert.Equal(1f, rig.Player.hungerPoints);
        rig.StepSeconds(7.2);
        Assert.Equal(2f, rig.Player.hungerPoints);
        Assert.Equal("Hunger : 2", rig.HungerLabel.text);
    }

    /// <summary>
    /// Both needs start at their maximum of 100, so the cost begins at once: 10 points become 5 at
    /// the first tick and 0 at the second, which kills. The last row is already below 1, so it
    /// neither loses points nor dies again.
    /// </summary>
    public static TheoryData<string, bool, float, float[], int, int> Starving => new()
    {
        // label, thirst (else hunger), start hp, hp after 3.1 s and 6.1 s, "Die" messages, deaths
        { "hunger costs 5 every 3 s", false, 100f, new[] { 95f, 90f }, 0, 0 },
        { "thirst costs 5 every 3 s", true, 100f, new[] { 95f, 90f }, 0, 0 },
        { "starving to death sends Die to the whole object", false, 10f, new[] { 5f, 0f }, 1, 1 },
        { "dying of thirst calls only the life component", true, 10f, new[] { 5f, 0f }, 0, 1 },
        { "a dead player with a fraction left does not die again", false, 0.5f, new[] { 0.5f, 0.5f }, 0, 0 },
    };

    [Theory, MemberData(nameof(Starving))]
    public void At_the_maximum_hunger_and_thirst_cost_health(string label, bool thirst, float start, float[] after, int dieMessages, int deaths)
    {
        // Counts deaths on the life component, while the rig's receiver counts Die messages to the
        // whole object. The two differ for thirst, which calls the life component alone.
        int onDie = 0;
        var rig = new LifeRig(label, r =>
        {
            r.Player.hitPoints = start;
            r.Player.OnDie.AddListener(() => onDie++);
            if (thirst) { r.Player.usePlayerThirst = true; r.Player.thirstPoints = 100f; }
            else { r.Player.usePlayerHunger = true; r.Player.hungerPoints = 100f; }
        });
        var receiver = rig.Deaths;                 // the rig's fields move to the new scene after a reload
        rig.Stepper.RunUntil(() => rig.Engine.Time.Now > 3.1f, 1000, "first tick");
        Assert.Equal(after[0], rig.Player.hitPoints, 3);
        rig.Stepper.RunUntil(() => rig.Engine.Time.Now > 6.1f, 1000, "second tick");
        Assert.Equal(after[1], rig.Player.hitPoints, 3);
        // Runs past the death fade and the reload that follows it, so a repeated death would show
        // in the counts.
        rig.StepSeconds(3);
        Assert.Equal(dieMessages, receiver.count);
        Assert.Equal(deaths, onDie);
    }

    [Fact]
    public void Bullet_time_slows_to_035_at_3_per_second_and_returns_gradually()
    {
        var rig = new LifeRig("bullet time");
        var clock = rig.Engine.Time;
        rig.Input.Press("Bullet Time");
        rig.Stepper.Step();
        Assert.True(rig.Player.bulletTimeActive);
        // Bullet time from the button doubles the movement multiplier, and the second press sets
        // it back to 1.
        Assert.Equal(2f, rig.Walker.moveSpeedMult);
        Assert.Equal(1f - 3f / 60f, clock.Scale, 4);                     // one frame of 1/60 s at scale 1
        rig.Stepper.Step();
        // The fixed step trails by a frame: it is 0.02 * 0.95 = 0.019, from the scale of the frame
        // before, while the scale itself has already dropped further.
        Assert.Equal(0.02f * (1f - 3f / 60f), clock.FixedStepLength, 5); // the fixed step follows the scale
        // From 1 down to 0.35 at 3 per second takes well under a second, so the scale has settled
        // by now.
        rig.StepSeconds(2);
        Assert.Equal(0.35f, clock.Scale, 5);
        Assert.Equal(1, rig.Played(LifeRig.EnterBt));

        rig.Input.Press("Bullet Time");
        rig.Stepper.Step();
        Assert.False(rig.Player.bulletTimeActive);
        Assert.InRange(clock.Scale, 0.35f, 0.5f);                        // back gradually, not at once
        Assert.Equal(1f, rig.Walker.moveSpeedMult);
        rig.StepSeconds(3);
        Assert.Equal(1f, clock.Scale);
        Assert.Equal(0.02f, clock.FixedStepLength, 5);
        Assert.Equal(1, rig.Played(LifeRig.ExitBt));
    }

    [Fact]
    public void Timed_bullet_time_ends_after_its_duration_and_does_nothing_when_already_on()
    {
        var rig = new LifeRig("timed bullet time");
        rig.Player.StartRoutine(rig.Player.ActivateBulletTime(0.5f), "ActivateBulletTime");
        // True without a step, so the routine runs its first part as soon as it is started.
        Assert.True(rig.Player.bulletTimeActive);
        Assert.Equal(1f, rig.Walker.moveSpeedMult);                      // the timed kind leaves movement alone
        var second = rig.Player.StartRoutine(rig.Player.ActivateBulletTime(60f), "ActivateBulletTime");
        // The second call must end at once; otherwise its 60 s could keep bullet time on.
        Assert.True(second.IsDone);
        // Long enough for the half second even if it is counted in slowed time, where 0.5 / 0.35
        // is about 1.4 s.
        rig.StepSeconds(2);
        Assert.False(rig.Player.bulletTimeActive);
    }

    /// <summary>
    /// Columns are label, whether pause hides the cursor, the scale before and the scale while
    /// paused. A starting scale of 0.5 tells a true restore from a plain reset to 1.
    /// </summary>
    public static TheoryData<string, bool, float, float> Pauses => new()
    {
        { "pause stops time", true, 0.5f, 0f },
        { "pause is off when it may not hide the cursor", false, 0.5f, 0.5f },
    };

    [Theory, MemberData(nameof(Pauses))]
    public void The_pause_button_stops_time_and_restores_the_scale_before(string label, bool pauseHidesCursor, float before, float paused)
    {
        // Bullet time also steers the scale, bringing it back to 1 when it is off, so it is
        // disabled to keep the 0.5 in place.
        var rig = new LifeRig(label, r => { r.Player.pauseHidesCursor = pauseHidesCursor; r.Player.allowBulletTime = false; });
        rig.Engine.Time.Scale = before;
        rig.Input.Press("Pause");
        rig.Stepper.Step();
        Assert.Equal(paused, rig.Engine.Time.Scale);
        Assert.Equal(pauseHidesCursor, rig.Player.paused);
        rig.Stepper.Step(3);
        rig.Input.Press("Pause");
        rig.Stepper.Step();
        Assert.Equal(before, rig.Engine.Time.Scale);
        Assert.False(rig.Player.paused);
    }

    [Fact]
    public void The_menu_over_a_pause_keeps_time_stopped_and_closing_it_resumes()
    {
        var rig = new LifeRig("menu over pause");
        rig.Input.Press("Pause");
        rig.Stepper.Step(2);
        rig.Input.Press("Main Menu");
        rig.Stepper.Step(2);
        Assert.True(rig.Menu.enabled && rig.Player.menuDisplayed);
        Assert.Equal(0f, rig.Engine.Time.Scale);
        rig.Input.Press("Main Menu");
        rig.Stepper.Step();
        // Closing the menu ends the pause beneath it too, so no second press of the pause button
        // is needed.
        Assert.False(rig.Menu.enabled || rig.Player.menuDisplayed || rig.Player.paused);
        Assert.Equal(1f, rig.Engine.Time.Scale);
    }

    /// <summary>
    /// Columns are label, distance, tag, frames held and the messages expected in order. The tap of
    /// 12 frames lasts 0.2 s and counts; 30 frames are half a second, which is already too long.
    /// </summary>
    public static TheoryData<string, float, string, int, string[]> Uses => new()
    {
        { "a short tap on a usable object within reach", 1.5f, "Usable", 12, new[] { "PickUpItem:Player", "ActivateObject" } },
        { "a tap of half a second uses nothing", 1.5f, "Usable", 30, new string[0] },
        { "beyond reach", 3f, "Usable", 12, new string[0] },
        { "not tagged usable", 1.5f, "Untagged", 12, new string[0] },
    };

    [Theory, MemberData(nameof(Uses))]
    public void The_use_action_reaches_only_usable_objects_within_reach(string label, float distance, string tag, int tapFrames, string[] expected)
    {
        UseRecorder recorder = null!;
        var rig = new LifeRig(label, extra: r => recorder = r.Box("Crate", distance, tag).Object.AddComponent<UseRecorder>());
        rig.StepSeconds(0.5);                       // the use ray rests just after a sprint, and the level starts as one
        rig.Input.Hold("Use", tapFrames);
        // The object is used on release, so the frames go on a little after the button comes up.
        rig.Stepper.Step(tapFrames + 3);
        Assert.Equal(expected, recorder.received);
    }

    [Fact]
    public void Nothing_is_used_while_time_stands_still()
    {
        UseRecorder recorder = null!;
        var rig = new LifeRig("use in pause", extra: r => recorder = r.Box("Crate", 1.5f, "Usable").Object.AddComponent<UseRecorder>());
        rig.Input.Press("Pause");
        rig.Stepper.Step(2);
        // At 6 frames this tap is short enough to count while time runs, so its length is not what
        // stops it.
        rig.Input.Hold("Use", 6);
        rig.Stepper.Step(10);
        Assert.Empty(recorder.received);
    }

    public static TheoryData<string, bool, int> Fades => new()
    {
        { "death fades for 1.2 s, then reloads", true, 1 },
        { "a revive that took over keeps the screen black", false, 0 },
    };

    [Theory, MemberData(nameof(Fades))]
    public void Death_fades_to_black_for_1_2_s_before_the_reload(string label, bool reload, int reloads)
    {
        var rig = new LifeRig(label);
        // Taken before the death, because after the reload the rig's fields belong to the new
        // scene.
        var fade = rig.Fade;
        var image = rig.FadeImage;
        rig.Player.ApplyDamage(500f, null, false);
        fade.ReloadScene = reload;                  // what the revive controller does when it takes over
        // The rig's own scene load is already counted, so the test compares with this number
        // instead of 0.
        int loadsBefore = rig.SceneLoads;
        rig.StepSeconds(1.15);
        Assert.Equal(loadsBefore, rig.SceneLoads);
        Assert.InRange(image.color.A, 0.9f, 1f);
        // Brings the total to 1.25 s, just past the 1.2 s fade.
        rig.StepSeconds(0.1);
        Assert.Equal(loadsBefore + reloads, rig.SceneLoads);
        if (!reload)
        {
            rig.StepSeconds(2);
            Assert.Equal(1f, image.color.A);
            Assert.True(image.Object.ActiveSelf);
        }
    }

    [Fact]
    public void Restart_sets_time_running_and_reloads_after_the_fade()
    {
        var rig = new LifeRig("restart");
        rig.Engine.Time.Scale = 0f;
        rig.Player.RestartMap();
        Assert.True(rig.Player.restarting);
        // Read before any frame runs, so RestartMap itself must start time again.
        Assert.Equal(1f, rig.Engine.Time.Scale);
        int loadsBefore = rig.SceneLoads;
        rig.StepSeconds(1.3);
        Assert.Equal(loadsBefore + 1, rig.SceneLoads);
    }

    [Fact]
    public void A_missing_revive_controller_and_advert_manager_are_skipped()
    {
        var rig = new LifeRig("no holders");
        rig.Player.ApplyDamage(500f, null, false);
        rig.Stepper.Step();
        // The rig has neither holder, and a death must pass without even a warning about them.
        Assert.DoesNotContain(rig.Log.Lines, l => l.Level >= LogLevel.Warning);
    }
}

public class PlayerAllocationTests
{
    [Fact]
    public void A_steady_frame_of_the_player_and_its_hud_allocates_nothing()
    {
        // Both needs and a usable crate in reach keep the need lines, the use ray and the reticle
        // working in the measured frames. The fade ends at about 2.3 s, before the 150 warm-up
        // frames (2.5 s) do, and all 390 frames take 6.5 s.
        var rig = new LifeRig("steady", r => { r.Player.usePlayerHunger = true; r.Player.usePlayerThirst = true; },
            r => r.Box("Crate", 1.5f, "Usable"));
        // the warm-up outlasts the level-start fade; the measured frames end before the first hunger tick, so no text changes
        SteadyFrames.AssertAllocateNothing(rig.Stepper, warmUpFrames: 150, measuredFrames: 240);
    }
}
