using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>
/// The engine: owns the scene objects, the clocks, the frame loop and the platform modules.
/// A window host or the headless stepper calls <see cref="Step"/> once per frame.
/// </summary>
public sealed partial class Engine
{
    long nextId;
    readonly List<Action> mainThreadQueue = new();
    readonly List<Action> draining = new();

    /// <summary>Creates an engine with the given settings; modules are added by the host. Clears every registered holder first.</summary>
    public Engine(ProjectSettings? settings = null, IRandomSource? random = null)
    {
        // holders name instances of an earlier engine; a new engine (a new test) must not see them
        RegisteredHolders.ResetAll();
        Log = new Log();
        Time = new GameClock(Log);
        Settings = settings ?? ProjectSettings.Default;
        Random = random ?? new SeededRandom(1);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Calls = new DelayedCalls(this);
        Objects = new ObjectRegistry();
        Scenes = new SceneDirector(this);
        FrameInput = (IFrameInput.Create ?? throw new InvalidOperationException("no input registered"))(this);
        Assets = new AssetStore();
        Time.FixedStepLength = Settings.FixedStepSeconds;
    }

    /// <summary>The debug log.</summary>
    public Log Log { get; }

    /// <summary>The clocks: now, deltas, time scale, fixed step, frame counter.</summary>
    public GameClock Time { get; }

    /// <summary>Project-wide data: tags, layers, collision pairs, fixed step.</summary>
    public ProjectSettings Settings { get; }

    /// <summary>The shared random source; replace it before a run to script draws.</summary>
    public IRandomSource Random { get; set; }

    /// <summary>The input the frame polls; shown as <c>Input</c> by the input module.</summary>
    internal IFrameInput FrameInput { get; }

    /// <summary>The build list, the active scene and deferred scene loads.</summary>
    public SceneDirector Scenes { get; }

    /// <summary>Assets loaded from the content folder, cached by path.</summary>
    public AssetStore Assets { get; }

    /// <summary>What the frame opens and closes drawing on: the backend set as <c>Renderer</c>; null headless.</summary>
    internal IFrameDrawing? Drawing { get; set; }

    /// <summary>True once something asked the application to quit.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>
    /// While set, frames only drain the main-thread queue, update cameras and audio and draw: no start, fixed-step,
    /// per-frame, routine, animation or GUI pass runs and game time stands still (a full-screen advert holds the game this way).
    /// Read once at the start of each frame.
    /// </summary>
    public bool GameHeld { get; set; }

    internal Lifecycle Lifecycle { get; }
    internal RoutineScheduler Routines { get; }
    internal DelayedCalls Calls { get; }
    internal ObjectRegistry Objects { get; }

    /// <summary>
    /// Transforms changed since the physics world last read them, each once; null (nothing kept) until a module that
    /// reads them asks, so a query after a few moves brings only those to the solver instead of every collider.
    /// </summary>
    internal List<Transform>? MovedTransforms { get; set; }
    internal List<EngineModule> Modules { get; } = new();

    internal long NextId() => ++nextId;

    /// <summary>Asks the application to quit at the end of the frame.</summary>
    public void Quit() => QuitRequested = true;

    // ---- modules ----

    /// <summary>Adds a platform module; its hooks run from the next frame on.</summary>
    public T AddModule<T>(T module) where T : EngineModule
    {
        module.Engine = this;
        Modules.Add(module);
        module.OnAttached();
        return module;
    }

    /// <summary>Finds a module by type; false when it was not added.</summary>
    public bool TryGetModule<T>(out T module) where T : EngineModule
    {
        for (int i = 0; i < Modules.Count; i++)
            if (Modules[i] is T t) { module = t; return true; }
        module = null!;
        return false;
    }

    /// <summary>Runs an action on the main thread at the start of the next frame, before any component (services post their callbacks here).</summary>
    public void Post(Action action)
    {
        lock (mainThreadQueue) mainThreadQueue.Add(action);
    }

    // ---- objects ----

