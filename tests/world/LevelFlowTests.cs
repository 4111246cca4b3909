/*
 * Checks how levels are left, unlocked, saved and chosen, in small scenes that LevelRig builds in
 * code. A test hands the rig a build action that adds components to one scene and keeps them in
 * locals, so those locals are filled only once Start has loaded that scene. Stored preferences go
 * in before Start, and the action under test comes after it. Exits load with a short delay, so
 * frames are stepped before the active scene is read.
 */
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.World;

/// <summary>Exits, portal and level selection over code-built scenes: what is unlocked, saved and loaded.</summary>
public class LevelFlowTests
{
    /// <summary>
    /// The expected unlock level is the larger of the stored one and the build index plus one:
    /// index 4 with 7 stored stays at 7, index 4 with 2 stored becomes 5. It does not depend on the
    /// scene loaded, as the row that goes to scene 1 shows. A saved slot also bears the index plus
    /// one.
    /// </summary>
    public static TheoryData<string, int, int?, int, int?, int> Exits => new()
    {
        // exit kind, build index it stands in, stored "levelAt" (null: none), expected "levelAt", expected load (null: none), slot saved (0: none)
        { "full", 2, null, 3, 3, 3 },
        { "full", 4, 7, 7, 5, 5 },
        { "full to scene 1", 4, 2, 5, 1, 5 },
        { "full without saving", 3, null, 4, 4, 0 },
        { "portal", 2, 1, 3, 5, 0 },
        { "simple", 5, 3, 6, 6, 0 },
        { "simple", 5, 8, 8, 6, 0 },
        { "mark", 5, null, 6, null, 0 },
    };

    [Theory, MemberData(nameof(Exits))]
    public void Each_exit_raises_the_unlock_level_never_lowers_it_and_loads_and_saves_as_its_kind_says(string kind, int at, int? stored, int unlocked, int? loads, int slot)
    {
        Component? exit = null;
        var rig = new LevelRig(7, (e, i) =>
        {
            var o = e.CreateObject("Exit");
            if (i != at) return;
            exit = kind switch
            {
                "full" => o.AddComponent<MoveToNextLevelFULL>(),
                "full to scene 1" => Configure(o.AddComponent<MoveToNextLevelFULL>(), x => { x.LoadSpecificScene = true; x.SceneToLoad = 1; }),
                "full without saving" => Configure(o.AddComponent<MoveToNextLevelFULL>(), x => x.SaveActive = false),
                "portal" => Configure(o.AddComponent<ScenePortalMoveToNextLevel>(), x => x.destinationSceneName = "Scene5"),
                "simple" => o.AddComponent<MoveToNextLevel>(),
                _ => o.AddComponent<MoveToNextLevelOnTriggerEnter>(),
            };
        });
        // Written before Start, so components built during the load already find it.
        if (stored is int s) rig.Prefs.SetInt("levelAt", s);
        rig.Start(at);

        // Calls the trigger handler directly, so neither collider has to be placed and no physics
        // contact is needed.
        LevelRig.Touch(exit!, LevelRig.Body(rig.Engine));
        rig.Stepper.StepSeconds(0.5);

        Assert.Equal(unlocked, rig.Prefs.GetInt("levelAt"));
        // A row without a load expects the exit's own scene to be still active after the half
        // second.
        Assert.Equal(loads ?? at, rig.Active);
        if (slot > 0) Assert.True(rig.Slots.Texts.ContainsKey(slot), $"slot {slot} was not saved");
        else Assert.Empty(rig.Slots.Texts);
        Assert.Empty(rig.Log.At(LogLevel.Error));
    }

    /// <summary>
    /// Returns the component it has set up, so creation and settings fit in one arm of the switch.
    /// </summary>
    static T Configure<T>(T c, Action<T> set) { set(c); return c; }

    [Fact]
    public void Exits_ignore_everything_but_the_player()
    {
        // Filled by the build action for scene 2, so it is null until Start has run.
        Component[] exits = null!;
        var rig = new LevelRig(4, (e, i) =>
        {
            if (i != 2) return;
            exits = [e.CreateObject("Full").AddComponent<MoveToNextLevelFULL>(), e.CreateObject("Simple").AddComponent<MoveToNextLevel>(),
                     e.CreateObject("Mark").AddComponent<MoveToNextLevelOnTriggerEnter>(), e.CreateObject("Portal").AddComponent<ScenePortalMoveToNextLevel>(),
                     e.CreateObject("End").AddComponent<EndScene>(), e.CreateObject("Passages").AddComponent<Scene1>()];
        }, "Scene0", "Scene1", "Level", "EndScene");
        rig.Start(2);
        // Differs from the player's body only in its tag, so the tag alone must turn it away.
        var zombie = LevelRig.Body(rig.Engine, "Untagged");

        foreach (var exit in exits) LevelRig.Touch(exit, zombie);
        rig.Stepper.StepSeconds(0.5);

        // Staying in scene 2 is not enough: an exit could also raise the unlock level or save
        // without loading, hence the two checks that follow.
        Assert.Equal(2, rig.Active);
        Assert.False(rig.Prefs.HasKey("levelAt"));
        Assert.Empty(rig.Slots.Texts);
    }

