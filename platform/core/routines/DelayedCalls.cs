/*
 * Holds the by-name method calls that components have asked for and fires them once their scaled
 * time comes. Schedule checks the host, binds the name to a delegate and adds an entry; Step
 * collects the due entries and runs them through Fire, which reports exceptions instead of letting
 * them escape. Cancel only marks entries, and Step removes the marked ones at its end, so a
 * callback can schedule or cancel while calls are firing without shifting the lists being walked.
 */
namespace Hollowfield.Platform;

/// <summary>Calls of a component's method by name after a delay of scaled time, once or repeatedly.</summary>
internal sealed class DelayedCalls
{
    sealed class Entry
    {
        public required Component Host;
        public required string Name;
        public required Action<Component> Call;
        public double Due;
        public double Interval;       // ≤ 0: once
        /// <summary>
        /// Frame of scheduling or of the last repeat fired by Step; Step needs a later frame, so a
        /// single call with zero delay still waits for the next one.
        /// </summary>
        public int ScheduledFrame;
        public bool Cancelled;
    }

    readonly Engine engine;
    readonly List<Entry> entries = new();
    /// <summary>
    /// Reused by Step for the entries found due, so a call that a callback schedules is not picked
    /// up in the same pass.
    /// </summary>
    readonly List<Entry> firing = new();

    public DelayedCalls(Engine engine) => this.engine = engine;

    public void Schedule(Component host, string name, float delaySeconds, float intervalSeconds, bool repeating)
    {
        if (host.Destroyed)
        {
            host.Object.WarnDestroyed($"call '{name}' of {host.GetType().Name}");
            return;
        }
        if (host.PendingDestroy || !host.Object.ActiveInHierarchy)
        {
            engine.Log.Warning($"Calls: [{host.Object.Name}] '{name}' not scheduled: the object is inactive or destroyed");
            return;
        }
        var call = MethodBinder.ForCall(host.GetType(), name);
        if (call == null)
        {
            engine.Log.Once($"call:{host.GetType().Name}.{name}", LogLevel.Warning,
                $"Calls: {host.GetType().Name} has no public parameterless method '{name}'");
            return;
        }
        // a first delay of 0 means "at once" even when the bad interval below turns the repeat into a single call
        bool atOnce = repeating && delaySeconds <= 0f;
        if (repeating && intervalSeconds <= 0f)
        {
            engine.Log.Warning($"Calls: [{host.Object.Name}] '{name}' has a repeat interval of {intervalSeconds}; it will run once");
            repeating = false;
        }
        var e = new Entry
        {
            Host = host, Name = name, Call = call,
            Due = engine.Time.NowPrecise + delaySeconds,
            Interval = repeating ? intervalSeconds : 0,
            ScheduledFrame = engine.Time.Frame,
        };
        // listed before a first call at once, so that call can cancel its own repeats by name
        entries.Add(e);
        if (atOnce)
        {
            // a repeated call with no first delay runs inside the scheduling call
            if (repeating) e.Due = engine.Time.NowPrecise + intervalSeconds;
            else e.Cancelled = true;
            Fire(e);
        }
    }

    public void Step()
    {
        if (entries.Count == 0) return;
        int frame = engine.Time.Frame;
        double now = engine.Time.NowPrecise;
        firing.Clear();
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (!e.Cancelled && frame > e.ScheduledFrame && GameClock.IsDue(now, e.Due)) firing.Add(e);
        }
        for (int i = 0; i < firing.Count; i++)
        {
            var e = firing[i];
            // An earlier call in this pass may have cancelled this one.
            if (e.Cancelled) continue;
            // State changes before the call, so a single call is no longer pending while it runs.
            // A repeat advances from its old due time to avoid drift, but missed repeats are
            // dropped rather than fired in a burst: with interval 0.5 and Due 1.0, a now of 1.1
            // gives 1.5, while 1.7 gives 2.2.
            if (e.Interval > 0) { e.Due += e.Interval; if (e.Due <= now) e.Due = now + e.Interval; e.ScheduledFrame = frame; }
            else e.Cancelled = true;
            Fire(e);
        }
        firing.Clear();
        entries.RemoveAll(static e => e.Cancelled);
    }

    void Fire(Entry e)
    {
        try { e.Call(e.Host); }
        catch (Exception ex) { engine.Lifecycle.Report(e.Host, e.Name, ex); }
    }

    public void Cancel(Component host, string? name)
    {
        for (int i = 0; i < entries.Count; i++)
            if (entries[i].Host == host && (name == null || entries[i].Name == name)) entries[i].Cancelled = true;
    }

    public bool IsPending(Component host, string? name)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (!e.Cancelled && e.Host == host && (name == null || e.Name == name)) return true;
        }
        return false;
    }

    /// <summary>
    /// Cancelled entries still count until the next Step removes them.
    /// </summary>
    public bool HasAny => entries.Count > 0;
}
