namespace Hollowfield.Platform;

/// <summary>How a transition condition compares its parameter.</summary>
public enum ConditionMode
{
    /// <summary>A bool is true, or a trigger is set (the transition then consumes it).</summary>
    If,
    /// <summary>A bool is false.</summary>
    IfNot,
    /// <summary>A float or integer is above the threshold.</summary>
    Greater,
    /// <summary>A float or integer is below the threshold.</summary>
    Less,
    /// <summary>An integer equals the threshold.</summary>
    Equals,
    /// <summary>An integer differs from the threshold.</summary>
    NotEquals,
}

/// <summary>One condition of a transition.</summary>
public sealed class TransitionCondition
{
    /// <summary>The parameter tested.</summary>
    public string parameter = "";

    /// <summary>The comparison.</summary>
    public ConditionMode mode;

    /// <summary>The value compared against.</summary>
    public float threshold;
}

/// <summary>A transition from a state (or from any state) to a target state.</summary>
public sealed class StateTransition
{
    /// <summary>The state entered.</summary>
    public string to = "";

    /// <summary>Every condition must hold; none means the exit time alone decides.</summary>
    public List<TransitionCondition> conditions = new();

    /// <summary>When set, the transition waits until the state's normalised time reaches <see cref="exitTime"/>.</summary>
    public bool hasExitTime;

    /// <summary>Normalised time the source state must reach when <see cref="hasExitTime"/> is set.</summary>
    public float exitTime = 1f;

    /// <summary>Cross-fade length in seconds.</summary>
    public float duration = 0.1f;
}