    [Fact]
    public void A_full_exit_used_twice_and_touched_saves_once_asks_for_one_advert_and_loads_after_it_closes()
    {
        // RecordingAdverts registers itself when created and keeps the callback it is given, so
        // the exit's load hangs on ads.Close. That lets the test look at the state while the
        // advert is still showing.
        RecordingAdverts ads = null!;
        MoveToNextLevelFULL exit = null!;
        int saves = 0;
        var rig = new LevelRig(5, (e, i) =>
        {
            if (i != 3) return;
            ads = e.CreateObject("Adverts").AddComponent<RecordingAdverts>();
            exit = e.CreateObject("Exit").AddComponent<MoveToNextLevelFULL>();
        });
        // Subscribed before Start, so a save made while the scene comes up would be counted as
        // well.
        rig.Saves.SavingStarted += () => saves++;
        rig.Start(3);

        exit.PickUpItem();
        exit.PickUpItem();
        LevelRig.Touch(exit, LevelRig.Body(rig.Engine));
        rig.Stepper.StepSeconds(1.0);

        Assert.Equal(1, saves);
        Assert.Equal(["safe"], ads.Calls);
        // A full second has passed, far more than the exit's own delay, so only the open advert
        // holds the load back.
        Assert.Equal(3, rig.Active);
        ads.Close();
        // Closing the advert does not load at once. Three frames of 1/60 s are 0.05 s and the
        // scene is still 3; 0.1 s later it is 4, so the delay lies between 0.05 and 0.15 s after
        // closing.
        rig.Stepper.Step(3);
        Assert.Equal(3, rig.Active);
        rig.Stepper.StepSeconds(0.1);
        Assert.Equal(4, rig.Active);
    }

    [Fact]
    public void The_loading_screen_hides_before_the_first_frame_and_its_bar_fills_while_the_exit_leaves()
    {
        MoveToNextLevelFULL exit = null!;
        LoadingInstance loading = null!, second = null!;
        UiImage bar = null!;
        var rig = new LevelRig(4, (e, i) =>
        {
            if (i != 2) return;
            var screen = e.CreateObject("Loading");
            bar = e.CreateObject("Bar", screen.Transform).AddComponent<UiImage>();
            // Starts empty, so the 0.6 read later must have been set by the exit.
            bar.fillAmount = 0f;
            loading = screen.AddComponent<LoadingInstance>();
            loading.progressBar = bar;
            second = e.CreateObject("Second Loading").AddComponent<LoadingInstance>();
            exit = e.CreateObject("Exit").AddComponent<MoveToNextLevelFULL>();
        });
        rig.Start(2);
        // With two loading screens in the scene, the one created first is the shared instance.
        // Both hide themselves, but the exit shows only the shared one.
        Assert.Same(loading, LoadingInstance.LoadingInstanceComponent);
        Assert.False(loading.Object.ActiveSelf);
        Assert.False(second.Object.ActiveSelf);

        exit.PickUpItem();
        Assert.True(loading.Object.ActiveSelf);
        Assert.False(second.Object.ActiveSelf);
        // Read before another frame is stepped: using the exit shows the screen and fills the bar
        // within the same call, ahead of the delayed load.
        Assert.Equal(0.6f, bar.fillAmount);
        rig.Stepper.StepSeconds(0.05);
        Assert.Equal(2, rig.Active);
        rig.Stepper.StepSeconds(0.1);
        Assert.Equal(3, rig.Active);
    }

    [Fact]
    public void A_failed_save_is_reported_and_the_road_goes_on()
    {
        MoveToNextLevelFULL exit = null!;
        var rig = new LevelRig(4, (e, i) => { if (i == 2) exit = e.CreateObject("Exit").AddComponent<MoveToNextLevelFULL>(); });
        // Makes the storage refuse writes, so the exit's save of slot 3 (index 2 plus one) fails.
        rig.Slots.FailWrites = true;
        rig.Start(2);

        exit.PickUpItem();
        rig.Stepper.StepSeconds(0.3);

        // The failure costs only the slot: the next scene still loads, the unlock level is still
        // raised, and the error names the slot.
        Assert.Equal(3, rig.Active);
        Assert.Equal(3, rig.Prefs.GetInt("levelAt"));
        Assert.True(rig.Log.Contains(LogLevel.Error, "slot 3 was not saved"));
    }

