using System.Buffers;

namespace Hollowfield.Platform;

/// <summary>The kind of constant argument a scene-wired event entry passes to its target.</summary>
public enum EventArgumentKind
{
    /// <summary>No argument.</summary>
    None,
    /// <summary>An integer.</summary>
    Int,
    /// <summary>A float.</summary>
    Float,
    /// <summary>A string.</summary>
    String,
    /// <summary>A bool.</summary>
    Bool,
    /// <summary>An object, transform, component or asset reference.</summary>
    Object,
}

/// <summary>One persistent entry of a scene-wired event: a target, a member name and a constant argument.</summary>
public sealed class EventEntry
{
    /// <summary>The object or component called; an object target reaches the built-in "SetActive" (bool).</summary>
    public ILiving? Target { get; init; }

    /// <summary>A public method, or a public settable property or field, of the target; "enabled" switches a component.</summary>
    public string Member { get; init; } = "";

    /// <summary>What the constant argument is.</summary>
    public EventArgumentKind Kind { get; init; }

    /// <summary>The constant argument, boxed once at load.</summary>
    public object? Argument { get; init; }

    internal MethodBinder.Receiver? Bound;
    internal bool BindFailed;
}

/// <summary>
/// An event wired in scene data: persistent entries run in order, then the listeners added at run time.
/// Firing is synchronous; a dead target is skipped; an exception in one entry is logged and the rest still run.
/// </summary>
public sealed class SceneEvent
{
    readonly List<EventEntry> entries = new();
    readonly List<Action> listeners = new();

    /// <summary>The persistent entries, in order.</summary>
    public IReadOnlyList<EventEntry> Entries => entries;

    /// <summary>Number of run-time listeners.</summary>
    public int ListenerCount => listeners.Count;

    /// <summary>Appends a persistent entry (scene loading and scene building use this).</summary>
    public void AddEntry(EventEntry entry) => entries.Add(entry);

    /// <summary>Adds a run-time listener, called after the persistent entries.</summary>
    public void AddListener(Action listener) => listeners.Add(listener);

    /// <summary>Removes a run-time listener added before; unknown listeners are ignored.</summary>
    public void RemoveListener(Action listener) => listeners.Remove(listener);

    /// <summary>Removes every run-time listener; persistent entries stay.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>
    /// Runs the persistent entries, then the listeners. An entry or listener that throws is logged at error level and the
    /// rest still run; an event that knows no log (made by hand, never on a component) rethrows the first failure at the end.
    /// </summary>
    public void Fire()
    {
        Exception? unlogged = null;
        for (int i = 0; i < entries.Count; i++) Run(entries[i], ref unlogged);
        int count = listeners.Count;
        if (count > 0)
        {
            // listeners often remove themselves (one-shot) or add others while firing; walking a snapshot
            // keeps every listener present at the start called exactly once
            var snapshot = ArrayPool<Action>.Shared.Rent(count);
            try
            {
                listeners.CopyTo(snapshot);
                for (int i = 0; i < count; i++)
                {
                    try { snapshot[i](); }
                    catch (Exception e) { LogFailure(null, e, ref unlogged); }
                }
            }
            finally { ArrayPool<Action>.Shared.Return(snapshot, clearArray: true); }
        }
        if (unlogged != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(unlogged);
    }

    /// <summary>Where failures are logged: set when the event sits on a component, else learnt from the first target.</summary>
    internal Log? Log { get; set; }

    void Run(EventEntry e, ref Exception? unlogged)
    {
        if (!Alive.Exists(e.Target)) return;
        try
        {
            // scene data may name a transform where it means its object
            switch (e.Target is Transform t ? t.Object : e.Target)
            {
                case SceneObject o:
                    Log ??= o.Engine.Log;
                    if (e.Member == "SetActive" && e.Argument is bool on) o.SetActive(on);
                    else if (!e.BindFailed) { e.BindFailed = true; Log.Warning($"Events: [{o.Name}] objects answer only 'SetActive' (bool), not '{e.Member}'"); }
                    break;
                case Component c:
                    Log ??= c.Engine.Log;
                    if (e.Member == "enabled" && e.Argument is bool en) { c.enabled = en; break; }
                    if (e.Bound == null && !e.BindFailed)
                    {
                        e.Bound = MethodBinder.ForMember(c.GetType(), e.Member, ArgumentType(e));
                        if (e.Bound == null)
                        {
                            e.BindFailed = true;
                            Log.Warning($"Events: [{c.Object.Name}] {c.GetType().Name} has no member '{e.Member}' taking {e.Kind}");
                        }
                    }
                    e.Bound?.Call(c, e.Argument);
                    break;
            }
        }
        catch (Exception ex) { LogFailure(e, ex, ref unlogged); }
    }

    // an object argument left unset in scene data still reaches its target, as null
    static Type? ArgumentType(EventEntry e) => e.Kind switch
    {
        EventArgumentKind.None => null,
        _ when e.Argument != null => e.Argument.GetType(),
        EventArgumentKind.Object or EventArgumentKind.String => typeof(MethodBinder.NullReference),
        _ => typeof(object),
    };

    void LogFailure(EventEntry? e, Exception ex, ref Exception? unlogged)
    {
        if (Log == null) { unlogged ??= ex; return; }
        Log.Error($"Events: {(e == null ? "listener" : e.Member)} threw {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
    }

    /// <summary>A copy with the same persistent entries, targets passed through <paramref name="remap"/>; listeners are not copied.</summary>
    internal SceneEvent CopyWith(Func<ILiving?, ILiving?> remap)
    {
        var copy = new SceneEvent { Log = Log };
        foreach (var e in entries)
            copy.entries.Add(new EventEntry { Target = remap(e.Target), Member = e.Member, Kind = e.Kind, Argument = e.Argument is ILiving l ? remap(l) : e.Argument });
        return copy;
    }
}
