/*
 * Runs routine bodies segment by segment, from one yielded wait to the next. Start registers a
 * routine with its host and in the shared list, then Advance runs it to its first wait; Step later
 * asks IsDue for each waiting routine and advances those that are ready. Every finish, whether
 * normal, stopped or by exception, goes through End, which disposes the body and resumes routines
 * waiting on it. Ended routines stay in the shared list until Compact runs after the pass, so
 * indices hold while Step is walking.
 */
namespace Hollowfield.Platform;

/// <summary>
/// Steps every routine once per frame after the per-frame pass, in start order.
/// A routine's first segment runs inside its start call.
/// </summary>
internal sealed class RoutineScheduler
{
    readonly Engine engine;
    readonly List<Routine> all = new();
    bool compactNeeded;

    public RoutineScheduler(Engine engine) => this.engine = engine;

    /// <summary>
    /// Includes ended routines that have not been compacted away yet.
    /// </summary>
    public int Count => all.Count;

    /// <summary>
    /// Returns a handle even when the start is refused, already marked done so that waiting on it
    /// does not stall. The routine is listed before Advance so its first segment can find and stop
    /// it; a body that never waits is done by the time this returns.
    /// </summary>
    public Routine Start(Component host, IEnumerator<Wait> body, string? name)
    {
        var r = new Routine(host, body, name);
        if (host.Destroyed)
        {
            host.Object.WarnDestroyed($"routine '{name ?? "routine"}' of {host.GetType().Name}");
            r.IsDone = true;
            return r;
        }
        if (host.PendingDestroy || !host.Object.ActiveInHierarchy)
        {
            engine.Log.Warning($"Routines: [{host.Object.Name}] {host.GetType().Name} cannot start '{name ?? "routine"}' while its object is inactive or destroyed");
            r.IsDone = true;
            return r;
        }
        (host.Routines ??= new()).Add(r);
        all.Add(r);
        Advance(r);
        return r;
    }

    /// <summary>Resumes every routine whose wait is over.</summary>
    public void Step()
    {
        int frame = engine.Time.Frame;
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i];
            if (r.IsDone || r.Running) continue;
            if (IsDue(r, frame)) Advance(r);
        }
        if (compactNeeded) Compact();
    }

    bool IsDue(Routine r, int frame)
    {
        var w = r.Current;
        switch (w.What)
        {
            case Wait.Kind.NextFrame: return frame > r.YieldFrame;
            // Frames(3) yielded in frame 10 is due from frame 13.
            case Wait.Kind.Frames: return frame >= r.YieldFrame + (int)w.Amount;
            case Wait.Kind.Seconds: return frame > r.YieldFrame && GameClock.IsDue(engine.Time.NowPrecise, r.Due);
            case Wait.Kind.RealSeconds: return frame > r.YieldFrame && GameClock.IsDue(engine.Time.RealTimePrecise, r.Due);
            case Wait.Kind.Until:
                if (frame <= r.YieldFrame) return false;
                // A throwing condition ends the routine here; returning false then keeps Step from
                // advancing a body that is already disposed.
                try { return ((Func<bool>)w.Target!)(); }
                catch (Exception e) { engine.Lifecycle.Report(r.Host!, "routine condition", e); End(r); return false; }
            case Wait.Kind.Routine: return ((Routine)w.Target!).IsDone;
            case Wait.Kind.Operation:
                try { return ((IPendingOperation)w.Target!).IsDone; }
                catch (Exception e) { engine.Lifecycle.Report(r.Host!, "routine operation", e); End(r); return false; }
        }
        return true;
    }

    void Advance(Routine r)
    {
        r.Running = true;
        try
        {
            while (true)
            {
                bool more;
                try { more = r.Body!.MoveNext(); }
                catch (Exception e)
                {
                    engine.Lifecycle.Report(r.Host!, r.Name ?? "routine", e);
                    more = false;
                }
                // A body that threw ends like one that finished. A stop requested during the
                // segment takes effect here, so the wait just yielded is discarded.
                if (!more || r.StopRequested) { End(r); return; }
                var w = r.Body!.Current;
                if (w.What is Wait.Kind.Routine or Wait.Kind.Operation && w.Target == null)
                {
                    // a handle that was never set has nothing to wait for; carry on rather than stall or throw
                    var host = r.Host!;
                    engine.Log.Once($"waitfor:{host.GetType().Name}.{r.Name}", LogLevel.Warning,
                        $"Routines: [{host.Object.Name}] {host.GetType().Name} routine '{r.Name ?? "routine"}' waits for a routine or operation that is not set; it goes on at once");
                    continue;
                }
                // The other routine has already resumed its waiters, so registering now would come
                // too late; the body continues within the same call.
                if (w.What == Wait.Kind.Routine && ((Routine)w.Target!).IsDone) continue;
                if (w.What == Wait.Kind.Routine) (((Routine)w.Target!).Waiters ??= new()).Add(r);
                r.Current = w;
                r.YieldFrame = engine.Time.Frame;
                // Timed waits become absolute times once, at the yield: Seconds(0.5) at time 10.0
                // gives 10.5. Other kinds do not read Due.
                r.Due = w.What switch
                {
                    Wait.Kind.Seconds => engine.Time.NowPrecise + w.Amount,
                    Wait.Kind.RealSeconds => engine.Time.RealTimePrecise + w.Amount,
                    _ => 0,
                };
                return;
            }
        }
        finally { r.Running = false; }
    }

    void End(Routine r)
    {
        // IsDone is set before any outside code runs, so cleanup in the body's finally blocks that
        // stops this routine again returns here instead of disposing twice.
        if (r.IsDone) return;
        r.IsDone = true;
        compactNeeded = true;
        try { r.Body?.Dispose(); } catch (Exception e) { engine.Lifecycle.Report(r.Host!, "routine cleanup", e); }
        r.Host?.Routines?.Remove(r);
        // Detached before resuming, since a resumed waiter runs arbitrary code. Each waiter is
        // checked again below because it may have been stopped or moved on to another wait.
        var waiters = r.Waiters;
        r.Waiters = null;
        if (waiters == null) return;
        // a waiter resumes right after the other routine's last segment, in the same pass
        foreach (var w in waiters)
            if (!w.IsDone && !w.Running && w.Current.What == Wait.Kind.Routine && w.Current.Target == r) Advance(w);
    }

    /// <summary>Stops one routine: at once, or at its next wait when it is the one running now.</summary>
    public void Stop(Routine r)
    {
        if (r.IsDone) return;
        if (r.Running) { r.StopRequested = true; return; }
        End(r);
    }

    public void StopByName(Component host, string name)
    {
        var list = host.Routines;
        if (list == null) return;
        // Walks backwards because End removes the routine from this list. Cleanup code and resumed
        // waiters can remove more entries, hence the second bounds check.
        for (int i = list.Count - 1; i >= 0; i--)
            if (i < list.Count && list[i].Name == name) Stop(list[i]);
    }

    public void StopAll(Component host)
    {
        var list = host.Routines;
        if (list == null) return;
        for (int i = list.Count - 1; i >= 0; i--)
            if (i < list.Count) Stop(list[i]);
    }

    void Compact()
    {
        compactNeeded = false;
        // Shifts live routines down in place, which preserves start order: A, ended B, C becomes
        // A, C, C with w at 2, and the tail is then cut.
        int w = 0;
        for (int i = 0; i < all.Count; i++)
            if (!all[i].IsDone) all[w++] = all[i];
        all.RemoveRange(w, all.Count - w);
    }
}