    [Fact]
    public void The_last_full_exit_created_is_the_one_its_use_points_start()
    {
        MoveToNextLevelFULL first = null!, second = null!;
        OnLoadMTNLF point = null!;
        SceneObject sign = null!, loading = null!;
        var rig = new LevelRig(4, (e, i) =>
        {
            if (i != 2) return;
            // The two exits lead to different scenes, so the scene reached tells which one ran:
            // the first would go on to 3, the second goes to 1. Their creation order is what the
            // test is about, so it must not be swapped.
            first = e.CreateObject("First Exit").AddComponent<MoveToNextLevelFULL>();
            second = e.CreateObject("Second Exit").AddComponent<MoveToNextLevelFULL>();
            second.LoadSpecificScene = true;
            second.SceneToLoad = 1;
            sign = e.CreateObject("Sign");
            loading = e.CreateObject("Loading");
            point = e.CreateObject("Console").AddComponent<OnLoadMTNLF>();
            point.ImageToDisable = sign;
            point.LoadingObject = loading;
        });
        rig.Start(2);
        // Hidden after the scene is up, so the use point has to be what shows it again.
        loading.SetActive(false);

        point.PickUpItem();
        Assert.False(sign.ActiveSelf);
        Assert.True(loading.ActiveSelf);
        rig.Stepper.StepSeconds(0.3);

        Assert.Equal(1, rig.Active);
    }

    /// <summary>
    /// The build index picks the entry of SceneNames, but only when another entry follows it. With
    /// four names, index 2 gives "Dest"; with three, index 2 is the last entry and the configured
    /// "Far" is taken, as it is for an empty list. An empty spawn point name stores no arrival
    /// point.
    /// </summary>
    public static TheoryData<int, string[], string, string, string, bool> Portals => new()
    {
        // build index, SceneNames, configured destination, spawn point, expected scene, arrives at the spawn point
        { 2, ["A", "B", "Dest", "D"], "Far", "Arrival", "Dest", true },
        { 2, ["A", "B", "Dest"], "Far", "Arrival", "Far", true },
        { 2, [], "Far", "", "Far", false },
        { 2, [], "Far", "FPS Player", "Far", true },
    };

    [Theory, MemberData(nameof(Portals))]
    public void The_portal_picks_its_destination_and_the_player_arrives_at_the_spawn_point(int at, string[] names, string configured, string spawn, string expected, bool placed)
    {
        ScenePortalMoveToNextLevel portal = null!;
        var arrival = new System.Numerics.Vector3(4f, 1f, 9f);
        var rig = new LevelRig(7, (e, i) =>
        {
            if (i == at)
            {
                portal = e.CreateObject("Portal").AddComponent<ScenePortalMoveToNextLevel>();
                portal.SceneNames = new List<string>(names);
                portal.destinationSceneName = configured;
                portal.spawnpointNameInDestinationScene = spawn;
            }
            // Indexes 5 and 6 are "Dest" and "Far", the two possible destinations. Both candidate
            // spawn objects stand at the same place, so one expected position serves every row.
            if (i >= 5)
            {
                e.CreateObject("Arrival").Transform.Position = arrival;
                e.CreateObject("FPS Player").Transform.Position = arrival;
            }
        }, "Scene0", "Scene1", "Scene2", "Scene3", "Scene4", "Dest", "Far");
        rig.Start(at);
        // Already stored by the time the first frame has run, before anything touches the portal.
        Assert.Equal(at + 1, rig.Prefs.GetInt("SceneToLoad"));

        // Touched twice, so a second contact while the load is pending must not change the
        // outcome.
        LevelRig.Touch(portal, LevelRig.Body(rig.Engine));
        LevelRig.Touch(portal, LevelRig.Body(rig.Engine));
        rig.Stepper.StepSeconds(0.5);

        Assert.Equal(expected, rig.Engine.Scenes.ActiveName);
        Assert.Equal(placed, rig.Saves.TryGetSpawnPoint(out var where, out _));
        if (placed) Assert.Equal(arrival, where);
        // The unlock level follows the scene being left, not the destination: from index 2 it is
        // 3, even when "Far" at index 6 is loaded.
        Assert.Equal(at + 1, rig.Prefs.GetInt("levelAt"));
    }

    /// <summary>
    /// Button b, counted from 0, is open while leveltAtNew + b does not pass the stored level. With
    /// 4 stored and a first level of 2, the buttons stand for 2, 3, 4, 5 and 6, which gives TTTFF.
    /// Without a stored level leveltAtNew takes its place, so only the first button is open.
    /// </summary>
    public static TheoryData<int?, int, int, string> Selections => new()
    {
        // stored "levelAt", leveltAtNew, buttons, interactable pattern
        { 3, 1, 5, "TTTFF" },
        { null, 1, 5, "TFFFF" },
        { null, 2, 5, "TFFFF" },
        { 4, 2, 5, "TTTFF" },
        { 6, 2, 5, "TTTTT" },
    };

