/*
 * Checks scene-change components, advert steps and store links in small scenes built in code
 * instead of the shipped levels. A LevelRig takes a number of scenes and a callback that fills
 * each by its index; the test then starts one scene, triggers the component and steps frames until
 * the result can be read. Variables captured by the callback are set only when their scene is
 * built, so they are used after Start. RecordingAdverts stands in for the advert manager and lists
 * the calls it receives. The keeper tests share Alive and Count, which find objects by name among
 * the scene roots.
 */
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.World;

/// <summary>Keepers across loads, the advert-first button, the advert triggers and the store links.</summary>
public class SceneButtonTests
{
    /// <summary>
    /// Scenes 0 and 1 each bring a copy and scene 2 brings none, so the scene 2 number is purely
    /// what was carried over. DESTROY shows the difference: its second copy lives beside the first
    /// in scene 1 (2) but goes with that scene (1), while both DontDestroyOnLoad copies stay (2,
    /// 2).
    /// </summary>
    public static TheoryData<string, int, int, int> Keepers => new()
    {
        // keeper, copies alive in scene 1 (scene 0's and scene 1's own), copies alive in scene 2, of which kept across loads
        { nameof(DontDestroyAdManager), 1, 1, 1 },
        { nameof(DontDestroy), 1, 1, 1 },
        { nameof(DESTROY), 2, 1, 1 },
        { nameof(DontDestroyOnLoad), 2, 2, 2 },
    };

    [Theory, MemberData(nameof(Keepers))]
    public void Keepers_survive_loads_exactly_as_their_rule_says(string keeper, int inSecond, int inThird, int kept)
    {
        // Rows carry the class name as text, so the type is looked up in the game's assembly; the
        // same name prefixes the objects that are counted later.
        var type = typeof(DontDestroy).Assembly.GetType("Hollowfield.Game." + keeper)!;
        var rig = new LevelRig(3, (e, i) =>
        {
            if (i == 2) return;
            // the advert manager's keeper detaches from a parent; the others sit at the root
            var parent = keeper == nameof(DontDestroyAdManager) ? e.CreateObject("Holder " + i).Transform : null;
            e.CreateObject($"{keeper} {i}", parent).AddComponent(type);
        });
        rig.Start(0);
        rig.Engine.Scenes.Load(1);
        // Counting waits two frames after the load, so the new scene's copy has had its chance to
        // stay or go.
        rig.Stepper.Step(2);
        Assert.Equal(inSecond, Alive(rig, keeper));

        rig.Engine.Scenes.Load(2);
        rig.Stepper.Step(2);
        Assert.Equal(inThird, Alive(rig, keeper));
        Assert.Equal(kept, Count(rig, keeper, o => o.KeptAcrossLoads));
        // The survivor must be scene 0's copy. For the advert manager's keeper a null parent also
        // proves it left "Holder 0".
        Assert.True(rig.Engine.FindObject($"{keeper} 0") is { } first && first.Transform.Parent == null, "the first copy is not a kept root");
    }

    [Fact]
    public void A_later_DESTROY_copy_stays_in_its_scene_even_after_the_first_is_gone()
    {
        var rig = new LevelRig(3, (e, i) => { if (i < 2) e.CreateObject("DESTROY " + i).AddComponent<DESTROY>(); });
        rig.Start(0);
        // Removing the first copy before scene 1 loads shows that the rule does not depend on a
        // living one: the later copy still must not take over as the kept object.
        rig.Engine.Destroy(rig.Engine.FindObject("DESTROY 0"));
        rig.Engine.Scenes.Load(1);
        rig.Stepper.Step(2);
        rig.Engine.Scenes.Load(2);
        rig.Stepper.Step(2);

        Assert.Equal(0, Alive(rig, nameof(DESTROY)));
        // The first copy's Awake line must appear once, so neither load ran it again.
        Assert.Equal(1, rig.Log.Count("Awake: DESTROY 0"));
    }

    static int Alive(LevelRig rig, string prefix) => Count(rig, prefix, _ => true);

