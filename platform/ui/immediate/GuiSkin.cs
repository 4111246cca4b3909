namespace Hollowfield.Platform;

/// <summary>The default styles of the immediate-mode GUI: box, label and button, and the font they fall back to.</summary>
public sealed class GuiSkin
{
    /// <summary>The font of styles that name none; null uses the UI's default font.</summary>
    public FontAsset? font;

    /// <summary>Boxes and areas: a dark half-transparent panel.</summary>
    public GuiStyle box = new() { background = new Color(0f, 0f, 0f, 0.6f), verticalAlignment = TextVerticalAlign.Top };

    /// <summary>Labels: left-aligned text on nothing.</summary>
    public GuiStyle label = new() { alignment = TextAlign.Left, verticalAlignment = TextVerticalAlign.Top };

    /// <summary>Buttons: centred text on a grey panel, lighter under the pointer.</summary>
    public GuiStyle button = new() { background = new Color(0.25f, 0.25f, 0.25f, 0.9f), hoverBackground = new Color(0.35f, 0.35f, 0.35f, 0.9f) };
}
