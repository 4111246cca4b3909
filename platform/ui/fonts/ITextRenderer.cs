namespace Hollowfield.Platform;

/// <summary>
/// What UI needs to draw text: measure and draw with a font at a pixel size. The window backend supplies one that
/// loads font files for their codepoints; the default one (<see cref="BackendTextRenderer"/>) uses the renderer's
/// plain text call and an estimated width, which is also what headless layout measures with.
/// </summary>
public interface ITextRenderer
{
    /// <summary>Width in pixels of one line of display-ready text at a size.</summary>
    float MeasureWidth(FontAsset font, string text, float size);
    /// <summary>Draws one line of display-ready text with its top-left corner at (x, y), top-left origin.</summary>
    void DrawText(FontAsset font, string text, float x, float y, float size, Color color);
}
