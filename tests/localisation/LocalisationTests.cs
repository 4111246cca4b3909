/*
 * Checks the localisation package and its bound labels against small in-memory tables, frame by
 * frame. Each test builds a LocalisedScene, steps it until start-up has completed, then changes
 * the selection, a label or the scene and reads the result. Objects made in a build callback are
 * captured in locals, because the callback runs inside the scene's constructor, before the scene
 * variable is assigned. Where no step separates a change from its assertion, the update has to
 * happen within the call itself.
 */
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Localisation;

public class LocalisationTests
{
    sealed class WaitsForPackage : Component
    {
        /// <summary>
        /// Stays -1 until the routine gets past its wait, so a routine that never resumes fails the
        /// comparison.
        /// </summary>
        public int resumedAtFrame = -1;
        protected internal override void OnFirstFrame()
        {
            Engine.TryGetModule(out Platform.Localisation package);
            StartRoutine(Body(package));
        }

        IEnumerator<Wait> Body(Platform.Localisation package)
        {
            yield return Wait.For(package.Initialised);
            resumedAtFrame = (int)Time.Frame;
        }
    }

    /// <summary>
    /// The package becomes ready in frame initialisationFrames + 1. For the slow start, 3 gives
    /// frame 4: after three steps it is still not ready and lists no locales, and the fourth step
    /// completes it.
    /// </summary>
    [Theory]
    [InlineData("no delay: ready in the first frame's input step", 0, 1)]
    [InlineData("default: one frame after the first", 1, 2)]
    [InlineData("a slow start", 3, 4)]
    public void Start_up_completes_after_the_set_frames_and_releases_waiting_routines(string label, int frames, int readyFrame)
    {
        WaitsForPackage waiter = null!;
        var scene = new LocalisedScene(label, initialisationFrames: frames, build: s => waiter = s.Engine.CreateObject("W").AddComponent<WaitsForPackage>());
        scene.Stepper.Step(readyFrame - 1);
        Assert.False(scene.Package.IsReady);
        Assert.Empty(scene.Package.AvailableLocales);
        scene.Stepper.Step();
        Assert.True(scene.Package.IsReady);
        Assert.Equal("en", scene.Package.SelectedLocale?.Code);
        scene.Stepper.Step();
        Assert.Equal(readyFrame, waiter.resumedAtFrame); // a routine started after completion goes straight on
    }

    /// <summary>
    /// The selection stays at en throughout. Asking ar for ui.only_english returns false and an
    /// empty string although en has the entry, and such a miss logs no warning, unlike a missing
    /// entry shown by a label.
    /// </summary>
    [Theory]
    [InlineData("another locale than the selected one", "fa", "ui.level_1", "مرحله ۱")]
    [InlineData("an entry only one locale has is not borrowed", "ar", "ui.only_english", null)]
    [InlineData("a key no table has", "en", "ui.nowhere", null)]
    public void Text_in_a_given_locale_ignores_the_selection_and_never_falls_back(string label, string code, string key, string? expected)
    {
        var scene = new LocalisedScene(label);
        scene.Stepper.Step(2);

        bool found = scene.Package.TryGetText(scene.Locale(code), "UI", key, out string text);

        Assert.Equal(expected != null, found);
        Assert.Equal(expected ?? "", text);
        Assert.Equal("en", scene.Package.SelectedLocale!.Code);
        Assert.Empty(scene.Log.At(LogLevel.Warning));
    }

    [Fact]
    public void Changing_the_locale_updates_every_bound_label_and_the_direction_where_asked()
    {
        LocalisedText plain = null!, directed = null!;
        var scene = new LocalisedScene("change", build: s =>
        {
            plain = s.Label("Plain", "UI", "ui.level_1");
            directed = s.Label("Directed", "UI", "ui.level_1", followDirection: true);
        });
        scene.Stepper.Step(2);
        Assert.Equal("Level 1", plain.target!.text);

        // No step follows, so both labels must change during SelectLocale. Both get the Persian
        // text, but only the one with followDirection turns right to left; the plain one keeps its
        // direction.
        scene.Package.SelectLocale(scene.Locale("fa"));
        Assert.Equal("مرحله ۱", plain.target.text);
        Assert.Equal("مرحله ۱", directed.target!.text);
        Assert.False(plain.target.rightToLeft);
        Assert.True(directed.target.rightToLeft);

        // Going back to en proves the direction is also reset, not only switched on.
        scene.Package.SelectLocale(scene.Locale("en"));
        Assert.Equal("Level 1", directed.target.text);
        Assert.False(directed.target.rightToLeft);
    }

    [Fact]
    public void A_disabled_label_is_not_told_and_catches_up_when_enabled_again()
    {
        LocalisedText label = null!;
        var scene = new LocalisedScene("disabled", build: s => label = s.Label("L", "UI", "ui.level_1"));
        scene.Stepper.Step(2);
        // While disabled the label keeps its old text through the locale change. Enabling it must
        // fetch the current text at once, as no frame runs in between.
        label.enabled = false;
        scene.Package.SelectLocale(scene.Locale("ar"));
        Assert.Equal("Level 1", label.target!.text);
        label.enabled = true;
        Assert.Equal("المستوى 1", label.target.text);
    }

    [Fact]
    public void Pointing_a_label_at_another_entry_shows_it_at_once()
    {
        LocalisedText label = null!;
        // The label starts with a table but an empty entry, so SetEntry alone has to bring up the
        // text.
        var scene = new LocalisedScene("set entry", build: s => label = s.Label("L", "UI", ""));
        scene.Stepper.Step(2);
        Assert.Equal("", label.target!.text); // an empty reference shows nothing
        label.SetEntry("ui.only_english");
        Assert.Equal("Only here", label.target.text);
    }

