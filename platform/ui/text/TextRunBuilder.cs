using System.Text;

namespace Hollowfield.Platform;

/// <summary>
/// Turns a label's text into display runs: colour tags read (rich labels), Arabic script shaped (always),
/// lines broken at '\n' and, given a width, at spaces (in logical order, so a right-to-left paragraph wraps at the
/// reader's line end), then each line put into right-to-left display order when the label asks for it.
/// Work buffers are reused, and so are the run strings: a text laid out before (a health line showing a value it
/// showed earlier) gets the strings made then, so a changing label allocates only for what it has never shown.
/// </summary>
internal sealed class TextRunBuilder
{
    // strings this builder made, found again by their characters; dropped all at once past the limit
    const int MadeLimit = 4096;
    readonly Dictionary<string, string> made = new(StringComparer.Ordinal);
    readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> madeByChars;
    char[] scratch = new char[256];

    public TextRunBuilder() => madeByChars = made.GetAlternateLookup<ReadOnlySpan<char>>();

    string Make(ReadOnlySpan<char> chars)
    {
        if (chars.Length == 0) return "";
        if (madeByChars.TryGetValue(chars, out var known)) return known;
        var s = new string(chars);
        if (made.Count >= MadeLimit) made.Clear();
        made[s] = s;
        return s;
    }

    string Make(StringBuilder sb)
    {
        if (scratch.Length < sb.Length) scratch = new char[Math.Max(sb.Length, scratch.Length * 2)];
        sb.CopyTo(0, scratch, sb.Length);
        return Make(scratch.AsSpan(0, sb.Length));
    }

    readonly StringBuilder plain = new();
    readonly StringBuilder shaped = new();
    readonly StringBuilder visual = new();
    readonly StringBuilder run = new();
    readonly List<int> colorOfChar = new();
    readonly List<Color> colors = new();
    readonly List<int> shapeMap = new();
    readonly List<int> visualMap = new();
    readonly List<int> lineColor = new();
    readonly List<int> segmentColor = new();
    readonly List<(int start, int end)> segments = new();
    float wrapWidth = float.PositiveInfinity, size;
    ITextRenderer? measurer;
    FontAsset? font;
    int line;

    /// <summary>Breaks lines wider than <paramref name="width"/> pixels at spaces, measured with <paramref name="measure"/>.</summary>
    public void SetWrap(float width, ITextRenderer? measure, FontAsset? withFont, float atSize)
    {
        wrapWidth = measure == null || width <= 0f ? float.PositiveInfinity : width;
        measurer = measure;
        font = withFont;
        size = atSize;
    }

    public void Build(string text, bool rich, bool rightToLeft, List<TextRun> into)
    {
        into.Clear();
        plain.Clear(); colorOfChar.Clear(); colors.Clear();
        if (rich) RichText.Parse(text, plain, colorOfChar, colors);
        else
        {
            plain.Append(text);
            for (int i = 0; i < text.Length; i++) colorOfChar.Add(-1);
        }

        line = 0;
        int start = 0;
        for (int i = 0; i <= plain.Length; i++)
        {
            if (i < plain.Length && plain[i] != '\n') continue;
            BuildLine(start, i, rightToLeft, into);
            start = i + 1;
        }
        SetWrap(0f, null, null, 0f);
    }

    void BuildLine(int start, int end, bool rightToLeft, List<TextRun> into)
    {
        int length = end - start;
        if (length > 0 && plain[end - 1] == '\r') length--;
        var chars = length <= 512 ? stackalloc char[length] : new char[length];
        plain.CopyTo(start, chars, length);

        shaped.Clear(); shapeMap.Clear();
        ArabicShaper.Shape(chars, shaped, shapeMap);
        lineColor.Clear();
        for (int i = 0; i < shapeMap.Count; i++) lineColor.Add(colorOfChar[start + shapeMap[i]]);

        BreakShaped();
        string whole = Make(shaped);
        for (int k = 0; k < segments.Count; k++)
        {
            var (from, to) = segments[k];
            segmentColor.Clear();
            for (int i = from; i < to; i++) segmentColor.Add(lineColor[i]);
            StringBuilder display = run;
            if (rightToLeft)
            {
                visual.Clear(); visualMap.Clear();
                BidiReorder.ReorderRightToLeft(whole.AsSpan(from, to - from), visual, visualMap);
                for (int i = 0; i < visualMap.Count; i++) visualMap[i] = segmentColor[visualMap[i]];
                segmentColor.Clear();
                segmentColor.AddRange(visualMap);
                display = visual;
            }
            else
            {
                run.Clear();
                run.Append(whole, from, to - from);
            }
            EmitRuns(Make(display), into);
            line++;
        }
    }

    void EmitRuns(string display, List<TextRun> into)
    {
        if (display.Length == 0) { into.Add(new TextRun("", line, null)); return; }
        int startAt = 0;
        int current = segmentColor[0];
        for (int i = 1; i <= display.Length; i++)
        {
            if (i < display.Length && segmentColor[i] == current) continue;
            into.Add(new TextRun(Make(display.AsSpan(startAt, i - startAt)), line, current < 0 ? null : colors[current]));
            if (i < display.Length) { startAt = i; current = segmentColor[i]; }
        }
    }

    // greedy breaking at spaces; a single word wider than the line is cut where it overflows
    void BreakShaped()
    {
        segments.Clear();
        int n = shaped.Length;
        if (float.IsPositiveInfinity(wrapWidth) || n == 0 || Measure(0, n) <= wrapWidth)
        {
            segments.Add((0, n));
            return;
        }
        int lineStart = 0;
        while (lineStart < n)
        {
            int lastSpace = -1, i = lineStart;
            int end = n;
            for (; i < n; i++)
            {
                if (shaped[i] == ' ') lastSpace = i;
                if (Measure(lineStart, i + 1) > wrapWidth && i > lineStart)
                {
                    end = lastSpace > lineStart ? lastSpace : i;
                    break;
                }
            }
            if (i == n) end = n;
            segments.Add((lineStart, end));
            lineStart = end;
            while (lineStart < n && shaped[lineStart] == ' ') lineStart++;
        }
    }

    float Measure(int from, int to) => measurer!.MeasureWidth(font!, shaped.ToString(from, to - from), size);
}
