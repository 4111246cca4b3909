/*
 * Clones the shipped templates into scenes of a real engine set up without devices, then checks
 * the music across a scene change and the tier panel for given device values. Start does the
 * set-up: it creates the engine over the content folder and a temporary data folder, registers one
 * scene for each list of template names and loads the first. The tests then step the engine and
 * look up objects and modules in it. All log output goes to one sink, from set-up onwards.
 */
using Hollowfield.App;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Music;

/// <summary>The shipped music, language and tier templates, copied into scenes of the app's own engine set-up, headless.</summary>
public sealed class ShippedTemplatesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for every test case, so each gets its own folder,
    /// and Dispose removes it afterwards.
    /// </summary>
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "hollowfield-templates-" + Guid.NewGuid().ToString("N"));
    readonly CapturingLogSink log = new();

    public void Dispose()
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    /// <summary>
    /// Each string array is one scene; a single array passed alone makes a single scene.
    /// </summary>
    Engine Start(DeviceOverrides device, params string[][] scenes)
    {
        Assert.True(GameFolders.TryFindContent(out string content));
        // Arguments are evaluated from left to right, so the error text is already filled in when
        // it is passed as the message.
        Assert.True(EngineSetup.TryCreate(content, dataDir, 5, withDevices: false, log, out var engine, out string error, device), error);
        var loader = engine.TryGetModule(out SceneLoader l) ? l : throw new InvalidOperationException("no loader");
        for (int i = 0; i < scenes.Length; i++)
        {
            // Read outside the callback on purpose: the callback runs at load time, when the
            // shared loop variable has already moved on.
            var templates = scenes[i];
            engine.Scenes.Add($"Fixture {i}", e =>
            {
                e.CreateObject("Listener").AddComponent<SoundListener>();
                foreach (var t in templates)
                {
                    Assert.True(loader.TryGetTemplate($"templates/{t}.json", out var template), t);
                    e.Clone(template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
                }
            });
        }
        Assert.True(engine.Scenes.LoadNow($"Fixture 0"), string.Join(" | ", log.Lines));
        return engine;
    }

    [Fact]
    public void The_music_plays_on_from_the_menu_into_a_level_and_the_random_music_runs()
    {
        var engine = Start(new DeviceOverrides(), new[] { "Music Holder", "Ambience Holder" }, new[] { "Music Holder", "Ambience Holder", "Random Music", "Ambience Props" });
        var stepper = new Stepper(engine);
        var control = engine.CreateObject("Control").AddComponent<ControlSoundtrackListInstance>();
        stepper.Step(2);
        var music = SoundtrackListInstance.Saver!;
        Assert.True(music.AudioFX!.IsPlaying);
        // The control was left at its default values, and the clip expected from them is the menu
        // music.
        Assert.Equal("menu", music.AudioFX.clip!.Name);

        engine.Scenes.Load(engine.Scenes.IndexOf("Fixture 1"));
        stepper.Step(2);
        // The second scene brings its own copy of the music holder, yet the one from the menu must
        // stay the registered one and keep playing.
        Assert.Same(music, SoundtrackListInstance.Saver);
        Assert.True(music.AudioFX.IsPlaying);
        var random = engine.FindFirst<RandomMusic>()!;
        random.StartMusic();
        // Eleven seconds cover two draw periods of about 5.05 s, so the random layers get drawn as
        // well as the bed.
        stepper.StepSeconds(11);
        Assert.True(random.bed!.IsPlaying);
        Assert.True(engine.TryGetModule(out SoundMixer mixer) && mixer.TryGetGroup("Music", out var group) && group.GainDb > -1f);
        // This covers the whole run, including set-up and both scene loads; only messages that
        // begin with "Device" are let through.
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning && !l.Text.StartsWith("Device", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row holds memory in megabytes, shader level, expected quality index and panel text. The
    /// last two rows share index 7, so only the text tells a matched tier from the untouched start
    /// level.
    /// </summary>
    public static TheoryData<int, int, int, string> TierPanel => new()
    {
        { 1400, 44, 6, "1400mb, graphic SD" },
        { 3500, 44, 7, "" },          // the built-in start level is "HIGH"; nothing changes it
        { 4096, 45, 7, "4096mb, graphic HIGH" },
    };

    [Theory]
    [MemberData(nameof(TierPanel))]
    public void The_tier_panel_shows_the_tier_of_the_device_it_is_told_about(int memory, int shader, int level, string label)
    {
        var engine = Start(new DeviceOverrides { MemoryMegabytes = memory, ShaderLevel = shader }, new[] { "Tier Panel", "Language Panel" });
        new Stepper(engine).StepSeconds(1);
        Assert.True(engine.TryGetModule(out ViewSettings view));
        Assert.Equal(level, view.QualityIndex);
        string shown = engine.FindObject("QualityTarget Row")!.Transform.FindChild("Label")!.Object.GetComponent<UiText>()!.text;
        // An empty label in the row means that no tier was applied, and the panel then shows a
        // dash.
        Assert.Equal(label == "" ? "-" : label, shown);
        Assert.Equal(60, view.TargetFrameRate);
        Assert.NotNull(engine.FindObject("Language"));
    }
}