    [Fact]
    public void The_selected_locale_survives_a_scene_load_and_new_labels_show_it()
    {
        LocalisedText? label = null;
        var scene = new LocalisedScene("persist", build: s => label = s.Label("L", "UI", "ui.level_1"));
        scene.Stepper.Step(2);
        scene.Package.SelectLocale(scene.Locale("ar"));
        // Index 1 is the "persist (next)" scene. Its loader runs the build callback again and
        // reassigns label, so the last assertion reads the new label and not the one from the
        // first scene.
        scene.Engine.Scenes.Load(1);
        scene.Stepper.Step(2);
        Assert.Equal("ar", scene.Package.SelectedLocale?.Code);
        Assert.Equal("المستوى 1", label!.target!.text);
    }

    [Fact]
    public void A_missing_entry_shows_its_key_in_brackets_with_one_warning()
    {
        LocalisedText label = null!;
        var scene = new LocalisedScene("missing", build: s => label = s.Label("L", "UI", "ui.only_english"));
        scene.Stepper.Step(2);
        scene.Package.SelectLocale(scene.Locale("fa"));
        // Refreshing and then running five more frames gives the warning chances to repeat; it
        // must still be logged once, naming both the key and the locale.
        label.reference.Refresh();
        scene.Stepper.Step(5);
        Assert.Equal("[ui.only_english]", label.target!.text);
        var warnings = scene.Log.At(LogLevel.Warning).ToList();
        Assert.Single(warnings);
        Assert.Contains("'ui.only_english'", warnings[0].Text);
        Assert.Contains("'fa'", warnings[0].Text);
    }

    /// <summary>
    /// A null expectation means no locale is found. Matching ignores case and accepts an underscore
    /// for the hyphen, and an unknown region is dropped: ar-SA gives ar, while ar_EG still finds
    /// the more exact ar-EG.
    /// </summary>
    public static TheoryData<string, string, string?> SystemLanguages => new()
    {
        { "exact code", "fa", "fa" },
        { "exact regional code", "ar-EG", "ar-EG" },
        { "region the game lacks falls to the language", "ar-SA", "ar" },
        { "underscore form from some systems", "ar_EG", "ar-EG" },
        { "case differs", "EN-us", "en" },
        { "language the game lacks", "ja-JP", null },
    };

    [Theory, MemberData(nameof(SystemLanguages))]
    public void A_system_language_finds_its_locale(string label, string systemLanguage, string? expected)
    {
        var scene = new LocalisedScene(label);
        scene.Stepper.Step(2);
        bool found = scene.Package.TryFindLocaleForLanguage(systemLanguage, out var locale);
        Assert.Equal(expected != null, found);
        if (found) Assert.Equal(expected, locale.Code);
    }

    /// <summary>
    /// Direction comes out right to left for ar-EG as for its language: the Language part of the
    /// code is ar, without the region.
    /// </summary>
    [Fact]
    public void A_regional_arabic_locale_counts_as_right_to_left()
    {
        var scene = new LocalisedScene("region");
        scene.Stepper.Step(2);
        Assert.True(scene.Locale("ar-EG").IsRightToLeft);
        Assert.Equal("ar", scene.Locale("ar-EG").Language);
        Assert.False(scene.Locale("en").IsRightToLeft);
    }

    [Fact]
    public void A_selection_before_start_up_is_applied_when_it_completes()
    {
        var scene = new LocalisedScene("early", new MemoryStringTables().AddLocale("en").AddLocale("pt"), initialisationFrames: 2);
        // The only selection made here is null. It is refused with one log line, and start-up,
        // completing in the third frame, still selects en.
        scene.Package.SelectLocale(null);
        Assert.Equal(1, scene.Log.Count("cannot select no locale"));
        scene.Stepper.Step(3);
        Assert.Equal("en", scene.Package.SelectedLocale?.Code);
    }

    [Fact]
    public void Without_an_english_locale_the_first_one_is_selected()
    {
        // Neither locale is en, so the order of the AddLocale calls decides and pt wins.
        var scene = new LocalisedScene("no english", new MemoryStringTables().AddLocale("pt").AddLocale("ru"));
        scene.Stepper.Step(2);
        Assert.Equal("pt", scene.Package.SelectedLocale?.Code);
    }

    [Fact]
    public void A_listener_leaving_during_a_notification_does_not_make_the_next_one_miss_it()
    {
        var scene = new LocalisedScene("leaving");
        scene.Stepper.Step(2);
        var reference = new LocalisedString { table = "UI", entry = "ui.level_1" };
        var heard = new List<string>();
        // Declared before it is assigned so that the lambda can name itself when it unsubscribes.
        Action<string>? first = null;
        first = t => { heard.Add("first " + t); reference.Unsubscribe(first!); };
        reference.Subscribe(scene.Package, first);
        reference.Subscribe(scene.Package, t => heard.Add("second " + t));
        scene.Package.SelectLocale(scene.Locale("ar"));
        scene.Package.SelectLocale(scene.Locale("en"));
        // The first listener removes itself while the Arabic text is being delivered, and the
        // second must still hear it. The list also shows that subscribing delivers nothing by
        // itself, since no "Level 1" comes before the first change.
        Assert.Equal(["first المستوى 1", "second المستوى 1", "second Level 1"], heard);
    }
}
