/*
 * Checks how a label's text is split into runs, each with its text, line number and colour, where
 * a null colour means the label's own. A table covers colour tags and malformed input; two further
 * tests cover tags switched off and tags combined with right-to-left Arabic.
 */
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Ui;

public class RichTextTests
{
    static readonly Color Red = new(1, 0, 0);
    static readonly Color Lime = new(0, 1, 0);
    static readonly Color Blue = new(0, 0, 1);

    /// <summary>
    /// Closing a nested tag returns to the outer colour, so c is lime again after the blue b. A
    /// line break ends a run and raises the line number, and the break itself is in neither run.
    /// With an unknown colour the closing tag stays in the text too.
    /// </summary>
    public static TheoryData<string, string, TextRun[]> Tagged => new()
    {
        { "no tags: one run in the label's colour", "Ammo : 12", [new("Ammo : 12", 0, null)] },
        { "the log's red lead-in", "<color=red>LocationDamage:</color> no reference", [new("LocationDamage:", 0, Red), new(" no reference", 0, null)] },
        { "hex colour with nesting", "<color=#00FF00>a<color=blue>b</color>c</color>", [new("a", 0, Lime), new("b", 0, Blue), new("c", 0, Lime)] },
        { "quoted name", "<color=\"red\">x</color>", [new("x", 0, Red)] },
        { "unclosed tag colours to the end", "<color=red>x", [new("x", 0, Red)] },
        { "unknown colour stays as typed", "<color=bogus>x</color>", [new("<color=bogus>x</color>", 0, null)] },
        { "a lone angle bracket is text", "a < b", [new("a < b", 0, null)] },
        { "lines split, the colour carries over", "<color=red>one\ntwo</color>", [new("one", 0, Red), new("two", 1, Red)] },
    };

    [Theory, MemberData(nameof(Tagged))]
    public void Colour_tags_become_coloured_runs(string label, string text, TextRun[] expected)
    {
        var t = new UiText { text = text };
        Assert.Equal(expected, t.GetRuns());
    }

    [Fact]
    public void A_plain_label_shows_tags_as_typed()
    {
        var t = new UiText { text = "<color=red>x</color>", richText = false };
        Assert.Equal([new TextRun("<color=red>x</color>", 0, null)], t.GetRuns());
    }

    [Fact]
    public void A_coloured_arabic_word_keeps_its_colour_after_shaping_and_reordering()
    {
        // "باب" then a red "12": the digits stay left-to-right at the left end of the line
        var t = new UiText { text = "باب <color=red>12</color>", rightToLeft = true };
        // Runs come in display order, so the red 12 moves to the front, and the space joins the
        // word's run with its shaped letters reversed.
        Assert.Equal([new TextRun("12", 0, Red), new TextRun(" \uFE8F\uFE8E\uFE91", 0, null)], t.GetRuns());
    }
}
