using System.Text;

namespace Hollowfield.Platform;

/// <summary>
/// Reads the colour tags of rich text: <c>&lt;color=red&gt;…&lt;/color&gt;</c>, <c>&lt;color=#RRGGBB&gt;</c> or <c>#RRGGBBAA</c>,
/// quoted or not, nested. Anything that is not a well-formed colour tag (an unknown colour, a stray closing tag,
/// another tag) stays in the text as written, so a typo shows on screen instead of swallowing words.
/// </summary>
public static class RichText
{
    static readonly Dictionary<string, Color> named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = new(1, 0, 0), ["green"] = new(0, 0.5f, 0), ["lime"] = new(0, 1, 0), ["blue"] = new(0, 0, 1),
        ["white"] = new(1, 1, 1), ["black"] = new(0, 0, 0), ["yellow"] = new(1, 0.92f, 0.016f), ["cyan"] = new(0, 1, 1),
        ["magenta"] = new(1, 0, 1), ["grey"] = new(0.5f, 0.5f, 0.5f), ["gray"] = new(0.5f, 0.5f, 0.5f),
        ["orange"] = new(1, 0.65f, 0), ["purple"] = new(0.5f, 0, 0.5f), ["brown"] = new(0.65f, 0.16f, 0.16f),
    };

    /// <summary>
    /// Strips the colour tags of <paramref name="source"/> into <paramref name="plain"/>; for every character appended,
    /// <paramref name="colorOfChar"/> gets an index into <paramref name="colors"/>, or −1 for the label's own colour.
    /// </summary>
    public static void Parse(string source, StringBuilder plain, List<int> colorOfChar, List<Color> colors)
    {
        Span<int> stack = stackalloc int[16];
        int depth = 0;
        int i = 0;
        while (i < source.Length)
        {
            if (source[i] == '<' && TryReadTag(source, i, out int tagEnd, out bool closing, out Color color))
            {
                if (!closing && depth < stack.Length)
                {
                    colors.Add(color);
                    stack[depth++] = colors.Count - 1;
                    i = tagEnd;
                    continue;
                }
                if (closing && depth > 0)
                {
                    depth--;
                    i = tagEnd;
                    continue;
                }
            }
            plain.Append(source[i]);
            colorOfChar.Add(depth > 0 ? stack[depth - 1] : -1);
            i++;
        }
    }

    /// <summary>The text without its colour tags (what a plain label would show, or what a log sink writes).</summary>
    public static string Strip(string source)
    {
        if (source.IndexOf('<') < 0) return source;
        var sb = new StringBuilder(source.Length);
        Parse(source, sb, new List<int>(source.Length), new List<Color>());
        return sb.ToString();
    }

    /// <summary>Reads a colour name ("red") or hex form ("#FF0000", "#FF000080"); false when it is neither.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> text, out Color color)
    {
        text = text.Trim();
        if (text.Length >= 2 && text[0] is '"' or '\'' && text[^1] == text[0]) text = text[1..^1];
        if (text.Length > 0 && text[0] == '#') return Color.TryParseHex(text.ToString(), out color);
        var lookup = named.GetAlternateLookup<ReadOnlySpan<char>>();
        return lookup.TryGetValue(text, out color);
    }

    static bool TryReadTag(string s, int at, out int end, out bool closing, out Color color)
    {
        end = 0; closing = false; color = default;
        int close = s.IndexOf('>', at + 1);
        if (close < 0) return false;
        var body = s.AsSpan(at + 1, close - at - 1);
        end = close + 1;
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase)) { closing = true; return true; }
        if (body.Length > 6 && body[..6].Equals("color=", StringComparison.OrdinalIgnoreCase))
            return TryParseColor(body[6..], out color);
        return false;
    }
}
