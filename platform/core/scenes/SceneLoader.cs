using System.Reflection;

namespace Hollowfield.Platform;

/// <summary>
/// Loads scenes and templates from JSON files under the content folder (the format is in docs/scene-format.md).
/// Add it to the engine before the first load; it then builds every scene of the build list that names a file.
/// A scene file with errors is refused as a whole and the current scene keeps running; its problems are logged,
/// one line each, as "file: object path: field: what is wrong".
/// </summary>
public sealed class SceneLoader : EngineModule
{
    readonly Dictionary<string, Template?> templates = new(StringComparer.Ordinal);
    readonly List<string> templatesLoading = new();
    ContentProblems? lastProblems;
    string? checkedFile;

    /// <summary>A loader for the content folder at <paramref name="contentRoot"/> (scene, template and asset paths are relative to it).</summary>
    public SceneLoader(string contentRoot) => ContentRoot = contentRoot;

    /// <summary>The content folder.</summary>
    public string ContentRoot { get; }

    internal Engine Owner => Engine;
    internal ComponentTypes Types { get; } = new();

    /// <summary>Adds an assembly whose component classes scene files may name (the platform's and the game's are searched already).</summary>
    public void AddAssembly(Assembly assembly) => Types.Add(assembly);

    /// <inheritdoc />
    protected internal override void OnAttached()
    {
        Engine.Assets.Root = ContentRoot;
        Engine.Scenes.Validator = CheckBeforeLoad;
        Engine.Scenes.FileBuilder = BuildScene;
    }

    /// <summary>Appends the scenes of <c>build.json</c> to the build list; false with every problem when the list is broken or empty.</summary>
    public bool TryAddBuildList(out string error)
    {
        var problems = new ContentProblems();
        var list = BuildList.Read(ContentRoot, problems);
        if (problems.Items.Count == 0 && list.Count == 0) problems.Error(BuildList.FileName, "", "scenes", "the build list is empty");
        if (problems.Items.Count > 0)
        {
            error = string.Join("\n", problems.Messages());
            return false;
        }
        foreach (var (name, file) in list) Engine.Scenes.Add(new SceneDirector.Entry(name, file, null));
        error = "";
        return true;
    }

    /// <summary>
    /// Loads build index 0 at once. False when it cannot be built, with the problems as the message:
    /// without a first scene there is nothing to run, so the caller stops.
    /// </summary>
    public bool TryLoadFirstScene(out string error)
    {
        lastProblems = null;
        if (Engine.Scenes.LoadNow(0)) { error = ""; return true; }
        error = lastProblems?.BlockingText() is { Length: > 0 } text ? text : "the first scene of the build list did not load (see the log)";
        return false;
    }

    /// <summary>A template by path (relative to the content folder), loaded on first use and cached; false when it does not load (its problems are logged).</summary>
    public bool TryGetTemplate(string path, out Template template)
    {
        var problems = new ContentProblems();
        bool ok = TryGetTemplate(path, problems, out template, out string error);
        Report(problems);
        if (!ok && problems.Items.Count == 0) Engine.Log.Error($"Scenes: {error}");
        return ok;
    }

    static bool TryAddress(SceneObject root, ILiving thing, out (int[] ChildPath, int Component) address)
    {
        var obj = thing switch { Component c => c.Object, SceneObject o => o, Transform t => t.Object, _ => null };
        address = default;
        if (obj == null) return false;
        int component = -1;
        if (thing is Component comp)
            for (int i = 0; i < obj.ComponentCount; i++)
                if (obj.GetComponentAt(i) == comp) component = i;
        var path = new List<int>();
        for (var t = obj.Transform; t != root.Transform; t = t.Parent)
        {
            if (t.Parent == null) return false;
            int index = -1;
            for (int i = 0; i < t.Parent.ChildCount; i++)
                if (t.Parent.GetChild(i) == t) index = i;
            path.Add(index);
        }
        path.Reverse();
        address = (path.ToArray(), component);
        return true;
    }

    internal bool TryGetTemplate(string path, ContentProblems problems, out Template template, out string error)
    {
        string key = path.Replace('\\', '/');
        template = null!;
        // a template path is a path inside the content folder, nothing else
        if (!ContentPath.TryCheckText(path, out error)) { error = "template " + error[4..]; return false; }
        // a cycle is named where it closes, with the chain that leads there
        int open = templatesLoading.IndexOf(key);
        if (open >= 0)
        {
            error = $"template '{key}' contains itself ({string.Join(" → ", templatesLoading.Skip(open))} → {key})";
            return false;
        }
        if (templates.TryGetValue(key, out var cached))
        {
            if (cached != null) { template = cached; return true; }
            error = $"template '{key}' does not load";
            return false;
        }
        if (templatesLoading.Count >= WorldLimits.MaxTemplateDepth)
        {
            error = $"templates nest deeper than {WorldLimits.MaxTemplateDepth} levels at '{key}'";
            return false;
        }
        var own = new ContentProblems();
        SceneBuild? build;
        templatesLoading.Add(key);
        try { build = SceneBuild.Run(this, key, SceneBuild.Kind.Template, prototypes: true, own, out _); }
        finally { templatesLoading.RemoveAt(templatesLoading.Count - 1); }
        problems.Items.AddRange(own.Items);
        if (build == null || own.Blocks)
        {
            templates[key] = null;
            error = $"template '{key}' does not load";
            return false;
        }
        template = new Template(Path.GetFileNameWithoutExtension(key), build.Roots[0]) { ObjectCount = build.ObjectCount };
        foreach (var (id, (thing, _)) in build.Ids)
            if (TryAddress(build.Roots[0], thing, out var address)) template.Addresses[id] = address;
        templates[key] = template;
        return true;
    }

    /// <summary>Every problem of one scene or template file, built as prototypes that never run.</summary>
    internal ContentProblems Check(string file, SceneBuild.Kind? kind = null)
    {
        var problems = new ContentProblems();
        // a template checked on its own is open like one being loaded, so a cycle back to it is caught where it closes
        string key = file.Replace('\\', '/');
        bool asTemplate = kind == SceneBuild.Kind.Template && !templatesLoading.Contains(key);
        if (asTemplate) templatesLoading.Add(key);
        try { SceneBuild.Run(this, file, kind, prototypes: true, problems, out _); }
        finally { if (asTemplate) templatesLoading.RemoveAt(templatesLoading.Count - 1); }
        return problems;
    }

    // the whole file is built once as prototypes first, so a scene with errors is refused before the current one unloads
    bool CheckBeforeLoad(string file)
    {
        var problems = new ContentProblems();
        SceneBuild.Run(this, file, SceneBuild.Kind.Scene, prototypes: true, problems, out _);
        Report(problems);
        lastProblems = problems;
        checkedFile = file;
        if (problems.Blocks) Engine.Log.Error($"Scenes: '{file}' was not loaded; the current scene keeps running");
        return !problems.Blocks;
    }

    bool BuildScene(Engine engine, string file)
    {
        var problems = new ContentProblems();
        SceneBuild.Run(this, file, SceneBuild.Kind.Scene, prototypes: false, problems, out _);
        // the check before the load logged these already
        if (file != checkedFile) Report(problems);
        checkedFile = null;
        return !problems.Blocks;
    }

    void Report(ContentProblems problems)
    {
        foreach (var p in problems.Items) Engine.Log.Write(p.Level, $"Scenes: {p}");
    }
}
