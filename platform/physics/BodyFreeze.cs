namespace Hollowfield.Platform;

/// <summary>Which motions of a dynamic body the solver keeps fixed.</summary>
public enum BodyFreeze
{
    /// <summary>Moves and turns freely.</summary>
    None,
    /// <summary>Moves but never turns (upright characters, hanging props).</summary>
    Rotation,
    /// <summary>Neither moves nor turns, yet still pushes others and takes contacts.</summary>
    All,
}
