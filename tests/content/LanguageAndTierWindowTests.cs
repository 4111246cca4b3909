/*
 * Runs the game with overridden device facts and checks what a real 960 by 540 window shows for
 * them. For each theory row, Open builds an engine, loads the scene and attaches a window; a
 * Stepper then advances the engine by one second before any text or setting is read. The test ends
 * by taking a picture through Shoot, having AssertDrawn look for real content in it, and requiring
 * a log without errors. Both the engine data and the pictures live in one temporary folder, so the
 * window is disposed before that folder is deleted.
 */
using Hollowfield.App;
using Hollowfield.Game;
using Hollowfield.Platform;
using Hollowfield.Tests.Window;
using Xunit;

namespace Hollowfield.Tests.Content;

/// <summary>
/// The level selection in three languages and the faces demo's tier panel at each tier, drawn in the real window and
/// photographed. The device facts come from overrides, as a player's --language and --memory-mb flags give them.
/// </summary>
public class LanguageAndTierWindowTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each theory row, so rows never share saved
    /// preferences or pictures.
    /// </summary>
    readonly string data = Directory.CreateTempSubdirectory("hf-language-window").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    (Engine engine, WindowSession window, CapturingLogSink log) Open(string scene, DeviceOverrides device, string title)
    {
        Assert.True(GameFolders.TryFindContent(out string content));
        var log = new CapturingLogSink();
        // Arguments are evaluated left to right, so the error text passed as the message is the
        // one TryCreate has just filled in.
        Assert.True(EngineSetup.TryCreate(content, data, seed: 3, withDevices: false, log, out var engine, out string error, device), error);
        Assert.True(engine.Scenes.LoadNow(scene), string.Join(" | ", log.Lines));
        Assert.True(WindowSession.TryOpen(engine, new WindowSettings { Width = 960, Height = 540, TargetFps = 0, Title = title }, out var window),
            string.Join(" | ", log.Lines));
        // Set once the window is open, so the scripted source is the one in place when the test
        // starts stepping.
        engine.Input.Source = new ScriptedInput();
        return (engine, window, log);
    }

    /// <summary>
    /// An empty English text means the row has no fixed wording to compare. The ar and fa rows are
    /// then checked only against the localisation package's own entry and the text direction.
    /// </summary>
    public static TheoryData<string, string, bool> Languages => new()
    {
        // system language → the locale chosen, and whether the rich labels run right to left
        { "en", "Choose a level", false },
        { "ar", "", true },
        { "fa", "", true },
    };

    [WindowTheory]
    [MemberData(nameof(Languages))]
    public void In_the_window_the_level_selection_speaks_the_system_language(string code, string english, bool rightToLeft)
    {
        var (engine, window, log) = Open("Scene1", new DeviceOverrides { SystemLanguage = code }, "scene1-" + code);
        try
        {
            new Stepper(engine).StepSeconds(1);
            Assert.True(engine.TryGetModule(out Platform.Localisation package));
            Assert.Equal(code, package.SelectedLocale?.Code);
            Assert.True(engine.TryGetModule(out Preferences prefs));
            // The chosen locale must also have been written to the preferences, not just selected
            // in memory.
            Assert.Equal(code, prefs.GetString(LocaleSelector.LocalePrefKey));
            var heading = engine.FindObject("Choose Level")!.GetComponent<UiText>()!;
            Assert.Equal(package.GetText("UI", "ui.title"), heading.text);
            if (english.Length > 0) Assert.Equal(english, heading.text);
            Assert.Equal(rightToLeft, heading.rightToLeft);
            Assert.Equal(package.GetText("UI", "ui.level_1"), engine.FindObject("Level Button 0 Caption")!.GetComponent<UiText>()!.text);
            Assert.Equal(rightToLeft, engine.FindObject("Level Button 0 Caption")!.GetComponent<UiText>()!.rightToLeft);
            AssertDrawn(Shoot(window, $"scene1-{code}.png"));
            Assert.Empty(log.At(LogLevel.Error));
        }
        finally { window.Dispose(); }
    }

    /// <summary>
    /// The rows pin both sides of the quality change: 1800 MB still gives level 6, while 3500 MB
    /// already gives 7. The 3500 row also shows that the label does not simply follow the level,
    /// since it stays "-" there.
    /// </summary>
    public static TheoryData<int, int, int, string> Tiers => new()
    {
        // memory MB, shader level → quality level and the QualityTarget row's label
        { 1400, 44, 6, "1400mb, graphic SD" },
        { 1800, 45, 6, "1800mb, graphic SD" },
        { 3500, 44, 7, "-" },
        { 4096, 45, 7, "4096mb, graphic HIGH" },
        { 6000, 50, 7, "6000mb, graphic HIGH" },
    };

    [WindowTheory]
    [MemberData(nameof(Tiers))]
    public void In_the_window_the_faces_demo_tier_panel_shows_each_tier(int memory, int shader, int level, string label)
    {
        var (engine, window, log) = Open("FacesDemo", new DeviceOverrides { MemoryMegabytes = memory, ShaderLevel = shader }, $"tiers-{memory}");
        try
        {
            new Stepper(engine).StepSeconds(1);
            Assert.True(engine.TryGetModule(out ViewSettings view));
            Assert.Equal(level, view.QualityIndex);
            Assert.Equal(label, engine.FindObject("QualityTarget Row")!.Transform.FindChild("Label")!.Object.GetComponent<UiText>()!.text);
            AssertDrawn(Shoot(window, $"tiers-{memory}-{shader}.png"));
            Assert.Empty(log.At(LogLevel.Error));
        }
        finally { window.Dispose(); }
    }

    string Shoot(WindowSession window, string name)
    {
        string path = Path.Combine(data, name);
        Assert.True(window.SaveScreenshot(path), $"no screenshot {name}");
        // The pattern rejects both an unset and an empty variable. The copy is needed because
        // Dispose deletes the folder that holds the first picture.
        if (Environment.GetEnvironmentVariable("HOLLOWFIELD_LANGUAGE_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(path, Path.Combine(keep, name), overwrite: true);
        }
        return path;
    }

    /// <summary>
    /// Tells a drawn picture from a blank one by counting distinct colours. It needs at least nine,
    /// so a frame of one flat colour fails.
    /// </summary>
    static void AssertDrawn(string path)
    {
        var png = PngImage.Read(path);
        var colours = new HashSet<int>();
        for (int y = 0; y < png.Height; y += 2)
            for (int x = 0; x < png.Width; x += 2)
            {
                var (r, g, b) = png[x, y];
                // Dropping the low three bits merges near shades, so slight noise does not count
                // as many colours: 200 and 207 both become 25. The three five-bit values are then
                // packed side by side into one int for the set.
                colours.Add((r >> 3) << 10 | (g >> 3) << 5 | (b >> 3));
            }
        Assert.True(colours.Count > 8, $"{Path.GetFileName(path)} shows only {colours.Count} colours");
    }
}