    [Theory, MemberData(nameof(Selections))]
    public void The_level_selection_locks_every_button_past_the_stored_unlock_level(int? stored, int first, int count, string pattern)
    {
        var buttons = new UiButton[count];
        var rig = new LevelRig(2, (e, i) =>
        {
            if (i != 1) return;
            for (int b = 0; b < count; b++) buttons[b] = e.CreateObject("Button " + b).AddComponent<UiButton>();
            var sel = e.CreateObject("Selection").AddComponent<LevelSelection>();
            sel.lvlButtons = buttons;
            sel.leveltAtNew = first;
        });
        if (stored is int s) rig.Prefs.SetInt("levelAt", s);
        rig.Start(1);

        Assert.Equal(pattern, string.Concat(buttons.Select(b => b.interactable ? "T" : "F")));
    }

    [Fact]
    public void Deleting_the_data_relocks_shows_the_message_for_3_s_restarted_by_a_second_press_and_keeps_what_the_player_owns()
    {
        var buttons = new UiButton[3];
        LevelSelection sel = null!;
        SceneObject message = null!;
        var rig = new LevelRig(2, (e, i) =>
        {
            if (i != 1) return;
            for (int b = 0; b < 3; b++) buttons[b] = e.CreateObject("Button " + b).AddComponent<UiButton>();
            message = e.CreateObject("Deleted");
            sel = e.CreateObject("Selection").AddComponent<LevelSelection>();
            sel.lvlButtons = buttons;
            sel.leveltAtNew = 2;
            sel.DataDeletedText = message;
        });
        // With 4 stored and a first level of 2, the three buttons stand for levels 2, 3 and 4 and
        // are open at first, so the TFF below shows a real relock.
        rig.Prefs.SetInt("levelAt", 4);
        rig.Prefs.SetInt("Game Type", 2);
        rig.Prefs.SetInt("AdsRemoved", 1);
        rig.Prefs.SetString("LocaleCode", "pt");
        rig.Slots.Texts[3] = "kept";
        rig.Start(1);
        // Hidden after Start, so only the press can bring it back.
        message.SetActive(false);

        sel.ClearStoredPrefs();
        // The buttons change within the call, without a reload. Progress and game type are
        // removed, while the advert purchase, the language and the save slot stay.
        Assert.Equal("TFF", string.Concat(buttons.Select(b => b.interactable ? "T" : "F")));
        Assert.False(rig.Prefs.HasKey("levelAt"));
        Assert.False(rig.Prefs.HasKey("Game Type"));
        Assert.Equal(1, rig.Prefs.GetInt("AdsRemoved"));
        Assert.Equal("pt", rig.Prefs.GetString("LocaleCode"));
        Assert.Equal("kept", rig.Slots.Texts[3]);
        Assert.True(message.ActiveSelf);

        // The presses are 2 s apart. At 4 s the first press's 3 s are over but the second's are
        // not, so the message must still show; 1.2 s later, 3.2 s after the second press, it is
        // gone.
        rig.Stepper.StepSeconds(2.0);
        sel.ClearStoredPrefs();
        rig.Stepper.StepSeconds(2.0);
        Assert.True(message.ActiveSelf, "the second press did not restart the 3 s");
        rig.Stepper.StepSeconds(1.2);
        Assert.False(message.ActiveSelf);
    }

    [Fact]
    public void Deleting_the_saved_data_of_a_scene_empties_only_its_own_slot_each_time_it_is_enabled()
    {
        SceneObject eraser = null!;
        var rig = new LevelRig(6, (e, i) =>
        {
            if (i != 5) return;
            eraser = e.CreateObject("Eraser");
            // Switched off before the component is added, so nothing is erased during the load and
            // the first enabling happens under the test's control.
            eraser.SetActive(false);
            eraser.AddComponent<DeleteSavedDataInt>();
        });
        rig.Start(5);
        // Slot 5 matches the active scene's index; slot 4 is the neighbour that must survive.
        rig.Slots.Texts[4] = "four";
        rig.Slots.Texts[5] = "five";

        eraser.SetActive(true);
        Assert.False(rig.Slots.Texts.ContainsKey(5));
        // Refilled so that the second enabling has something to erase; a component that acted only
        // the first time would leave "again" behind.
        rig.Slots.Texts[5] = "again";
        eraser.SetActive(false);
        eraser.SetActive(true);

        Assert.False(rig.Slots.Texts.ContainsKey(5));
        Assert.Equal("four", rig.Slots.Texts[4]);
    }
}
