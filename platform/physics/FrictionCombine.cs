namespace Hollowfield.Platform;

/// <summary>How the friction of two touching colliders is combined into the friction of their contact.</summary>
public enum FrictionCombine
{
    /// <summary>The mean of the two.</summary>
    Average,
    /// <summary>The smaller of the two.</summary>
    Minimum,
    /// <summary>The product of the two.</summary>
    Multiply,
    /// <summary>The larger of the two.</summary>
    Maximum,
}
