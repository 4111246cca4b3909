namespace Hollowfield.Platform;

/// <summary>
/// The reset hook for the game's static state: registered holders (a class's static field naming its first live
/// instance) and per-run flags enrol a reset here, and every new engine runs them all, so each test, like each run,
/// starts with no holder from an earlier engine.
/// </summary>
public static class RegisteredHolders
{
    static readonly List<(string name, Action reset)> resets = new();

    /// <summary>
    /// Enrols a reset under a name (usually the class name); enrolling the same name again replaces the earlier reset.
    /// Call it from the holder's static constructor or first registration.
    /// </summary>
    public static void Enrol(string name, Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (resets)
        {
            for (int i = 0; i < resets.Count; i++)
                if (resets[i].name == name) { resets[i] = (name, reset); return; }
            resets.Add((name, reset));
        }
    }

    /// <summary>Number of enrolled resets.</summary>
    public static int Count { get { lock (resets) return resets.Count; } }

    /// <summary>
    /// Runs every enrolled reset in enrolment order. A reset that throws does not stop the others; the failures are
    /// rethrown together at the end, since a holder left set would leak one test's objects into the next.
    /// </summary>
    public static void ResetAll()
    {
        (string name, Action reset)[] snapshot;
        lock (resets) snapshot = resets.ToArray();
        List<Exception>? failures = null;
        foreach (var (name, reset) in snapshot)
        {
            try { reset(); }
            catch (Exception e) { (failures ??= new()).Add(new InvalidOperationException($"resetting '{name}' failed: {e.Message}", e)); }
        }
        if (failures != null) throw new AggregateException(failures);
    }
}
