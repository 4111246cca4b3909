using System.Text;

namespace Hollowfield.Platform;

/// <summary>
/// Puts one line of a right-to-left paragraph into display order (left to right on screen), for simple mixed text:
/// right-to-left letters run from the right, while Latin or Cyrillic words and numbers keep their own left-to-right order.
/// Covers what the game's texts need of the bidirectional algorithm: strong letters, numbers with their separators,
/// neutrals resolved from their neighbours, mirrored brackets. Explicit embeddings and isolates are not supported.
/// </summary>
public static class BidiReorder
{
    enum Kind : byte { Right, Left, Number, NumberSeparator, Neutral }

    /// <summary>
    /// Appends <paramref name="line"/> in display order to <paramref name="output"/>. When <paramref name="visualToLogical"/>
    /// is given, it receives for every appended character the index of the input character it shows.
    /// </summary>
    public static void ReorderRightToLeft(ReadOnlySpan<char> line, StringBuilder output, List<int>? visualToLogical)
    {
        int n = line.Length;
        if (n == 0) return;
        Span<Kind> kinds = n <= 256 ? stackalloc Kind[n] : new Kind[n];
        Classify(line, kinds);
        ResolveNumbersAfterLatin(kinds);
        ResolveSeparators(kinds);
        ResolveNeutrals(kinds);

        // After resolution every character is Right (level 1) or Left/Number (level 2). Display order is the whole
        // line reversed with each level-2 run restored; a mark travels with the letter it sits on.
        int end = n;
        while (end > 0)
        {
            int clusterStart = ClusterStart(line, end - 1);
            if (kinds[clusterStart] == Kind.Right)
            {
                Emit(line, clusterStart, end, output, visualToLogical, mirror: true);
                end = clusterStart;
                continue;
            }
            int runStart = clusterStart;
            while (runStart > 0 && kinds[runStart - 1] != Kind.Right) runStart--;
            Emit(line, runStart, end, output, visualToLogical, mirror: false);
            end = runStart;
        }
    }

    /// <summary>Reorders a line and returns it as a new string (convenience for tests and tools).</summary>
    public static string ReorderRightToLeft(string line)
    {
        var sb = new StringBuilder(line.Length);
        ReorderRightToLeft(line, sb, null);
        return sb.ToString();
    }

    static void Emit(ReadOnlySpan<char> line, int start, int end, StringBuilder output, List<int>? map, bool mirror)
    {
        for (int i = start; i < end; i++)
        {
            output.Append(mirror ? Mirror(line[i]) : line[i]);
            map?.Add(i);
        }
    }

    static int ClusterStart(ReadOnlySpan<char> line, int i)
    {
        while (i > 0 && ArabicShaper.IsTransparent(line[i])) i--;
        return i;
    }

    static void Classify(ReadOnlySpan<char> line, Span<Kind> kinds)
    {
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (ArabicShaper.IsTransparent(c) && i > 0) { kinds[i] = kinds[i - 1]; continue; }
            kinds[i] = c switch
            {
                >= '0' and <= '9' or >= '\u0660' and <= '\u0669' or >= '\u06F0' and <= '\u06F9' => Kind.Number,
                '.' or ',' or ':' or '/' or '\u066B' or '\u066C' => Kind.NumberSeparator,
                >= '\u0590' and <= '\u08FF' or >= '\uFB1D' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFE' => Kind.Right,
                _ when char.IsLetter(c) => Kind.Left,
                _ => Kind.Neutral,
            };
        }
    }

    // a number whose nearest strong letter before it is Latin reads as part of the Latin run ("Level 2")
    static void ResolveNumbersAfterLatin(Span<Kind> kinds)
    {
        Kind lastStrong = Kind.Right;
        for (int i = 0; i < kinds.Length; i++)
        {
            if (kinds[i] is Kind.Right or Kind.Left) lastStrong = kinds[i];
            else if (kinds[i] == Kind.Number && lastStrong == Kind.Left) kinds[i] = Kind.Left;
        }
    }

    // one separator between two digits belongs to the number ("12:30", "3.5")
    static void ResolveSeparators(Span<Kind> kinds)
    {
        for (int i = 0; i < kinds.Length; i++)
        {
            if (kinds[i] != Kind.NumberSeparator) continue;
            bool between = i > 0 && i + 1 < kinds.Length && kinds[i - 1] == kinds[i + 1] && kinds[i - 1] is Kind.Number or Kind.Left;
            kinds[i] = between ? kinds[i - 1] : Kind.Neutral;
        }
    }

    // neutrals between two left-to-right letters join them; anything else falls to the paragraph's right-to-left
    // direction. Numbers count as right-to-left here, so "2 — Level" keeps the dash between them in reading order.
    static void ResolveNeutrals(Span<Kind> kinds)
    {
        int i = 0;
        while (i < kinds.Length)
        {
            if (kinds[i] != Kind.Neutral) { i++; continue; }
            int start = i;
            while (i < kinds.Length && kinds[i] == Kind.Neutral) i++;
            bool leftBefore = start > 0 && kinds[start - 1] == Kind.Left;
            bool leftAfter = i < kinds.Length && kinds[i] == Kind.Left;
            var resolved = leftBefore && leftAfter ? Kind.Left : Kind.Right;
            for (int k = start; k < i; k++) kinds[k] = resolved;
        }
    }

    static char Mirror(char c) => c switch
    {
        '(' => ')', ')' => '(', '[' => ']', ']' => '[', '{' => '}', '}' => '{', '<' => '>', '>' => '<', '«' => '»', '»' => '«',
        _ => c,
    };
}
