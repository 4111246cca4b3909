namespace Hollowfield.Platform;

/// <summary>
/// An object of a scene: a name, a tag, a layer, an active flag, one transform and components in attachment order.
/// Objects are created by the engine (<see cref="Engine.CreateObject"/>, scene loads and clones).
/// </summary>
public sealed partial class SceneObject : ILiving
{
    internal readonly List<Component> Components = new();
    bool activeSelf = true;
    int layer;

    internal SceneObject(Engine engine, string name, bool prototype)
    {
        Engine = engine;
        Name = name;
        IsPrototype = prototype;
        Transform = new Transform(this);
        Id = engine.NextId();
    }

    /// <summary>The engine this object lives in.</summary>
    public Engine Engine { get; }

    /// <summary>The object's name; its text form.</summary>
    public string Name { get; set; }

    /// <summary>The tag, a free string; "Untagged" by default.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>The layer, 0 to 31; other values are clamped with a warning.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31)
            {
                Engine.Log.Warning($"Scene: [{Name}] layer {value} is outside 0..31");
                value = Math.Clamp(value, 0, 31);
            }
            layer = value;
        }
    }

    /// <summary>The placement of this object.</summary>
    public Transform Transform { get; }

    internal long Id;
    internal bool IsPrototype;
    internal bool Persistent;
    internal bool PendingDestroy, Destroyed;
    internal bool DestroyRequested;       // asked for itself, not only through an ancestor
    internal bool ActiveCached;

    /// <inheritdoc />
    public bool IsDestroyed => Destroyed;

    /// <summary>True between a destroy request and the end-of-frame sweep.</summary>
    public bool IsPendingDestroy => PendingDestroy;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when this object and every ancestor are active.</summary>
    public bool ActiveInHierarchy => ActiveCached;

    /// <summary>True when the tag equals <paramref name="tag"/> exactly.</summary>
    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>True when this object was marked to survive scene loads (directly or through its root).</summary>
    public bool KeptAcrossLoads => Transform.Root.Object.Persistent;

    /// <summary>
    /// Switches the object on or off. Turning on runs created (first time) and enabled callbacks below it inside the call;
    /// turning off runs disabled callbacks and ends the routines and delayed calls of every component below it.
    /// </summary>
    public void SetActive(bool value)
    {
        if (Destroyed) { WarnDestroyed("SetActive"); return; }
        if (activeSelf == value) return;
        activeSelf = value;
        if (IsPrototype || Engine.Lifecycle.BuildingSilently) return;
        bool parentActive = Transform.Parent?.Object.ActiveCached ?? true;
        bool nowActive = value && parentActive;
        if (nowActive == ActiveCached) return;
        if (nowActive) Engine.Lifecycle.Activate(this);
        else Engine.Lifecycle.Deactivate(this);
    }

    internal void SetActiveSelfSilently(bool value) => activeSelf = value;

    /// <summary>One warning per object and operation, however often game code repeats the call.</summary>
    internal void WarnDestroyed(string operation)
        => Engine.Log.Once($"destroyed:{Id}:{operation}", LogLevel.Warning, $"Scene: [{Name}] {operation} on a destroyed object does nothing");

    internal void OnParentChanged(bool wasActive)
    {
        if (IsPrototype || Destroyed) return;
        bool parentPending = Transform.Parent?.Object.PendingDestroy ?? false;
        if (PendingDestroy || parentPending) Engine.Lifecycle.RefreshPending(this, parentPending);
        if (Engine.Lifecycle.BuildingSilently) return;
        bool parentActive = Transform.Parent?.Object.ActiveCached ?? true;
        bool nowActive = activeSelf && parentActive;
        if (nowActive == wasActive) return;
        if (nowActive) Engine.Lifecycle.Activate(this);
        else Engine.Lifecycle.Deactivate(this);
    }

    /// <summary>Adds a component of a type; its created and enabled callbacks run inside the call when the object is active (never on an object pending destroy).</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    /// <summary>Adds a component of a runtime type (a concrete <see cref="Component"/> subclass with a parameterless constructor); on a destroyed object it logs once and returns a component that reads absent.</summary>
    public Component AddComponent(Type type)
    {
        var c = Engine.Lifecycle.Construct(type);
        if (Destroyed)
        {
            // a component that never joins: it reads absent, so the caller's liveness test sees the failure
            WarnDestroyed("AddComponent");
            c.Object = this;
            c.Destroyed = true;
            return c;
        }
        Attach(c);
        // an object on its way out takes no new lifecycle: the component goes with it at the sweep
        if (PendingDestroy) c.PendingDestroy = true;
        else if (!IsPrototype && !Engine.Lifecycle.BuildingSilently) Engine.Lifecycle.Added(c);
        return c;
    }

    internal void Attach(Component c)
    {
        c.Object = this;
        Components.Add(c);
    }

    /// <summary>Number of components, destroyed ones excluded once swept.</summary>
    public int ComponentCount => Components.Count;

    /// <summary>The component at an attachment index.</summary>
    public Component GetComponentAt(int index) => Components[index];

    /// <summary>The first component of a type (subclasses match), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < Components.Count; i++)
            if (Components[i] is T t && !Components[i].Destroyed) return t;
        return null;
    }

    /// <summary>Finds the first component of a type; false when there is none.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    /// <summary>The first component of a runtime type, or null.</summary>
    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < Components.Count; i++)
            if (type.IsInstanceOfType(Components[i]) && !Components[i].Destroyed) return Components[i];
        return null;
    }

    /// <summary>Adds every component of a type on this object to <paramref name="results"/>, in attachment order.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < Components.Count; i++)
            if (Components[i] is T t && !Components[i].Destroyed) results.Add(t);
    }

    /// <summary>The first component of a type on this object or below it (depth-first, this object first); active objects only unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveCached && !IsPrototype) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var kids = Transform.ChildrenList;
        for (int i = 0; i < kids.Count; i++)
        {
            var found = kids[i].Object.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Adds every component of a type on this object and below it to <paramref name="results"/>, depth-first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveCached && !IsPrototype) return;
        GetComponents(results);
        var kids = Transform.ChildrenList;
        for (int i = 0; i < kids.Count; i++) kids[i].Object.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The first component of a type on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.Object.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The object's text form is its name.</summary>
    public override string ToString() => Name;
}
