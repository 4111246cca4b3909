namespace Hollowfield.Platform;

/// <summary>Where lines of text sit across their rectangle.</summary>
public enum TextAlign
{
    /// <summary>Against the left edge (the right edge on a right-to-left label).</summary>
    Left,
    /// <summary>Centred.</summary>
    Center,
    /// <summary>Against the right edge.</summary>
    Right,
}

/// <summary>Where the block of lines sits down the rectangle.</summary>
public enum TextVerticalAlign
{
    /// <summary>Against the top edge.</summary>
    Top,
    /// <summary>Centred.</summary>
    Middle,
    /// <summary>Against the bottom edge.</summary>
    Bottom,
}

/// <summary>A second, darker copy drawn under a label so it reads on any background.</summary>
public enum TextEffect
{
    /// <summary>No effect.</summary>
    None,
    /// <summary>One copy offset by the effect distance.</summary>
    Shadow,
    /// <summary>Four copies offset diagonally by the effect distance.</summary>
    Outline,
}
