namespace Hollowfield.Platform;

/// <summary>A running routine: a resumable body owned by the component it was started on.</summary>
public sealed class Routine
{
    internal IEnumerator<Wait>? Body;
    internal Component? Host;
    internal Wait Current;
    internal int YieldFrame;
    internal double Due;
    internal bool Running, StopRequested;
    internal List<Routine>? Waiters;

    internal Routine(Component? host, IEnumerator<Wait>? body, string? name)
    {
        Host = host;
        Body = body;
        Name = name;
    }

    /// <summary>The name it was started under (its method name when started by name), or null.</summary>
    public string? Name { get; }

    /// <summary>True once the body has ended, was stopped, or its host was switched off or destroyed.</summary>
    public bool IsDone { get; internal set; }
}
