using Hollowfield.App;
using Hollowfield.Game;
using Hollowfield.Platform;

namespace Hollowfield.TestSupport;

/// <summary>
/// A shipped scene started as the game starts it (the app's engine setup over the real content folder), headless,
/// with the player kept alive, so its frames after the warm-up are the scene going on rather than his death and a
/// reload. The steady-frame test holds these frames at zero bytes and the scene benchmark reports their bytes.
/// </summary>
public sealed class SteadyScene : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "hollowfield-steady-" + Guid.NewGuid().ToString("N"));
    readonly FPSPlayer? player;

    /// <summary>The engine stepped.</summary>
    public readonly Engine Engine;

    /// <summary>The headless stepper at the game's frame rate.</summary>
    public readonly Stepper Stepper;

    /// <summary>What the scene logged.</summary>
    public readonly CapturingLogSink Log = new();

    /// <summary>Every scene in the content folder's scenes, by name, in name order: the levels as they land too.</summary>
    public static IReadOnlyList<string> ShippedNames()
    {
        if (!GameFolders.TryFindContent(out string content)) throw new InvalidOperationException("no content folder");
        var names = new List<string>();
        foreach (string file in Directory.GetFiles(Path.Combine(content, "scenes"), "*.json")) names.Add(Path.GetFileNameWithoutExtension(file));
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <summary>Loads <c>scenes/NAME.json</c>, in or outside the build list, with the given seed.</summary>
    public SteadyScene(string name, int seed = 5)
    {
        if (!GameFolders.TryFindContent(out string content)) throw new InvalidOperationException("no content folder");
        if (!EngineSetup.TryCreate(content, dataDir, seed, withDevices: false, Log, out Engine, out string error)) throw new InvalidOperationException(error);
        Engine.Input.Source = new ScriptedInput();
        if (Engine.Scenes.IndexOf(name) < 0) Engine.Scenes.Add(new SceneDirector.Entry(name, $"scenes/{name}.json", null));
        if (!Engine.Scenes.LoadNow(name)) throw new InvalidOperationException($"{name} did not load: " + string.Join(" | ", Log.Lines));
        Stepper = new Stepper(Engine);
        player = Engine.FindFirst<FPSPlayer>();
    }

    /// <summary>One frame; the player's hit points are topped up after it.</summary>
    public void Frame()
    {
        Stepper.Step();
        if (player != null) player.hitPoints = 100f;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }
}
