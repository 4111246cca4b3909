/*
 * Paints the elements the last layout left in drawList, in that order, so later ones cover earlier
 * ones. Layout must have run first: it sets each ScreenRect and Canvas, fills buttons, and gives
 * enabled labels the width, size and font their runs are built with. Rectangles arrive with y up
 * and are flipped here to y down. An image becomes one tinted rectangle; a text is drawn line by
 * line, run by run.
 */
namespace Hollowfield.Platform;

public sealed partial class UiWorld
{
    void DrawCanvases()
    {
        var backend = Engine.Renderer!;
        float screenHeight = ScreenSize.Y;
        for (int i = 0; i < drawList.Count; i++)
        {
            var e = drawList[i];
            var o = e.Object;
            for (int k = 0; k < o.ComponentCount; k++)
            {
                switch (o.GetComponentAt(k))
                {
                    case UiImage { enabled: true } image: DrawImage(backend, e, image, screenHeight); break;
                    case UiText { enabled: true } text: DrawText(e, text, screenHeight); break;
                }
            }
        }
    }

    void DrawImage(IRenderBackend backend, UiElement e, UiImage image, float screenHeight)
    {
        var color = image.color;
        if (TintOf(image, out var tint)) color = Multiply(color, tint);
        if (color.A <= 0f) return;
        var r = e.ScreenRect;
        float fill = Math.Clamp(image.fillAmount, 0f, 1f);
        if (fill <= 0f) return;
        // Y is flipped through the top edge: Y 100 and height 50 on a screen 720 high start at 720
        // - 150 = 570. The fill shrinks only the width, so a bar keeps its left edge.
        backend.DrawRect(r.X, screenHeight - r.YMax, r.Width * fill, r.Height, color);
    }

    /// <summary>
    /// The first collected button targeting the image decides the tint; a button whose component is
    /// disabled is not collected, so the image keeps its own colour.
    /// </summary>
    bool TintOf(UiImage image, out Color tint)
    {
        for (int i = 0; i < buttons.Count; i++)
            if (buttons[i].targetImage == image) { tint = buttons[i].CurrentTint; return true; }
        tint = Color.White;
        return false;
    }

    void DrawText(UiElement e, UiText text, float screenHeight)
    {
        var runs = text.GetRuns();
        if (runs.Count == 0) return;
        float scale = e.Canvas?.Scale ?? 1f;
        float size = text.fontSize * scale;
        var font = text.font ?? DefaultFont;
        var r = e.ScreenRect;
        float top = screenHeight - r.YMax;
        float lineHeight = size * text.lineSpacing;
        int lines = runs[^1].Line + 1;
        // The last line adds a glyph height, not a full advance: three lines at size 20 and
        // spacing 1.2 take 2 × 24 + 20 = 68 pixels.
        float blockHeight = (lines - 1) * lineHeight + size;
        float y0 = text.verticalAlignment switch
        {
            TextVerticalAlign.Top => top,
            TextVerticalAlign.Bottom => top + r.Height - blockHeight,
            _ => top + (r.Height - blockHeight) * 0.5f,
        };
        var align = text.rightToLeft && text.alignment == TextAlign.Left ? TextAlign.Right : text.alignment;
        var offset = text.effectDistance * scale;
        float alpha = text.color.A;

        int start = 0;
        while (start < runs.Count)
        {
            // A line ends at the first run with another number, so its runs must be adjacent; the
            // whole width is summed first because x depends on it.
            int line = runs[start].Line, end = start;
            float width = 0f;
            while (end < runs.Count && runs[end].Line == line) width += TextRenderer.MeasureWidth(font, runs[end++].Text, size);
            float x = align switch
            {
                TextAlign.Right => r.XMax - width,
                TextAlign.Center => r.X + (r.Width - width) * 0.5f,
                _ => r.X,
            };
            float y = y0 + line * lineHeight;
            var shade = text.effectColor with { A = text.effectColor.A * alpha };
            // The offset has y up, hence the minus: the default (1, -1) at scale 1 puts the copy
            // one pixel right and one down.
            if (text.effect == TextEffect.Shadow) DrawLine(runs, start, end, font, x + offset.X, y - offset.Y, size, shade, true);
            else if (text.effect == TextEffect.Outline)
            {
                DrawLine(runs, start, end, font, x + offset.X, y - offset.Y, size, shade, true);
                DrawLine(runs, start, end, font, x - offset.X, y - offset.Y, size, shade, true);
                DrawLine(runs, start, end, font, x + offset.X, y + offset.Y, size, shade, true);
                DrawLine(runs, start, end, font, x - offset.X, y + offset.Y, size, shade, true);
            }
            DrawLine(runs, start, end, font, x, y, size, text.color, false);
            start = end;
        }
    }

    /// <summary>
    /// With flat set, tagged runs lose their own colours, which keeps an effect copy in one shade.
    /// </summary>
    void DrawLine(IReadOnlyList<TextRun> runs, int start, int end, FontAsset font, float x, float y, float size, Color color, bool flat)
    {
        for (int i = start; i < end; i++)
        {
            var run = runs[i];
            // a tagged run keeps its own colour but follows the label's alpha, so fading a label fades its tags too
            var c = flat || run.Color is not { } own ? color : own with { A = own.A * color.A };
            if (run.Text.Length > 0) TextRenderer.DrawText(font, run.Text, x, y, size, c);
            x += TextRenderer.MeasureWidth(font, run.Text, size);
        }
    }

    static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
