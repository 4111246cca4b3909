namespace Hollowfield.Platform;

/// <summary>Whether a query reports trigger colliders.</summary>
public enum TriggerQuery
{
    /// <summary>Triggers are reported like solid colliders (the default).</summary>
    Include,
    /// <summary>Triggers are passed through.</summary>
    Exclude,
}
