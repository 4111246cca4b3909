namespace Hollowfield.Platform;

/// <summary>The kind of an animator parameter.</summary>
public enum ParameterKind
{
    /// <summary>A float, optionally set with damping.</summary>
    Float,
    /// <summary>An integer.</summary>
    Int,
    /// <summary>A bool.</summary>
    Bool,
    /// <summary>A flag that stays set until a transition uses it or it is reset.</summary>
    Trigger,
}

/// <summary>A parameter a controller declares, with its starting value.</summary>
public sealed class AnimationParameter
{
    /// <summary>The exact, case-sensitive name game code sets.</summary>
    public string name = "";

    /// <summary>Float, integer, bool or trigger.</summary>
    public ParameterKind kind;

    /// <summary>Starting value (bools and triggers: non-zero is set).</summary>
    public float defaultValue;
}
