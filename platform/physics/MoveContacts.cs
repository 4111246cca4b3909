namespace Hollowfield.Platform;

/// <summary>Which sides of a <see cref="CapsuleMover"/> touched something during its last move.</summary>
[Flags]
public enum MoveContacts
{
    /// <summary>Moved freely.</summary>
    None = 0,
    /// <summary>Touched a wall or a slope too steep to walk.</summary>
    Sides = 1,
    /// <summary>Touched a ceiling.</summary>
    Above = 2,
    /// <summary>Stood on walkable ground at the end of the move.</summary>
    Below = 4,
}
