using Hollowfield.Platform;

namespace Hollowfield.App;

/// <summary>
/// The <c>--check-content</c> command: checks every scene and template as the loader does, then loads each clean scene
/// for real in a scratch engine set up as the game's, so "no problems" means every load would succeed.
/// </summary>
internal static class ContentCheckCommand
{
    /// <summary>Prints each problem on its own line and a summary; 0 when there are none, 1 otherwise.</summary>
    public static int Run(string contentDir, TextWriter output)
    {
        var problems = new List<string>(ContentCheck.Run(contentDir, typeof(Hollowfield.Game.GameAssembly).Assembly));
        problems.AddRange(LoadProblems(contentDir, problems));
        foreach (var p in problems) output.WriteLine(p);
        output.WriteLine(problems.Count == 0 ? "Content: no problems" : $"Content: {problems.Count} problem(s)");
        return problems.Count == 0 ? 0 : 1;
    }

    /// <summary>The errors a real load logs (a refused bake, a module that cannot take the scene) for scenes the check passed.</summary>
    static List<string> LoadProblems(string contentDir, List<string> found)
    {
        var result = new List<string>();
        var files = new List<string>();
        var listProblems = new ContentProblems();
        foreach (var (_, file) in BuildList.Read(contentDir, listProblems)) files.Add(file);
        string sceneFolder = Path.Combine(contentDir, "scenes");
        if (Directory.Exists(sceneFolder))
        {
            var loose = Directory.GetFiles(sceneFolder, "*.json", SearchOption.AllDirectories);
            Array.Sort(loose, StringComparer.Ordinal);
            foreach (var f in loose)
            {
                string rel = Path.GetRelativePath(contentDir, f).Replace('\\', '/');
                if (!files.Contains(rel)) files.Add(rel);
            }
        }
        // scenes that already have problems would only repeat them
        files.RemoveAll(f => found.Exists(p => p.StartsWith(f + ":", StringComparison.Ordinal)));
        if (files.Count == 0) return result;

        string dataDir = Path.Combine(Path.GetTempPath(), "hollowfield-check-" + Guid.NewGuid().ToString("N"));
        var sink = new CapturingLogSink();
        try
        {
            if (!EngineSetup.TryCreate(contentDir, dataDir, 1, withDevices: false, sink, out var engine, out _)) return result;
            engine.Scenes.Clear();
            for (int i = 0; i < files.Count; i++)
            {
                engine.Scenes.Add(new SceneDirector.Entry(Path.GetFileNameWithoutExtension(files[i]) + "#" + i, files[i], null));
                sink.Lines.Clear();
                bool ok;
                try { ok = engine.Scenes.LoadNow(i); }
                catch (Exception e) { result.Add($"{files[i]}: loading threw {e.GetType().Name}: {e.Message}"); continue; }
                foreach (var line in sink.Lines)
                    if (line.Level >= LogLevel.Error) result.Add($"{files[i]}: loading: {line.Text}");
                if (!ok && !result.Exists(r => r.StartsWith(files[i] + ":", StringComparison.Ordinal))) result.Add($"{files[i]}: the scene does not load");
            }
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return result;
    }
}
