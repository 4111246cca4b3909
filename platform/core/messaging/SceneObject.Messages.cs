namespace Hollowfield.Platform;

public sealed partial class SceneObject
{
    /// <summary>
    /// Calls the public method <paramref name="message"/> on every component of this object that has it (zero or one parameter),
    /// in attachment order, disabled components included. A receiver without a parameter ignores the argument; one whose
    /// parameter the argument does not fit is skipped with a warning. With <paramref name="requireReceiver"/>, no receiver logs an error.
    /// </summary>
    public void Send(string message, object? argument = null, bool requireReceiver = false)
    {
        if (Destroyed)
        {
            WarnDestroyed($"message '{message}'");
            return;
        }
        int received = Deliver(message, argument);
        if (received == 0 && requireReceiver)
            Engine.Log.Error($"Messages: [{Name}] '{message}' has no receiver");
    }

    /// <summary>Sends <paramref name="message"/> to this object, then to each ancestor in turn.</summary>
    public void SendUpwards(string message, object? argument = null, bool requireReceiver = false)
    {
        if (Destroyed)
        {
            WarnDestroyed($"upward message '{message}'");
            return;
        }
        int received = 0;
        for (var t = Transform; t != null; t = t.Parent) received += t.Object.Deliver(message, argument);
        if (received == 0 && requireReceiver)
            Engine.Log.Error($"Messages: [{Name}] '{message}' has no receiver");
    }

    internal int Deliver(string message, object? argument)
    {
        int received = 0;
        bool hasArg = argument != null;
        // receivers may add or remove components; walk by index over the count at the start
        int count = Components.Count;
        for (int i = 0; i < count && i < Components.Count; i++)
        {
            var c = Components[i];
            if (c.Destroyed) continue;
            var r = MethodBinder.ForMessage(c.GetType(), message, hasArg);
            if (r == null) continue;
            object? arg = null;
            if (r.ParameterType != null)
            {
                if (!hasArg) arg = r.DefaultArgument;
                else if (!MethodBinder.TryFit(argument, r.ParameterType, out arg))
                {
                    Engine.Log.Once($"msgfit:{c.GetType().Name}.{message}", LogLevel.Warning,
                        $"Messages: [{Name}] {c.GetType().Name}.{message} does not take a {argument!.GetType().Name}; skipped");
                    continue;
                }
            }
            received++;
            try { r.Call(c, arg); }
            catch (Exception e) { Engine.Lifecycle.Report(c, message, e); }
        }
        return received;
    }
}
