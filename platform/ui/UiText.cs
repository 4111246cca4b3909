using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>
/// A text label in an element's rectangle. Arabic and Persian letters are always shaped into their joined forms;
/// only <see cref="rightToLeft"/> puts lines into right-to-left display order (and aligns them to the right edge).
/// With <see cref="richText"/> colour tags are read; without it they show as typed. Lines break at '\n' and,
/// with <see cref="wrap"/>, at spaces where they would overflow the rectangle.
/// </summary>
public sealed class UiText : UiGraphic
{
    /// <summary>The text, with colour tags when <see cref="richText"/> is set.</summary>
    public string text = "";

    /// <summary>The font; null uses the UI's default font (DejaVu Sans when installed).</summary>
    public FontAsset? font;

    /// <summary>Glyph height in layout units (scaled by the canvas); default 24.</summary>
    public float fontSize = 24f;

    /// <summary>Line advance as a multiple of the size; default 1.2.</summary>
    public float lineSpacing = 1.2f;

    /// <summary>Horizontal placement of each line; default left.</summary>
    public TextAlign alignment = TextAlign.Left;

    /// <summary>Vertical placement of the block of lines; default middle.</summary>
    public TextVerticalAlign verticalAlignment = TextVerticalAlign.Middle;

    /// <summary>Whether colour tags are read; default on.</summary>
    public bool richText = true;

    /// <summary>Lays lines out right to left (Arabic, Persian); default off.</summary>
    public bool rightToLeft;

    /// <summary>Breaks lines at spaces so they fit the rectangle's width; default on.</summary>
    public bool wrap = true;

    /// <summary>A shadow or outline drawn under the text; default none.</summary>
    public TextEffect effect = TextEffect.None;

    /// <summary>The effect's colour; default half-transparent black.</summary>
    public Color effectColor = new(0f, 0f, 0f, 0.5f);

    /// <summary>The effect's offset in layout units (x right, y up); default (1, −1).</summary>
    public Vector2 effectDistance = new(1f, -1f);

    // state
    readonly List<TextRun> runs = new();
    string? builtText;
    bool builtRich, builtRightToLeft;
    float builtWidth, layoutWidth;
    float layoutSize;
    ITextRenderer? layoutMeasure;
    FontAsset? layoutFont;

    /// <summary>A text label is not a pointer target by default, so a label on a button lets clicks through to it.</summary>
    public UiText() => blocksPointer = false;

    /// <summary>
    /// The display runs of the current text (tags read, shaped, wrapped to the last laid-out width, reordered),
    /// rebuilt only when the text, the flags or the layout changed.
    /// </summary>
    public IReadOnlyList<TextRun> GetRuns()
    {
        float width = wrap ? layoutWidth : 0f;
        if (!ReferenceEquals(builtText, text) || builtRich != richText || builtRightToLeft != rightToLeft || builtWidth != width) Rebuild(width);
        return runs;
    }

    // the UI module hands over the rectangle's width and the drawn size before each use of the runs
    internal void SetLayout(float widthPixels, float sizePixels, ITextRenderer measure, FontAsset withFont)
    {
        if (layoutSize != sizePixels || layoutFont != withFont || layoutMeasure != measure)
            builtText = null; // a new size or font measures differently
        layoutWidth = widthPixels;
        layoutSize = sizePixels;
        layoutMeasure = measure;
        layoutFont = withFont;
    }

    /// <summary>The number of lines of the current text.</summary>
    public int LineCount
    {
        get
        {
            var r = GetRuns();
            return r.Count == 0 ? 0 : r[^1].Line + 1;
        }
    }

    /// <summary>True when the runs were rebuilt since the last call (UI uses it to add new codepoints to the font).</summary>
    internal bool TakeRebuilt()
    {
        bool was = rebuilt;
        rebuilt = false;
        return was;
    }

    bool rebuilt;

    void Rebuild(float width)
    {
        builtText = text ?? "";
        builtRich = richText;
        builtRightToLeft = rightToLeft;
        builtWidth = width;
        Shared.Builder.SetWrap(width, layoutMeasure, layoutFont, layoutSize);
        Shared.Builder.Build(builtText, richText, rightToLeft, runs);
        rebuilt = true;
    }

    static class Shared
    {
        // one builder's buffers serve every label of a thread; engines stepped on other threads (tests) get their own
        [ThreadStatic] static TextRunBuilder? builder;
        public static TextRunBuilder Builder => builder ??= new();
    }
}
