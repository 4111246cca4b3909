using System.Text;

namespace Hollowfield.Platform;

/// <summary>
/// Turns a label's text into display runs: colour tags read (rich labels), Arabic script shaped (always),
/// and each line put into right-to-left display order when the label asks for it. Lines break at '\n' only.
/// Work buffers are reused; only the run strings are new, and only when the text changes.
/// </summary>
internal sealed class TextRunBuilder
{
    readonly StringBuilder plain = new();
    readonly StringBuilder shaped = new();
    readonly StringBuilder visual = new();
    readonly StringBuilder run = new();
    readonly List<int> colorOfChar = new();
    readonly List<Color> colors = new();
    readonly List<int> shapeMap = new();
    readonly List<int> visualMap = new();
    readonly List<int> lineColor = new();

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

        int line = 0, start = 0;
        for (int i = 0; i <= plain.Length; i++)
        {
            if (i < plain.Length && plain[i] != '\n') continue;
            BuildLine(start, i, line, rightToLeft, into);
            line++;
            start = i + 1;
        }
    }

    void BuildLine(int start, int end, int line, bool rightToLeft, List<TextRun> into)
    {
        int length = end - start;
        if (length > 0 && plain[end - 1] == '\r') length--;
        var chars = length <= 512 ? stackalloc char[length] : new char[length];
        plain.CopyTo(start, chars, length);

        shaped.Clear(); shapeMap.Clear();
        ArabicShaper.Shape(chars, shaped, shapeMap);
        lineColor.Clear();
        for (int i = 0; i < shapeMap.Count; i++) lineColor.Add(colorOfChar[start + shapeMap[i]]);

        StringBuilder display = shaped;
        if (rightToLeft)
        {
            var shapedChars = shaped.Length <= 512 ? stackalloc char[shaped.Length] : new char[shaped.Length];
            shaped.CopyTo(0, shapedChars, shaped.Length);
            visual.Clear(); visualMap.Clear();
            BidiReorder.ReorderRightToLeft(shapedChars, visual, visualMap);
            for (int i = 0; i < visualMap.Count; i++) visualMap[i] = lineColor[visualMap[i]];
            lineColor.Clear();
            lineColor.AddRange(visualMap);
            display = visual;
        }

        if (display.Length == 0) { into.Add(new TextRun("", line, null)); return; }
        run.Clear();
        int current = lineColor[0];
        for (int i = 0; i < display.Length; i++)
        {
            if (lineColor[i] != current)
            {
                into.Add(new TextRun(run.ToString(), line, current < 0 ? null : colors[current]));
                run.Clear();
                current = lineColor[i];
            }
            run.Append(display[i]);
        }
        into.Add(new TextRun(run.ToString(), line, current < 0 ? null : colors[current]));
    }
}
