namespace Hollowfield.Platform;

/// <summary>
/// Execution priority of a component class for per-frame, fixed-step and after-animation calls:
/// lower runs first; the default is 0. Ties go to scene order, then creation order.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class RunOrderAttribute(int priority) : Attribute
{
    /// <summary>The priority; lower runs first.</summary>
    public int Priority { get; } = priority;
}
