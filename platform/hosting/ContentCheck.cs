using System.Reflection;

namespace Hollowfield.Platform;

/// <summary>
/// Checks all shipped content without running it: the settings, the build list, every scene it names and every
/// template under <c>templates/</c>, each built in a scratch engine. Used by the game's content-check option and by tests.
/// </summary>
public static class ContentCheck
{
    /// <summary>
    /// Every problem found under <paramref name="contentRoot"/>, one message each ("file: object path: field: what is wrong"),
    /// in file order; empty when the content is clean. <paramref name="componentAssemblies"/> adds assemblies whose
    /// component classes the files may name, beyond the platform's and the game's.
    /// </summary>
    public static IReadOnlyList<string> Run(string contentRoot, params Assembly[] componentAssemblies)
    {
        var messages = new List<string>();
        var settings = ProjectSettings.Read(Path.Combine(contentRoot, ProjectSettings.FileName), messages);
        var engine = new Engine(settings);
        var loader = engine.AddModule(new SceneLoader(contentRoot));
        // modules that read asset kinds of their own (controller files, sound clips) register their readers when added
        engine.AddModule(new AnimationWorld());
        engine.AddModule(new SoundMixer(new NullAudioOutput()));
        foreach (var a in componentAssemblies) loader.AddAssembly(a);

        var listProblems = new ContentProblems();
        var scenes = BuildList.Read(contentRoot, listProblems);
        messages.AddRange(listProblems.Messages());
        var listed = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (_, file) in scenes)
        {
            listed.Add(file);
            messages.AddRange(loader.Check(file, SceneBuild.Kind.Scene).Messages());
        }
        // test scenes outside the build list (started with --scene) are shipped content too
        string sceneFolder = Path.Combine(contentRoot, "scenes");
        if (Directory.Exists(sceneFolder))
        {
            // every entry with a scene file's name, folders and FIFOs included: the loader refuses them, so the check names them
            var files = Directory.GetFileSystemEntries(sceneFolder, "*.json", SearchOption.AllDirectories);
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var f in files)
            {
                string rel = Path.GetRelativePath(contentRoot, f).Replace('\\', '/');
                if (!listed.Contains(rel)) messages.AddRange(loader.Check(rel, SceneBuild.Kind.Scene).Messages());
            }
        }

        string folder = Path.Combine(contentRoot, "templates");
        if (Directory.Exists(folder))
        {
            var files = Directory.GetFileSystemEntries(folder, "*.json", SearchOption.AllDirectories);
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var f in files)
                messages.AddRange(loader.Check(Path.GetRelativePath(contentRoot, f).Replace('\\', '/'), SceneBuild.Kind.Template).Messages());
        }

        // a template's problems also show where a scene first uses it; each message is listed once
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var unique = new List<string>(messages.Count);
        foreach (var m in messages)
            if (seen.Add(m)) unique.Add(m);
        return unique;
    }
}
