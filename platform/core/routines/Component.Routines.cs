namespace Hollowfield.Platform;

public abstract partial class Component
{
    /// <summary>
    /// Starts a routine owned by this component; its body runs at once up to its first wait. The routine ends when
    /// this object is switched off or destroyed, or this component is destroyed; disabling the component does not end it.
    /// </summary>
    public Routine StartRoutine(IEnumerator<Wait> body, string? name = null) => Engine.Routines.Start(this, body, name);

    /// <summary>Starts this component's routine method by name, with an optional argument; the routine's name is the method name.</summary>
    public Routine StartRoutine(string methodName, object? argument = null)
    {
        var starter = MethodBinder.ForRoutine(GetType(), methodName);
        if (starter == null)
        {
            Log.Once($"routine:{GetType().Name}.{methodName}", LogLevel.Warning, $"Routines: {GetType().Name} has no routine method '{methodName}'");
            return new Routine(this, null, methodName) { IsDone = true };
        }
        IEnumerator<Wait> body;
        try { body = starter(this, argument); }
        catch (Exception e) { Engine.Lifecycle.Report(this, methodName, e); return new Routine(this, null, methodName) { IsDone = true }; }
        return Engine.Routines.Start(this, body, methodName);
    }

    /// <summary>Stops one routine; a routine stopping itself runs on to its next wait and ends there.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine != null) Engine.Routines.Stop(routine);
    }

    /// <summary>Stops every routine of that name on this component; starting it again begins anew.</summary>
    public void StopRoutine(string name) => Engine.Routines.StopByName(this, name);

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    /// <summary>Calls this component's public parameterless method <paramref name="methodName"/> after <paramref name="delaySeconds"/> of scaled time.</summary>
    public void CallLater(string methodName, float delaySeconds) => Engine.Calls.Schedule(this, methodName, delaySeconds, 0f, repeating: false);

    /// <summary>Calls a method by name after a first delay, then every interval; a first delay of 0 or less calls it at once.</summary>
    public void CallRepeating(string methodName, float firstDelaySeconds, float intervalSeconds)
        => Engine.Calls.Schedule(this, methodName, firstDelaySeconds, intervalSeconds, repeating: true);

    /// <summary>Cancels every pending call of that name on this component.</summary>
    public void CancelCall(string methodName) => Engine.Calls.Cancel(this, methodName);

    /// <summary>Cancels every pending call on this component.</summary>
    public void CancelCalls() => Engine.Calls.Cancel(this, null);

    /// <summary>True when a call of that name (or any, for null) is pending on this component.</summary>
    public bool IsCallPending(string? methodName = null) => Engine.Calls.IsPending(this, methodName);
}
