using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Scenes;

/// <summary>A content folder of its own under the temp folder: build list, scenes and templates written by the test, removed afterwards.</summary>
public sealed class TempContent : IDisposable
{
    public TempContent()
    {
        Directory.CreateDirectory(System.IO.Path.Combine(Path, "scenes"));
        Directory.CreateDirectory(System.IO.Path.Combine(Path, "templates"));
    }

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "hollowfield-content", Guid.NewGuid().ToString("N"));

    public string Full(string relative) => System.IO.Path.Combine(Path, relative);

    /// <summary>Writes a content file; a scene file is also listed in build.json.</summary>
    public TempContent Write(string relative, string text)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Full(relative))!);
        File.WriteAllText(Full(relative), text);
        return this;
    }

    /// <summary>Writes build.json listing the given scene files.</summary>
    public TempContent List(params string[] scenes)
    {
        File.WriteAllText(Full("build.json"), "{ \"scenes\": [" + string.Join(", ", scenes.Select(s => "\"" + s + "\"")) + "] }");
        return this;
    }

    /// <summary>An engine whose loader reads this folder, with a captured log.</summary>
    public (Engine engine, SceneLoader loader, CapturingLogSink log) Engine(bool withWorlds = false)
    {
        var engine = new Engine();
        var log = new CapturingLogSink();
        engine.Log.AddSink(log);
        var loader = engine.AddModule(new SceneLoader(Path));
        if (withWorlds)
        {
            engine.AddModule(new PhysicsWorld());
            engine.AddModule(new NavigationWorld());
        }
        return (engine, loader, log);
    }

    /// <summary>Loads one scene file for real; the result of the load.</summary>
    public (bool ok, CapturingLogSink log, Engine engine) Load(string scene, bool withWorlds = false)
    {
        var (engine, _, log) = Engine(withWorlds);
        engine.Scenes.Add(new SceneDirector.Entry(System.IO.Path.GetFileNameWithoutExtension(scene), scene, null));
        return (engine.Scenes.LoadNow(0), log, engine);
    }

    /// <summary>Runs <paramref name="work"/> on another thread, failing when it does not finish in time (a FIFO or a device would hang it).</summary>
    public static T Within<T>(Func<T> work, int seconds = 20)
    {
        var task = Task.Run(work);
        Assert.True(task.Wait(TimeSpan.FromSeconds(seconds)), $"did not finish within {seconds} s");
        return task.Result;
    }

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