    /// <summary>Creates an empty, active object with a name, at the root or under <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var o = new SceneObject(this, name, prototype: false);
        Objects.Add(o);
        if (parent != null) o.Transform.SetParent(parent, keepWorld: false);
        else if (!Lifecycle.BuildingSilently) o.ActiveCached = true;
        return o;
    }

    internal SceneObject CreatePrototype(string name) => new(this, name, prototype: true);

    /// <summary>Destroys an object (with everything below it) or a component at the end of the frame.</summary>
    public void Destroy(ILiving? target)
    {
        if (target == null || target.IsDestroyed) return;
        Lifecycle.RequestDestroy(target);
    }

    /// <summary>Destroys an object or component after <paramref name="delaySeconds"/> of scaled time.</summary>
    public void Destroy(ILiving? target, float delaySeconds)
    {
        if (target == null || target.IsDestroyed) return;
        Lifecycle.RequestDestroy(target, delaySeconds);
    }

    /// <summary>Marks a root object (and its hierarchy) to survive scene loads; a non-root object logs a warning and is not marked.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        if (obj.Transform.Parent != null)
        {
            Log.Warning($"Scene: [{obj.Name}] only root objects can be kept across scene loads");
            return;
        }
        obj.Persistent = true;
    }

    /// <summary>The first active object with exactly this name, over all loaded objects in creation order; false when none.</summary>
    public bool TryFindObject(string name, out SceneObject found)
    {
        var all = Objects.All;
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (o.ActiveCached && !o.Destroyed && o.Name == name) { found = o; return true; }
        }
        found = null!;
        return false;
    }

    /// <summary>The first active object with exactly this name, or null.</summary>
    public SceneObject? FindObject(string name) => TryFindObject(name, out var o) ? o : null;

    /// <summary>The first active and enabled component of a type over all loaded objects, in creation order; null when none.</summary>
    public T? FindFirst<T>() where T : class
    {
        var all = Objects.All;
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (!o.ActiveCached || o.Destroyed) continue;
            var comps = o.Components;
            for (int j = 0; j < comps.Count; j++)
                if (comps[j] is T t && comps[j].enabled && !comps[j].Destroyed) return t;
        }
        return null;
    }

    /// <summary>Adds every active and enabled component of a type to <paramref name="results"/>, in creation order.</summary>
    public void FindAll<T>(List<T> results) where T : class
    {
        var all = Objects.All;
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (!o.ActiveCached || o.Destroyed) continue;
            var comps = o.Components;
            for (int j = 0; j < comps.Count; j++)
                if (comps[j] is T t && comps[j].enabled && !comps[j].Destroyed) results.Add(t);
        }
    }

    /// <summary>Adds every root object of the loaded scenes (kept ones included) to <paramref name="results"/>.</summary>
    public void GetRootObjects(List<SceneObject> results)
    {
        var all = Objects.All;
        for (int i = 0; i < all.Count; i++)
            if (!all[i].Destroyed && all[i].Transform.Parent == null) results.Add(all[i]);
    }

    /// <summary>
    /// Copies a live object or a template's root with everything below it, remapping references inside the copy to the copy.
    /// The copy is a new root (or a child of <paramref name="parent"/>) with the source's local scale and active flag;
    /// its created and enabled callbacks run inside the call when it is active.
    /// </summary>
    public SceneObject Clone(SceneObject source, Vector3 position, Quaternion rotation, Transform? parent = null)
        => Cloner.Clone(this, source, position, rotation, parent, keepPlacement: false);

    /// <summary>Copies a live object or template root keeping its own local placement.</summary>
    public SceneObject Clone(SceneObject source, Transform? parent = null)
        => Cloner.Clone(this, source, default, default, parent, keepPlacement: true);

    /// <summary>Copies a template at a position and rotation.</summary>
    public SceneObject Clone(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
        => Cloner.Clone(this, template.Root, position, rotation, parent, keepPlacement: false);

    internal void DrainMainThreadQueue()
    {
        lock (mainThreadQueue)
        {
            if (mainThreadQueue.Count == 0) return;
            draining.AddRange(mainThreadQueue);
            mainThreadQueue.Clear();
        }
        for (int i = 0; i < draining.Count; i++)
        {
            try { draining[i](); }
            catch (Exception e) { Log.Error($"Engine: posted callback threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
        }
        draining.Clear();
    }
}
