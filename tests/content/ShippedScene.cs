using Hollowfield.App;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Content;

/// <summary>A shipped scene started as the game starts it (the app's engine setup over the real content folder), headless, with scripted input.</summary>
internal sealed class ShippedScene : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "hollowfield-shipped-" + Guid.NewGuid().ToString("N"));

    public readonly Engine Engine;
    public readonly Stepper Stepper;
    public readonly ScriptedInput Input = new();
    public readonly CapturingLogSink Log = new();

    /// <summary>Loads <c>scenes/NAME.json</c>, in or outside the build list, with the given seed.</summary>
    public ShippedScene(string name, int seed)
    {
        Assert.True(GameFolders.TryFindContent(out string content));
        Assert.True(EngineSetup.TryCreate(content, dataDir, seed, withDevices: false, Log, out Engine, out string error), error);
        Engine.Input.Source = Input;
        if (Engine.Scenes.IndexOf(name) < 0) Engine.Scenes.Add(new SceneDirector.Entry(name, $"scenes/{name}.json", null));
        Assert.True(Engine.Scenes.LoadNow(name), string.Join(" | ", Log.Lines));
        Stepper = new Stepper(Engine);
    }

    public void Dispose()
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }
}
