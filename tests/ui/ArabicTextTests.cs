/*
 * Checks the two steps that make Arabic and Persian text displayable: shaping, which swaps letters
 * for their joined forms, and reordering, which turns a right-to-left line into left-to-right
 * display order. The two are tested apart on tables of words and lines, then a label without the
 * right-to-left setting shows that shaping happens without reordering.
 */
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Ui;

public class ArabicTextTests
{
    /// <summary>
    /// Expected values are presentation-form code points, still in logical order. A lam-alef pair
    /// becomes one code point, so the four letters of the word for peace give three.
    /// </summary>
    public static TheoryData<string, string, string> Words => new()
    {
        { "initial, final after a right-joiner, isolated (door)", "باب", "\uFE91\uFE8E\uFE8F" },
        { "initial, medial, medial, final (Muhammad)", "محمد", "\uFEE3\uFEA4\uFEE4\uFEAA" },
        { "lam-alef joined to the letter before (peace)", "سلام", "\uFEB3\uFEFC\uFEE1" },
        { "lam-alef on its own", "لا", "\uFEFB" },
        { "lam with hamza-above alef", "لأ", "\uFEF7" },
        { "hamza never joins", "ء", "\uFE80" },
        { "Persian keheh (book)", "کتاب", "\uFB90\uFE98\uFE8E\uFE8F" },
        { "Persian tcheh and farsi yeh (tea)", "چای", "\uFB7C\uFE8E\uFBFC" },
        { "ZWNJ breaks the join inside a Persian word", "می\u200Cخواهم", "\uFEE3\uFBFD\u200C\uFEA7\uFEEE\uFE8D\uFEEB\uFEE2" },
        { "a haraka is transparent to joining", "بَب", "\uFE91\u064E\uFE90" },
        { "Latin passes through untouched", "Level 2", "Level 2" },
    };

    /// <summary>
    /// Comparing hex codes makes a failure print code points instead of glyphs that look alike.
    /// </summary>
    [Theory, MemberData(nameof(Words))]
    public void Letters_take_their_joined_forms(string label, string logical, string expected)
        => Assert.Equal(Hex(expected), Hex(ArabicShaper.Shape(logical)));

    /// <summary>
    /// Inputs are unshaped here, so a case shows reordering alone: letters reverse, while the
    /// digits of 25 keep their order and move to the left end.
    /// </summary>
    public static TheoryData<string, string, string> Lines => new()
    {
        { "pure Arabic reverses", "سلام", "مالس" },
        { "a number keeps its digit order at the left", "عدد 25", "25 ددع" },
        { "a time keeps its separator", "12:30 الساعة", "ةعاسلا 12:30" },
        { "number then a Latin word stay in reading order", "المستوى 2 — Level", "Level — 2 ىوتسملا" },
        { "Latin words keep their inner spaces", "اضغط Play Now الآن", "نآلا Play Now طغضا" },
        { "Persian digits stay left to right", "مرحله ۱۲", "۱۲ هلحرم" },
        { "brackets mirror", "(مرحبا)", "(ابحرم)" },
        { "a haraka stays after its letter", "بَا", "ابَ" },
    };

    [Theory, MemberData(nameof(Lines))]
    public void Right_to_left_lines_reorder_for_display(string label, string logical, string expected)
        => Assert.Equal(expected, BidiReorder.ReorderRightToLeft(logical));

    [Fact]
    public void A_plain_label_shapes_but_never_reverses()
    {
        // The 12 stays behind the word, as in the source text, though the letters are already in
        // joined form.
        var t = new UiText { text = "باب 12" };
        Assert.Equal([new TextRun("\uFE91\uFE8E\uFE8F 12", 0, null)], t.GetRuns());
    }

    static string Hex(string s) => string.Join(" ", s.Select(c => ((int)c).ToString("X4")));
}