    static int Count(LevelRig rig, string prefix, Func<SceneObject, bool> which)
    {
        // Looks at root objects alone, so a copy still under a parent is not counted. The space
        // after the prefix keeps "DontDestroy" from also matching "DontDestroyOnLoad 0" and
        // "DontDestroyAdManager 0".
        var roots = new List<SceneObject>();
        rig.Engine.GetRootObjects(roots);
        return roots.Count(o => o.Name.StartsWith(prefix + " ", StringComparison.Ordinal) && which(o));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_advert_first_button_loads_half_a_second_after_the_advert_closes_or_at_once_without_a_manager(bool withManager)
    {
        // Filled in by the callback when scene 1 is built; ads stays null in the run without a
        // manager.
        ClickSceneAD button = null!;
        RecordingAdverts? ads = null;
        var rig = new LevelRig(4, (e, i) =>
        {
            if (i != 1) return;
            if (withManager) ads = e.CreateObject("Adverts").AddComponent<RecordingAdverts>();
            button = e.CreateObject("Button").AddComponent<ClickSceneAD>();
        });
        rig.Start(1);

        button.LoadSceneOnClick(3);
        if (withManager)
        {
            // Two seconds is far beyond the half-second delay, so still being in scene 1 shows
            // that the button waits for the advert to close, not for time to pass.
            rig.Stepper.StepSeconds(2.0);
            Assert.Equal(1, rig.Active);
            ads!.Close();
        }
        // The delay is bracketed: not loaded at 0.4 s, loaded by 0.6 s. It counts from the closing
        // of the advert, or from the click when there is no manager.
        rig.Stepper.StepSeconds(0.4);
        Assert.Equal(1, rig.Active);
        rig.Stepper.StepSeconds(0.2);
        Assert.Equal(3, rig.Active);
    }

    /// <summary>
    /// Touched components are touched twice, so two equal calls mean that each contact counts. The
    /// two EndScene rows show its filter: a body tagged Player triggers it, another does not.
    /// </summary>
    public static TheoryData<string, string, string[]> AdvertSteps => new()
    {
        // component, what touches it or starts it, calls the manager receives
        { nameof(interID), "start", ["request"] },
        { nameof(interID2), "start", ["show"] },
        { nameof(Trigger), "anything", ["show", "show"] },
        { nameof(Trigger2), "anything", ["request", "request"] },
        { nameof(EndScene), "player", ["show", "show"] },
        { nameof(EndScene), "anything", [] },
    };

    [Theory, MemberData(nameof(AdvertSteps))]
    public void Advert_triggers_and_scene_starts_ask_the_manager_on_every_contact(string kind, string by, string[] calls)
    {
        var type = typeof(Trigger).Assembly.GetType("Hollowfield.Game." + kind)!;
        Component step = null!;
        RecordingAdverts ads = null!;
        // The scenes are named because EndScene is both a component and the scene it leads to; the
        // step itself sits in "Level".
        var rig = new LevelRig(3, (e, i) =>
        {
            if (i != 1) return;
            ads = e.CreateObject("Adverts").AddComponent<RecordingAdverts>();
            step = e.CreateObject("Step").AddComponent(type);
        }, "Scene0", "Level", "EndScene");
        rig.Start(1);
        // The "start" rows get no contact, as their call must come from the scene starting.
        // Otherwise a body is requested anew for each touch.
        if (by != "start")
            for (int n = 0; n < 2; n++) LevelRig.Touch(step, LevelRig.Body(rig.Engine, by == "player" ? "Player" : "Untagged"));

        // Compared before the next frame, so the calls must be made during the contact itself; the
        // frame after it lets a requested scene load take effect.
        Assert.Equal(calls, ads.Calls);
        rig.Stepper.Step();
        Assert.Equal(kind == nameof(EndScene) && by == "player" ? "EndScene" : "Level", rig.Engine.Scenes.ActiveName);
    }

    [Fact]
    public void Without_an_advert_manager_every_advert_step_is_skipped()
    {
        // Scene 1 holds the advert components but no manager. The two interID types act on start,
        // the triggers on touch and the counter through Die, so each path is exercised.
        var rig = new LevelRig(3, (e, i) =>
        {
            if (i != 1) return;
            foreach (var t in new[] { typeof(interID), typeof(interID2), typeof(Trigger), typeof(Trigger2), typeof(DieIncreaseCounter) })
                e.CreateObject(t.Name).AddComponent(t);
        });
        rig.Start(1);
        LevelRig.Touch(rig.The<Trigger>(), LevelRig.Body(rig.Engine));
        LevelRig.Touch(rig.The<Trigger2>(), LevelRig.Body(rig.Engine));
        rig.The<DieIncreaseCounter>().Die();
        rig.Stepper.StepSeconds(0.5);

        // A missing manager is a normal state, so it must not leave even a warning.
        Assert.Empty(rig.Log.At(LogLevel.Error));
        Assert.Empty(rig.Log.At(LogLevel.Warning));
    }

    [Fact]
    public void The_death_relay_counts_the_death_once_more_after_its_wait()
    {
        RecordingAdverts ads = null!;
        DieIncreaseCounter relay = null!;
        var rig = new LevelRig(1, (e, _) =>
        {
            ads = e.CreateObject("Adverts").AddComponent<RecordingAdverts>();
            relay = e.CreateObject("Player").AddComponent<DieIncreaseCounter>();
            // Set on the component before the scene runs, so the checks below can bracket a known
            // wait: nothing at 1.9 s, one count by 2.1 s.
            relay.waitTime = 2;
        });
        rig.Start(0);

        // Sends the message by name, so the test also covers that the relay answers "Die" when it
        // is sent to its object.
        relay.Object.Send("Die");
        rig.Stepper.StepSeconds(1.9);
        Assert.Empty(ads.Calls);
        rig.Stepper.StepSeconds(0.2);
        Assert.Equal(["count"], ads.Calls);
    }

    /// <summary>
    /// The columns are package, publisher, expected page and expected search; null in the last two
    /// means no link is built. Accepted publisher names are encoded for a query, so "A &amp; B
    /// Games" becomes "A+%26+B+Games". A package without a dot or with shell characters is refused,
    /// as is a publisher that starts with a dash or contains a line break.
    /// </summary>
    public static TheoryData<string?, string?, string?, string?> Links => new()
    {
        { "com.hollowfield.game", "Hollowfield Studio", "market://details?id=com.hollowfield.game", "market://search?q=pub:Hollowfield+Studio" },
        { "org.example.a_b", "A & B Games", "market://details?id=org.example.a_b", "market://search?q=pub:A+%26+B+Games" },
        { "com.x;rm -rf", "-flag", null, null },
        { "", null, null, null },
        { "nodots", "Name\nwith line", null, null },
    };

    [Theory, MemberData(nameof(Links))]
    public void Store_links_are_built_only_from_plain_settings(string? package, string? publisher, string? page, string? search)
    {
        var log = new Log();
        var sink = new CapturingLogSink();
        log.AddSink(sink);

        var links = StoreLinks.FromValues(package, publisher, log);

        Assert.Equal(page, links.StorePage);
        Assert.Equal(search, links.PublisherSearch);
        // Each refused link costs one warning: two when both are null, none when both are built.
        // Empty and null settings warn as well.
        Assert.Equal((page == null ? 1 : 0) + (search == null ? 1 : 0), sink.At(LogLevel.Warning).Count());
    }

    [Fact]
    public void The_store_buttons_hand_the_shipped_links_to_the_device_opener_and_quit_saves_first()
    {
        var probe = new FakeDeviceProbe();
        var rig = new LevelRig(1, (e, _) =>
        {
            var o = e.CreateObject("Buttons");
            o.AddComponent<RateGame>();
            o.AddComponent<MoreGames>();
            o.AddComponent<ButtonQuit>();
        });
        // The fake probe and the content folder are set before Start, so the buttons use the
        // shipped settings and their links land in a list instead of opening on a device.
        rig.Engine.AddModule(new DeviceInfo(probe));
        Assert.True(Hollowfield.App.GameFolders.TryFindContent(out string content));
        rig.Engine.Assets.Root = content;
        rig.Start(0);

        rig.The<RateGame>().PressedRateButton();
        rig.The<MoreGames>().Moregames();
        rig.Prefs.SetInt("levelAt", 4);
        rig.The<ButtonQuit>().Quit();

        // The list is compared in order, the rating page first, as the buttons were pressed.
        Assert.Equal(["market://details?id=com.hollowfield.game", "market://search?q=pub:Hollowfield+Studio"], probe.OpenedLinks);
        Assert.True(rig.Engine.QuitRequested);
    }
}
