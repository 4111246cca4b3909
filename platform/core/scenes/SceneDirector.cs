namespace Hollowfield.Platform;

/// <summary>
/// The build list and the active scene. Loads are requested by build index or name and take effect after
/// the current frame's destroy sweep; of several requests in one frame the last wins.
/// </summary>
public sealed class SceneDirector
{
    /// <summary>One scene of the build list: built from a file or by code (tests).</summary>
    public sealed record Entry(string Name, string? FilePath, Action<Engine>? Build);

    readonly Engine engine;
    readonly List<Entry> buildList = new();
    Entry? pending;

    internal SceneDirector(Engine engine) => this.engine = engine;

    /// <summary>Builds scenes from files; set by the content loader.</summary>
    internal Func<Engine, string, bool>? FileBuilder { get; set; }

    /// <summary>Raised after a new scene was built and its created and enabled passes ran.</summary>
    public event Action? Loaded;

    /// <summary>Raised before a load replaces the non-persistent objects.</summary>
    public event Action? Unloading;

    /// <summary>Number of scenes in the build list.</summary>
    public int Count => buildList.Count;

    /// <summary>The build index of the active scene, or −1 before any load.</summary>
    public int ActiveIndex { get; private set; } = -1;

    /// <summary>The name of the active scene, or "" before any load.</summary>
    public string ActiveName { get; private set; } = "";

    /// <summary>Appends a scene to the build list.</summary>
    public void Add(Entry entry) => buildList.Add(entry);

    /// <summary>Appends a code-built scene to the build list.</summary>
    public void Add(string name, Action<Engine> build) => buildList.Add(new Entry(name, null, build));

    /// <summary>Forgets the build list.</summary>
    public void Clear() => buildList.Clear();

    /// <summary>The name at a build index; false when out of range.</summary>
    public bool TryGetName(int index, out string name)
    {
        name = index >= 0 && index < buildList.Count ? buildList[index].Name : "";
        return name.Length > 0;
    }

    /// <summary>The build index of a scene name, or −1.</summary>
    public int IndexOf(string name)
    {
        for (int i = 0; i < buildList.Count; i++)
            if (buildList[i].Name == name) return i;
        return -1;
    }

    /// <summary>Requests a load by build index after this frame; an unknown index logs an error and loads nothing.</summary>
    public void Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= buildList.Count)
        {
            engine.Log.Error($"Scenes: no scene at build index {buildIndex}");
            return;
        }
        pending = buildList[buildIndex];
    }

    /// <summary>Requests a load by name after this frame; an unknown name logs an error and loads nothing.</summary>
    public void Load(string name)
    {
        int i = IndexOf(name);
        if (i < 0)
        {
            engine.Log.Error($"Scenes: no scene named '{name}' in the build list");
            return;
        }
        pending = buildList[i];
    }

    /// <summary>Requests a reload of the active scene after this frame.</summary>
    public void Reload()
    {
        if (ActiveIndex < 0) { engine.Log.Error("Scenes: no active scene to reload"); return; }
        pending = buildList[ActiveIndex];
    }

    /// <summary>True when a load was requested this frame.</summary>
    public bool IsLoadPending => pending != null;

    /// <summary>Loads a scene at once, outside the frame loop (the first scene, tests). Returns false when it failed to build.</summary>
    public bool LoadNow(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= buildList.Count)
        {
            engine.Log.Error($"Scenes: no scene at build index {buildIndex}");
            return false;
        }
        return Perform(buildList[buildIndex]);
    }

    /// <summary>Loads a scene by name at once.</summary>
    public bool LoadNow(string name)
    {
        int i = IndexOf(name);
        if (i < 0) { engine.Log.Error($"Scenes: no scene named '{name}' in the build list"); return false; }
        return Perform(buildList[i]);
    }

    internal void PerformPendingLoad()
    {
        if (pending == null) return;
        var entry = pending;
        pending = null;
        Perform(entry);
    }

    bool Perform(Entry entry)
    {
        // a file that fails to parse leaves the current scene in place
        if (entry.FilePath != null && Validator != null && !Validator(entry.FilePath))
            return false;
        foreach (var m in engine.Modules) m.SceneUnloading();
        Unloading?.Invoke();
        UnloadNonPersistent();
        var before = new HashSet<SceneObject>(engine.Objects.All);
        bool ok = true;
        var lc = engine.Lifecycle;
        bool wasSilent = lc.BuildingSilently;
        lc.BuildingSilently = true;
        try
        {
            if (entry.Build != null) entry.Build(engine);
            else if (FileBuilder != null) ok = FileBuilder(engine, entry.FilePath!);
            else { engine.Log.Error($"Scenes: no loader for '{entry.FilePath}'"); ok = false; }
        }
        catch (Exception e)
        {
            engine.Log.Error($"Scenes: building '{entry.Name}' threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            ok = false;
        }
        finally { lc.BuildingSilently = wasSilent; }
        ActiveIndex = IndexOf(entry.Name);
        ActiveName = entry.Name;
        var activated = new List<SceneObject>();
        foreach (var o in engine.Objects.All)
            if (!before.Contains(o) && o.Transform.Parent == null) Lifecycle.MarkActiveTree(o, activated);
        lc.NumberInSceneOrder(activated);
        lc.RunActivationPasses(activated);
        engine.Time.MarkSceneLoaded();
        // a module that cannot take the new scene (a bake, a physics settle) fails the load, not the game
        foreach (var m in engine.Modules)
        {
            try { m.SceneLoaded(); }
            catch (Exception e)
            {
                engine.Log.Error($"Scenes: {m.GetType().Name} could not take scene '{entry.Name}': {e.GetType().Name}: {e.Message}");
                ok = false;
            }
        }
        Loaded?.Invoke();
        return ok;
    }

    /// <summary>Checks a scene file before a load replaces the current scene; set by the content loader.</summary>
    internal Func<string, bool>? Validator { get; set; }

    void UnloadNonPersistent()
    {
        // destroyed callbacks may make new objects (a corpse, an effect); they belong to the old scene too,
        // so sweep again until a pass finds nothing, with a bound in case every pass spawns more
        var roots = new List<SceneObject>();
        for (int pass = 0; ; pass++)
        {
            roots.Clear();
            engine.GetRootObjects(roots);
            roots.RemoveAll(static r => r.Persistent);
            if (roots.Count == 0) return;
            if (pass == 8)
            {
                engine.Log.Error($"Scenes: objects kept appearing while the old scene unloaded; {roots.Count} left in place");
                return;
            }
            foreach (var r in roots) engine.Lifecycle.DestroyNow(r);
        }
    }
}
