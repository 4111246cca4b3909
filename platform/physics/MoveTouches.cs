namespace Hollowfield.Platform;

/// <summary>What a <see cref="CapsuleMover"/> touched during its last move.</summary>
[Flags]
public enum MoveTouches
{
    /// <summary>Moved freely.</summary>
    None = 0,
    /// <summary>Touched a wall or a slope too steep to walk.</summary>
    Side = 1,
    /// <summary>Touched a ceiling.</summary>
    Ceiling = 2,
    /// <summary>Stood on walkable ground at the end of the move.</summary>
    Ground = 4,
}
