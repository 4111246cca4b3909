namespace Hollowfield.Platform;

/// <summary>How the friction of two touching colliders is blended into the friction of their contact.</summary>
public enum FrictionBlend
{
    /// <summary>The mean of the two.</summary>
    Mean,
    /// <summary>The smaller of the two.</summary>
    Lowest,
    /// <summary>The product of the two.</summary>
    Product,
    /// <summary>The larger of the two.</summary>
    Highest,
}
