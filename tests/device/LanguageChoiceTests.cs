/*
 * Checks the choice of a locale at start-up, the labels that follow it, the two language buttons
 * and the debug key. A LanguageRig loads Scene1 in its constructor, with selector, debug switcher
 * and three labels; FacesDemo has the labels but no selector. The string tables take two frames to
 * initialise, so tests step five frames before they read the selection. Plain, Rich and Missing
 * are set again whenever a scene is built, so after a load they point at the new scene's labels.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Device;

public class LanguageChoiceTests
{
    /// <summary>An engine with device facts, in-memory preferences, the UI and string tables in six locales.</summary>
    sealed class LanguageRig
    {
        public readonly Engine Engine = new();
        public readonly CapturingLogSink Log = new();
        public readonly Preferences Prefs;
        public readonly FakeDeviceProbe Device = new();
        public readonly Platform.Localisation Package;
        public readonly Stepper Stepper;
        public readonly ScriptedInput Input = new();
        public LocaleSelector Selector = null!;
        public AutoLocalizedText Plain = null!;
        public AutoLocalizedRichText Rich = null!, Missing = null!;

        /// <summary>
        /// A null stored leaves the preference key absent, which differs from storing an empty
        /// code. A null codes means all six locales, while an empty array means none.
        /// </summary>
        public LanguageRig(string systemLanguage, string? stored, string[]? codes = null)
        {
            Engine.Log.AddSink(Log);
            Engine.Input.Source = Input;
            Device.SystemLanguage = systemLanguage;
            Engine.AddModule(new DeviceInfo(Device));
            Prefs = Engine.AddModule(Preferences.InMemory());
            // Must come before the scene load below, so that the code is already there when the
            // start-up choice looks for it.
            if (stored != null) Prefs.SetString("LocaleCode", stored);
            Engine.AddModule(new UiWorld { DefaultFont = new FontAsset("") });
            var tables = new MemoryStringTables();
            foreach (var code in codes ?? new[] { "en", "pt", "ru", "ar", "fa", "ar-EG" })
            {
                tables.AddLocale(code).Set(code, "UI", "ui.title", "title " + code).Set(code, "UI", "demo.rtl_sample", "sample " + code);
                // Russian alone lacks this entry, so a rig running in "ru" shows what a label does
                // with a missing key.
                if (code != "ru") tables.Set(code, "UI", "demo.missing", "present " + code);
            }
            Package = Engine.AddModule(new Platform.Localisation(tables, initialisationFrames: 2));
            Stepper = new Stepper(Engine);
            Engine.Scenes.Add("Scene1", _ => Build());
            Engine.Scenes.Add("FacesDemo", _ => Labels());
            Engine.Scenes.LoadNow(0);
        }

        void Build()
        {
            var canvas = Engine.CreateObject("Canvas").AddComponent<Canvas>();
            UiButton Button(string name)
            {
                var o = Engine.CreateObject(name, canvas.Transform);
                o.AddComponent<UiElement>().size = new Vector2(200, 40);
                var image = o.AddComponent<UiImage>();
                var b = o.AddComponent<UiButton>();
                // The selector shows the current language by tinting this image, and the button
                // test reads its alpha.
                b.targetImage = image;
                return b;
            }
            var message = Engine.CreateObject("Message", canvas.Transform).AddComponent<UiText>();
            var panel = Engine.CreateObject("Language");
            Selector = panel.AddComponent<LocaleSelector>();
            Selector.englishButton = Button("English");
            Selector.systemButton = Button("System");
            Selector.messageText = message;
            panel.AddComponent<LocaleDebugSwitcher>();
            Labels();
        }

        /// <summary>
        /// Shared by both scenes, so the same three labels exist before and after a change of
        /// scene.
        /// </summary>
        void Labels()
        {
            // In Scene1 this finds the canvas that Build has just made; FacesDemo has none of its
            // own, so one is created there.
            var canvas = Engine.FindFirst<Canvas>() ?? Engine.CreateObject("Canvas").AddComponent<Canvas>();
            T Label<T>(string name, string entry) where T : Component, new()
            {
                var o = Engine.CreateObject(name, canvas.Transform);
                o.AddComponent<UiElement>().size = new Vector2(300, 40);
                o.AddComponent<UiText>();
                var c = o.AddComponent<T>();
                // C# allows no direct cast from a type parameter to a class derived from its
                // constraint, hence the step through object. A label type other than these two
                // would throw here.
                var reference = c is AutoLocalizedText t ? t.stringReference : ((AutoLocalizedRichText)(object)c).stringReference;
                reference.table = "UI";
                reference.entry = entry;
                return c;
            }
            Plain = Label<AutoLocalizedText>("Caption", "ui.title");
            Rich = Label<AutoLocalizedRichText>("Title", "demo.rtl_sample");
            Missing = Label<AutoLocalizedRichText>("Sometimes missing", "demo.missing");
        }

        /// <summary>
        /// Null as long as no locale has been selected, which is also the lasting state when there
        /// are no locales.
        /// </summary>
        public string? Selected => Package.SelectedLocale?.Code;
        public UiText Text(Component c) => c.GetComponent<UiText>()!;
        public void Step(int frames = 1) => Stepper.Step(frames);

        /// <summary>
        /// Held for one frame and released for the next, so that a following press of the same key
        /// counts as a new one.
        /// </summary>
        public void Press(string key)
        {
            Input.SetKey(key, true);
            Step();
            Input.SetKey(key, false);
            Step();
        }
    }

    /// <summary>
    /// The order of the search shows in the regional rows: "ar-EG" has an exact locale and takes it
    /// before "ar", while "fa-IR" has none and is cut to "fa". With "de" and no English, the first
    /// locale in the list, "pt", is used. Whatever is chosen is also stored, even over a useless
    /// code such as "xx".
    /// </summary>
    public static TheoryData<string, string, string?, string[]?, string?> Choices => new()
    {
        // case, system language, stored code, available locales (null: all six), chosen and stored code
        { "a first start in a language the game has", "pt-BR", null, null, "pt" },
        { "a first start in a language it lacks falls back to English", "de", null, null, "en" },
        { "the stored code wins over the system language", "pt", "ru", null, "ru" },
        { "a stored code no locale has is overwritten by the fallback", "fa-IR", "xx", null, "fa" },
        { "a regional system language finds its exact locale first", "ar-EG", null, null, "ar-EG" },
        { "without an English locale the first one stands in", "de", null, new[] { "pt", "ru" }, "pt" },
        { "an unknown system language", DeviceInfo.UnknownLanguage, null, null, "en" },
        { "no locale at all: nothing is chosen or stored", "en", null, new string[0], null },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_start_up_choice_takes_the_stored_else_the_system_else_the_English_locale_and_stores_it(
        string @case, string system, string? stored, string[]? codes, string? expected)
    {
        var rig = new LanguageRig(system, stored, codes);
        rig.Step(5);
        // A null expectation means no selection if the row has no locales; a row that has some
        // would be held to English instead.
        Assert.Equal(expected ?? (codes is { Length: 0 } ? null : "en"), rig.Selected);
        // With nothing chosen the preference must be left as it was: the key is present only if
        // the row stored one beforehand.
        if (expected == null) Assert.Equal(stored != null, rig.Prefs.HasKey("LocaleCode"));
        else Assert.Equal(expected, rig.Prefs.GetString("LocaleCode"));
        Assert.DoesNotContain(rig.Log.Lines, l => l.Level == LogLevel.Error);
        // The text serves to name the row in the test results; the discard counts as a use of the
        // parameter.
        _ = @case;
    }

    /// <summary>
    /// The direction goes by the exact code and not by its language part, so "ar" runs right to
    /// left but "ar-EG" does not.
    /// </summary>
    public static TheoryData<string, bool> Directions => new()
    {
        { "en", false }, { "pt", false }, { "ar", true }, { "fa", true }, { "ar-EG", false },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void Rich_labels_run_right_to_left_for_Arabic_and_Persian_only_and_plain_labels_never(string code, bool rightToLeft)
    {
        // The code is passed as the stored one, which wins over the English system language.
        var rig = new LanguageRig("en", code);
        rig.Step(5);
        Assert.Equal(code, rig.Selected);
        Assert.Equal(rightToLeft, rig.Text(rig.Rich).rightToLeft);
        Assert.Equal("sample " + code, rig.Text(rig.Rich).text);
        Assert.False(rig.Text(rig.Plain).rightToLeft);
        Assert.Equal("title " + code, rig.Text(rig.Plain).text);
    }

    [Fact]
    public void A_missing_key_shows_in_brackets_with_one_warning_and_labels_follow_the_next_scene()
    {
        var rig = new LanguageRig("ru", null);
        rig.Step(5);
        Assert.Equal("[demo.missing]", rig.Text(rig.Missing).text);
        // The label is looked at after five frames, and the warning must not have been repeated in
        // any of them.
        Assert.Equal(1, rig.Log.Count("no entry 'demo.missing'"));

        rig.Engine.Scenes.Load(1);           // the language chosen in Scene1 is kept
        // The new scene has a label with the same missing key, so the unchanged count below shows
        // that the warning is given once per key and not once per label.
        rig.Step(2);
        Assert.Equal("ru", rig.Selected);
        Assert.Equal("title ru", rig.Text(rig.Plain).text);
        Assert.Equal(1, rig.Log.Count("no entry 'demo.missing'"));
    }

    [Fact]
    public void The_buttons_select_store_tint_and_say_so_for_three_seconds()
    {
        var rig = new LanguageRig("fa", null);
        rig.Step(5);
        var english = rig.Selector.englishButton!.targetImage!;
        var system = rig.Selector.systemButton!.targetImage!;
        // The button of the current language has alpha 120/255 and the other 0. Here the system
        // language was chosen at start-up, so its button is the tinted one.
        Assert.Equal(("fa", 0f, 120f / 255f), (rig.Selected, english.color.A, system.color.A));

        rig.Selector.SelectEnglish();
        rig.Selector.SelectSystemLanguage();        // refused while the first selection runs: no claim of success
        Assert.Equal("Language set to English.", rig.Selector.messageText!.text);
        // The message is set within the call, but the selection, the stored code and the tint are
        // read after a frame has run.
        rig.Step();
        Assert.Equal(("en", "en"), (rig.Selected, rig.Prefs.GetString("LocaleCode")));
        Assert.Equal((120f / 255f, 0f), (english.color.A, system.color.A));
        var message = rig.Selector.messageText!;
        Assert.Equal("Language set to English.", message.text);

        rig.Stepper.StepSeconds(2);
        rig.Selector.SelectSystemLanguage();
        Assert.Equal("Language set to system language: fa", message.text);
        rig.Step();
        Assert.Equal("fa", rig.Selected);
        // By now 4 s have passed since the first message but 2 s since the second, so a timer left
        // over from the first would already have cleared the text. Another 1.1 s makes 3.1 s and
        // clears it.
        rig.Stepper.StepSeconds(2);                 // the second message restarted the 3 s
        Assert.Equal("Language set to system language: fa", message.text);
        rig.Stepper.StepSeconds(1.1);
        Assert.Equal("", message.text);
    }

    [Fact]
    public void An_unsupported_system_language_is_reported_and_changes_nothing()
    {
        var rig = new LanguageRig("de", null);
        rig.Step(5);
        // Start-up has already fallen back to English for "de". The button does not fall back in
        // that way: it reports the failure and leaves the selection alone.
        rig.Selector.SelectSystemLanguage();
        Assert.Equal("en", rig.Selected);
        Assert.Equal("Your system language is not supported.", rig.Selector.messageText!.text);
    }

    [Fact]
    public void The_debug_key_cycles_every_locale_and_wraps_without_storing()
    {
        var rig = new LanguageRig("en", null);
        rig.Step(5);
        var seen = new List<string?>();
        // One press for each of the six locales, in the order they were added, starting after "en"
        // and so ending on it.
        for (int i = 0; i < 6; i++)
        {
            rig.Press(Keys.B);
            seen.Add(rig.Selected);
        }
        Assert.Equal(new[] { "pt", "ru", "ar", "fa", "ar-EG", "en" }, seen);
        Assert.Equal("en", rig.Prefs.GetString("LocaleCode"));   // stored by the start-up choice only
        Assert.Equal(1, rig.Log.Count("Locale changed to: ar-EG"));
        // After six presses the selection is "en" again, the same as the stored code. The seventh
        // moves on to "pt", so the two differ and the check on the preference means something.
        rig.Press(Keys.B);
        Assert.Equal("pt", rig.Selected);
        Assert.Equal("en", rig.Prefs.GetString("LocaleCode"));
    }
}
