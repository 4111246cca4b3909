namespace Hollowfield.Platform;

/// <summary>
/// Runs the lifecycle of objects and components: creation, enabling, starting, per-frame passes,
/// disabling and the end-of-frame destroy sweep.
/// </summary>
internal sealed class Lifecycle
{
    readonly Engine engine;
    readonly List<Component> pendingStart = new();
    readonly List<Component> startBatch = new();
    readonly List<ILiving> destroyQueue = new();
    readonly List<(ILiving target, double due)> timedDestroys = new();
    readonly List<SceneObject> scratchObjects = new();
    readonly List<Component> scratchComponents = new();

    public readonly CallbackList Frame = new(usePriority: true);
    public readonly CallbackList AfterAnimation = new(usePriority: true);
    public readonly CallbackList FixedStep = new(usePriority: true);
    public readonly CallbackList Gui = new(usePriority: false);

    /// <summary>While set, added components get no callbacks (scene building, cloning); the builder runs the passes.</summary>
    public bool BuildingSilently;

    public Lifecycle(Engine engine) => this.engine = engine;

    public Component Construct(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component class", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        c.Id = engine.NextId();
        var (kinds, priority) = ComponentTypeInfo.Of(type);
        c.Kinds = kinds;
        c.Priority = priority;
        // event fields are never null, and each knows the log its failing entries and listeners go to
        foreach (var m in SceneFields.EventsOf(type))
        {
            var e = (SceneEvent?)m.Get(c);
            if (e == null) m.Set(c, e = new SceneEvent());
            e.Log ??= engine.Log;
        }
        return c;
    }

    /// <summary>A component added at run time: created and enabled at once when its object is active.</summary>
    public void Added(Component c)
    {
        if (!c.Object.ActiveInHierarchy) return;
        Create(c);
        if (c.enabled && !c.PendingDestroy && c.Object.ActiveInHierarchy) Enable(c);
    }

    void Create(Component c)
    {
        if (c.Created || c.PendingDestroy) return;
        c.Created = true;
        if ((c.Kinds & CallbackKinds.Frame) != 0) Frame.Add(c);
        if ((c.Kinds & CallbackKinds.AfterAnimation) != 0) AfterAnimation.Add(c);
        if ((c.Kinds & CallbackKinds.FixedStep) != 0) FixedStep.Add(c);
        if ((c.Kinds & CallbackKinds.Gui) != 0) Gui.Add(c);
        try { c.OnCreated(); }
        catch (Exception e) { Report(c, "OnCreated", e); }
    }

