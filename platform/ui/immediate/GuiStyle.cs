namespace Hollowfield.Platform;

/// <summary>How one kind of immediate-mode control looks: font, size, alignment, text colours per state, background.</summary>
public sealed class GuiStyle
{
    /// <summary>The font; null uses the skin's font.</summary>
    public FontAsset? font;

    /// <summary>Text size in pixels; default 14.</summary>
    public int fontSize = 14;

    /// <summary>Horizontal text placement; default centred.</summary>
    public TextAlign alignment = TextAlign.Center;

    /// <summary>Vertical text placement; default middle.</summary>
    public TextVerticalAlign verticalAlignment = TextVerticalAlign.Middle;

    /// <summary>Text colour with nothing over the control; default white.</summary>
    public Color normalTextColor = Color.White;

    /// <summary>Text colour under the pointer; default white.</summary>
    public Color hoverTextColor = Color.White;

    /// <summary>Text colour while pressed; default white.</summary>
    public Color pressedTextColor = Color.White;

    /// <summary>Fill behind the control; default transparent.</summary>
    public Color background = Color.Clear;

    /// <summary>Fill under the pointer (buttons); default the same as <see cref="background"/> when transparent.</summary>
    public Color hoverBackground = Color.Clear;

    /// <summary>Height a layout control takes when none is given, in pixels; 0 uses the font size plus 8.</summary>
    public float fixedHeight;

    /// <summary>A copy to modify without touching the skin.</summary>
    public GuiStyle Copy() => (GuiStyle)MemberwiseClone();
}
