namespace Hollowfield.Platform;

/// <summary>The kinds of immediate-mode control.</summary>
public enum GuiControlKind
{
    /// <summary>A box: a panel with optional text.</summary>
    Box,
    /// <summary>A label: text only.</summary>
    Label,
    /// <summary>A button.</summary>
    Button,
    /// <summary>A layout area's background.</summary>
    Area,
}

/// <summary>One control drawn in a GUI pass: kind, text, rectangle (pixels, origin top left) and font size.</summary>
public readonly record struct GuiRecord(GuiControlKind Kind, string Text, PixelRect Rect, int FontSize);