    void Enable(Component c)
    {
        if (c.EnabledState || c.PendingDestroy) return;
        c.EnabledState = true;
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            pendingStart.Add(c);
        }
        try { c.OnEnabled(); }
        catch (Exception e) { Report(c, "OnEnabled", e); }
    }

    void Disable(Component c)
    {
        if (!c.EnabledState) return;
        c.EnabledState = false;
        try { c.OnDisabled(); }
        catch (Exception e) { Report(c, "OnDisabled", e); }
    }

    public void EnabledChanged(Component c)
    {
        if (c.Destroyed || c.PendingDestroy) return;
        if (c.enabled)
        {
            if (!c.Object.ActiveInHierarchy || BuildingSilently) return;
            Create(c);
            if (c.enabled && c.Object.ActiveInHierarchy) Enable(c);
        }
        else Disable(c);
    }

    /// <summary>Runs the created pass, then the enabled pass, over every object that became active below <paramref name="root"/>.</summary>
    public void Activate(SceneObject root)
    {
        var objects = RentList();
        try
        {
            CollectBecomingActive(root, objects);
            RunActivationPasses(objects);
        }
        finally { ReturnList(objects); }
    }

    // activation nests (an enabled callback may switch other objects on), so scratch lists are rented, not shared
    readonly Stack<List<SceneObject>> listPool = new();
    List<SceneObject> RentList() => listPool.Count > 0 ? listPool.Pop() : new List<SceneObject>();
    void ReturnList(List<SceneObject> list) { list.Clear(); listPool.Push(list); }

    /// <summary>
    /// Gives the components of freshly built objects creation ids in scene order (depth-first, parents first,
    /// attachment order), whatever order the builder attached them in; ties in the start and per-frame passes follow it.
    /// </summary>
    public void NumberInSceneOrder(List<SceneObject> objects)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var comps = objects[i].Components;
            for (int j = 0; j < comps.Count; j++)
                if (!comps[j].Created) comps[j].Id = engine.NextId();
        }
    }

    /// <summary>The created then enabled passes over objects already flagged active (scene loads and clones use this).</summary>
    public void RunActivationPasses(List<SceneObject> objects)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var comps = objects[i].Components;
            for (int j = 0; j < comps.Count; j++)
                if (objects[i].ActiveCached) Create(comps[j]);
        }
        for (int i = 0; i < objects.Count; i++)
        {
            var comps = objects[i].Components;
            for (int j = 0; j < comps.Count; j++)
            {
                var c = comps[j];
                if (c.enabled && c.Created && objects[i].ActiveCached) Enable(c);
            }
        }
    }

    static void CollectBecomingActive(SceneObject o, List<SceneObject> into)
    {
        if (!o.ActiveSelf || o.ActiveCached || o.Destroyed) return;
        o.ActiveCached = true;
        into.Add(o);
        var kids = o.Transform.ChildrenList;
        for (int i = 0; i < kids.Count; i++) CollectBecomingActive(kids[i].Object, into);
    }

    /// <summary>Marks every object below <paramref name="root"/> active as loaded, without callbacks; returns them in scene order.</summary>
    public static void MarkActiveTree(SceneObject o, List<SceneObject> into)
    {
        if (!o.ActiveSelf) return;
        o.ActiveCached = true;
        into.Add(o);
        var kids = o.Transform.ChildrenList;
        for (int i = 0; i < kids.Count; i++) MarkActiveTree(kids[i].Object, into);
    }

    public void Deactivate(SceneObject root)
    {
        var objects = RentList();
        try
        {
            CollectBecomingInactive(root, objects);
            for (int i = 0; i < objects.Count; i++)
            {
                var comps = objects[i].Components;
                for (int j = 0; j < comps.Count; j++)
                {
                    var c = comps[j];
                    Disable(c);
                    engine.Routines.StopAll(c);
                    if (engine.Calls.HasAny) engine.Calls.Cancel(c, null);
                }
            }
            var modules = engine.Modules;
            for (int i = 0; i < objects.Count; i++)
                for (int m = 0; m < modules.Count; m++) modules[m].ObjectDeactivated(objects[i]);
        }
        finally { ReturnList(objects); }
    }

    static void CollectBecomingInactive(SceneObject o, List<SceneObject> into)
    {
        if (!o.ActiveCached) return;
        o.ActiveCached = false;
        into.Add(o);
        var kids = o.Transform.ChildrenList;
        for (int i = 0; i < kids.Count; i++) CollectBecomingInactive(kids[i].Object, into);
    }

    /// <summary>Runs before-first-frame for every pending component, in creation order, until none is pending.</summary>
    public void StartPass()
    {
        while (pendingStart.Count > 0)
        {
            startBatch.Clear();
            startBatch.AddRange(pendingStart);
            pendingStart.Clear();
            startBatch.Sort(static (a, b) => a.Id.CompareTo(b.Id));
            bool ranAny = false;
            for (int i = 0; i < startBatch.Count; i++)
            {
                var c = startBatch[i];
                if (c.Destroyed || c.PendingDestroy || c.Started) { c.StartQueued = false; continue; }
                if (!c.EnabledState)
                {
                    // disabled again before its first frame: it waits for its next enabling
                    c.StartQueued = false;
                    continue;
                }
                c.StartQueued = false;
                c.Started = true;
                ranAny = true;
                try { c.OnFirstFrame(); }
                catch (Exception e) { Report(c, "OnFirstFrame", e); }
            }
            startBatch.Clear();
            if (!ranAny) break;
        }
    }

    public void RequeueIfNeeded(Component c)
    {
        if (!c.Started && !c.StartQueued && c.EnabledState) { c.StartQueued = true; pendingStart.Add(c); }
    }

    public void RunFrame()
    {
        var list = Frame.Prepare();
        // one protected region round the whole pass, re-entered after a throw, so a call costs no try of its own
        int i = 0;
        Component? current = null;
        while (i < list.Count)
        {
            try
            {
                for (; i < list.Count; i++)
                {
                    var c = list[i];
                    if (!c.Runnable) continue;
                    current = c;
                    c.OnFrame();
                }
            }
            catch (Exception e)
            {
                Report(current!, "OnFrame", e);
                // found again rather than carried, so the loop's counter stays out of the handler and in a register
                i = list.IndexOf(current!) + 1;
                if (i == 0) break;
            }
        }
    }

    public void RunAfterAnimation()
    {
        var list = AfterAnimation.Prepare();
        // one protected region round the whole pass, re-entered after a throw, so a call costs no try of its own
        int i = 0;
        Component? current = null;
        while (i < list.Count)
        {
            try
            {
                for (; i < list.Count; i++)
                {
                    var c = list[i];
                    if (!c.Runnable) continue;
                    current = c;
                    c.OnAfterAnimation();
                }
            }
            catch (Exception e)
            {
                Report(current!, "OnAfterAnimation", e);
                // found again rather than carried, so the loop's counter stays out of the handler and in a register
                i = list.IndexOf(current!) + 1;
                if (i == 0) break;
            }
        }
    }

    public void RunFixedStep()
    {
        var list = FixedStep.Prepare();
        // one protected region round the whole pass, re-entered after a throw, so a call costs no try of its own
        int i = 0;
        Component? current = null;
        while (i < list.Count)
        {
            try
            {
                for (; i < list.Count; i++)
                {
                    var c = list[i];
                    if (!c.Runnable) continue;
                    current = c;
                    c.OnFixedStep();
                }
            }
            catch (Exception e)
            {
                Report(current!, "OnFixedStep", e);
                // found again rather than carried, so the loop's counter stays out of the handler and in a register
                i = list.IndexOf(current!) + 1;
                if (i == 0) break;
            }
        }
    }

    public void RunGui()
    {
        var list = Gui.Prepare();
        // one protected region round the whole pass, re-entered after a throw, so a call costs no try of its own
        int i = 0;
        Component? current = null;
        while (i < list.Count)
        {
            try
            {
                for (; i < list.Count; i++)
                {
                    var c = list[i];
                    if (!c.Runnable) continue;
                    current = c;
                    c.OnGui();
                }
            }
            catch (Exception e)
            {
                Report(current!, "OnGui", e);
                // found again rather than carried, so the loop's counter stays out of the handler and in a register
                i = list.IndexOf(current!) + 1;
                if (i == 0) break;
            }
        }
    }

    // ---- destruction ----

    public void RequestDestroy(ILiving target)
    {
        switch (target)
        {
            case SceneObject o:
                // an object pending only through its parent is queued too, so it still goes if it is detached first
                if (o.Destroyed || o.DestroyRequested) return;
                o.DestroyRequested = true;
                RefreshPending(o, inherited: o.Transform.Parent?.Object.PendingDestroy ?? false);
                destroyQueue.Add(o);
                break;
            case Component c:
                if (c.Destroyed || c.DestroyRequested) return;
                c.DestroyRequested = true;
                c.PendingDestroy = true;
                destroyQueue.Add(c);
                break;
            case Transform t:
                RequestDestroy(t.Object);
                break;
            default:
                engine.Log.Warning($"Scene: cannot destroy a {target.GetType().Name}");
                break;
        }
    }

    public void RequestDestroy(ILiving target, float delaySeconds)
    {
        if (delaySeconds <= 0f) { RequestDestroy(target); return; }
        timedDestroys.Add((target, engine.Time.NowPrecise + delaySeconds));
    }

    /// <summary>
    /// Recomputes the pending flags below <paramref name="o"/>: pending when it or an ancestor was asked to go.
    /// Runs on a destroy request and when an object moves, so a child detached from a dying parent lives on
    /// and one moved under it goes with it.
    /// </summary>
    public void RefreshPending(SceneObject o, bool inherited)
    {
        bool pending = o.DestroyRequested || inherited;
        o.PendingDestroy = pending;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            bool was = c.PendingDestroy;
            c.PendingDestroy = pending || c.DestroyRequested;
            // a start skipped while it was pending is owed again
            if (was && !c.PendingDestroy) RequeueIfNeeded(c);
        }
        var kids = o.Transform.ChildrenList;
        for (int i = 0; i < kids.Count; i++) RefreshPending(kids[i].Object, pending);
    }

    /// <summary>The end-of-frame sweep: timed destroys that fell due join the queue, then everything queued goes, in request order.</summary>
    public void Sweep()
    {
        if (timedDestroys.Count > 0)
        {
            double now = engine.Time.NowPrecise;
            // compacted in place: a lambda over 'now' would allocate every frame a timed destroy waits
            int kept = 0;
            for (int i = 0; i < timedDestroys.Count; i++)
            {
                var t = timedDestroys[i];
                if (GameClock.IsDue(now, t.due)) RequestDestroy(t.target);
                else timedDestroys[kept++] = t;
            }
            timedDestroys.RemoveRange(kept, timedDestroys.Count - kept);
        }
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            switch (destroyQueue[i])
            {
                case SceneObject o: DestroyNow(o); break;
                case Component c: DestroyComponentNow(c); break;
            }
        }
        destroyQueue.Clear();
    }

    /// <summary>Destroys an object and its subtree at once: disabled, destroyed, routines ended, modules told, detached.</summary>
    public void DestroyNow(SceneObject root)
    {
        if (root.Destroyed) return;
        scratchObjects.Clear();
        CollectSubtree(root, scratchObjects);
        var objects = scratchObjects.ToArray();
        foreach (var o in objects) { o.PendingDestroy = true; foreach (var c in o.Components) c.PendingDestroy = true; }
        foreach (var o in objects)
            foreach (var c in o.Components) Disable(c);
        foreach (var o in objects)
            foreach (var c in o.Components) Finish(c);
        foreach (var o in objects)
        {
            o.ActiveCached = false;
            o.Destroyed = true;
            engine.Objects.MarkRemoved();
        }
        root.Transform.Parent?.ChildrenList.Remove(root.Transform);
    }

    void DestroyComponentNow(Component c)
    {
        if (c.Destroyed) return;
        Disable(c);
        Finish(c);
        c.Object.Components.Remove(c);
    }

    void Finish(Component c)
    {
        if (c.Destroyed) return;
        if (c.Created)
        {
            try { c.OnDestroyed(); }
            catch (Exception e) { Report(c, "OnDestroyed", e); }
        }
        engine.Routines.StopAll(c);
        engine.Calls.Cancel(c, null);
        c.Destroyed = true;
        c.EnabledState = false;
        foreach (var m in engine.Modules) m.ComponentDestroyed(c);
        Frame.MarkRemoved();
        AfterAnimation.MarkRemoved();
        FixedStep.MarkRemoved();
        Gui.MarkRemoved();
    }

    static void CollectSubtree(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var child in o.Transform.ChildrenList) CollectSubtree(child.Object, into);
    }

    public void Report(Component c, string where, Exception e)
    {
        string name = c?.Object?.Name ?? "?";
        engine.Log.Error($"{c?.GetType().Name ?? "?"}.{where} on [{name}] threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }
}
