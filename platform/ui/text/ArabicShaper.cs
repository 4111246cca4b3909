using System.Text;

namespace Hollowfield.Platform;

/// <summary>
/// Turns Arabic and Persian letters into their contextual presentation forms (isolated, initial, medial, final)
/// and lam-alef ligatures, so a font without a shaping engine draws joined script.
/// Harakat are transparent to joining; ZWNJ (U+200C) breaks a join and ZWJ (U+200D) forces one.
/// The output stays in logical order: reordering for display is <see cref="BidiReorder"/>'s job.
/// </summary>
public static class ArabicShaper
{
    // Forms in the order isolated, final, initial, medial; 0 where the letter has no such form.
    // Right-joining letters (alef, dal, reh, waw…) have only isolated and final forms.
    static readonly Dictionary<char, (char iso, char fin, char ini, char med)> forms = BuildForms();

    const char Lam = '\u0644';
    const char Tatweel = '\u0640';
    const char Zwnj = '\u200C';
    const char Zwj = '\u200D';

    /// <summary>True for a letter this shaper substitutes (Arabic letters and the Persian additions).</summary>
    public static bool IsShapedLetter(char c) => forms.ContainsKey(c);

    /// <summary>True for a mark drawn on the letter before it, which joining looks through (harakat, superscript alef).</summary>
    public static bool IsTransparent(char c) => c is >= '\u064B' and <= '\u065F' or '\u0670' or >= '\u06D6' and <= '\u06ED';

    /// <summary>True when the text holds any character of the Arabic blocks, so callers can skip shaping Latin text.</summary>
    public static bool ContainsArabic(ReadOnlySpan<char> text)
    {
        foreach (char c in text)
            if (c is >= '\u0600' and <= '\u06FF' or >= '\uFB50' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFF') return true;
        return false;
    }

    /// <summary>Shapes <paramref name="text"/>; text without Arabic letters comes back as the same instance.</summary>
    public static string Shape(string text)
    {
        if (!ContainsArabic(text)) return text;
        var sb = new StringBuilder(text.Length);
        Shape(text, sb, null);
        return sb.ToString();
    }

    /// <summary>
    /// Appends the shaped form of <paramref name="text"/> to <paramref name="output"/>. When <paramref name="sourceIndex"/>
    /// is given, it receives for every appended character the index of the input character it came from
    /// (a lam-alef ligature maps to the lam), so per-character data such as rich-text colours can follow.
    /// </summary>
    public static void Shape(ReadOnlySpan<char> text, StringBuilder output, List<int>? sourceIndex)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (!forms.TryGetValue(c, out var f))
            {
                output.Append(c);
                sourceIndex?.Add(i);
                continue;
            }
            bool joinsBefore = JoinsToFollowing(PreviousSolid(text, i)) && f.fin != 0;
            int next = NextSolidIndex(text, i);

            if (c == Lam && next >= 0 && LamAlef(text[next], joinsBefore) is char ligature and not '\0')
            {
                output.Append(ligature);
                sourceIndex?.Add(i);
                // harakat between the lam and the alef stay, drawn on the ligature
                for (int k = i + 1; k < next; k++) { output.Append(text[k]); sourceIndex?.Add(k); }
                i = next;
                continue;
            }

            bool joinsAfter = f.ini != 0 && next >= 0 && JoinsToPreceding(text[next]);
            char shaped = (joinsBefore, joinsAfter) switch
            {
                (true, true) => f.med,
                (true, false) => f.fin,
                (false, true) => f.ini,
                _ => f.iso,
            };
            output.Append(shaped);
            sourceIndex?.Add(i);
        }
    }

    static char LamAlef(char alef, bool joinsBefore) => alef switch
    {
        '\u0622' => joinsBefore ? '\uFEF6' : '\uFEF5',
        '\u0623' => joinsBefore ? '\uFEF8' : '\uFEF7',
        '\u0625' => joinsBefore ? '\uFEFA' : '\uFEF9',
        '\u0627' => joinsBefore ? '\uFEFC' : '\uFEFB',
        _ => '\0',
    };

    static char PreviousSolid(ReadOnlySpan<char> text, int i)
    {
        for (int k = i - 1; k >= 0; k--)
            if (!IsTransparent(text[k])) return text[k];
        return '\0';
    }

    static int NextSolidIndex(ReadOnlySpan<char> text, int i)
    {
        for (int k = i + 1; k < text.Length; k++)
            if (!IsTransparent(text[k])) return k;
        return -1;
    }

    // Whether a character links to the letter after it: dual-joining letters, tatweel and ZWJ do.
    static bool JoinsToFollowing(char c) => c is Tatweel or Zwj || (forms.TryGetValue(c, out var f) && f.ini != 0);

    // Whether a character links to the letter before it: every shaped letter does, and so do tatweel and ZWJ.
    static bool JoinsToPreceding(char c) => c is Tatweel or Zwj || (forms.TryGetValue(c, out var f) && f.fin != 0);

    static Dictionary<char, (char, char, char, char)> BuildForms()
    {
        var d = new Dictionary<char, (char, char, char, char)>();
        void Dual(char letter, int first) => d[letter] = ((char)first, (char)(first + 1), (char)(first + 2), (char)(first + 3));
        void Right(char letter, int first) => d[letter] = ((char)first, (char)(first + 1), '\0', '\0');

        d['\u0621'] = ('\uFE80', '\0', '\0', '\0'); // hamza never joins
        Right('\u0622', 0xFE81); Right('\u0623', 0xFE83); Right('\u0624', 0xFE85); Right('\u0625', 0xFE87);
        Dual('\u0626', 0xFE89); Right('\u0627', 0xFE8D); Dual('\u0628', 0xFE8F); Right('\u0629', 0xFE93);
        Dual('\u062A', 0xFE95); Dual('\u062B', 0xFE99); Dual('\u062C', 0xFE9D); Dual('\u062D', 0xFEA1);
        Dual('\u062E', 0xFEA5); Right('\u062F', 0xFEA9); Right('\u0630', 0xFEAB); Right('\u0631', 0xFEAD);
        Right('\u0632', 0xFEAF); Dual('\u0633', 0xFEB1); Dual('\u0634', 0xFEB5); Dual('\u0635', 0xFEB9);
        Dual('\u0636', 0xFEBD); Dual('\u0637', 0xFEC1); Dual('\u0638', 0xFEC5); Dual('\u0639', 0xFEC9);
        Dual('\u063A', 0xFECD); Dual('\u0641', 0xFED1); Dual('\u0642', 0xFED5); Dual('\u0643', 0xFED9);
        Dual('\u0644', 0xFEDD); Dual('\u0645', 0xFEE1); Dual('\u0646', 0xFEE5); Dual('\u0647', 0xFEE9);
        Right('\u0648', 0xFEED); Right('\u0649', 0xFEEF); Dual('\u064A', 0xFEF1);
        // Persian letters live in Presentation Forms-A
        Dual('\u067E', 0xFB56); Dual('\u0686', 0xFB7A); Right('\u0698', 0xFB8A);
        Dual('\u06A9', 0xFB8E); Dual('\u06AF', 0xFB92); Dual('\u06CC', 0xFBFC);
        return d;
    }
}
