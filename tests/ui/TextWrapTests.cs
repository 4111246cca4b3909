/*
 * Lays out one label per test and compares the runs it yields with the expected lines. Each test
 * goes through LaidOut, which builds a one-label scene, steps it once and returns the runs.
 * Left-to-right text is compared as written, while right-to-left lines are compared in the shaped,
 * reversed form that Display builds.
 */
using System.Numerics;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Ui;

public class TextWrapTests
{
    // the headless measure gives 10 px per character at size 20, so a 100 px label holds 10 characters
    static IReadOnlyList<TextRun> LaidOut(string name, string text, bool rightToLeft = false, bool wrap = true)
    {
        // The UiScene constructor loads the scene or throws, so the build callback has assigned
        // label before it is read.
        UiText label = null!;
        var scene = new UiScene(name, s =>
        {
            label = s.Centred("Label", new(100, 100), Vector2.Zero).Object.AddComponent<UiText>();
            label.text = text;
            label.fontSize = 20;
            label.rightToLeft = rightToLeft;
            label.wrap = wrap;
        });
        scene.Stepper.Step();
        return label.GetRuns();
    }

    public static TheoryData<string, string, string[]> Latin => new()
    {
        { "a line that fits stays whole", "Key found.", ["Key found."] },
        { "breaks at the last space that fits", "Find the gate key.", ["Find the", "gate key."] },
        { "an explicit break starts a new line", "Wave 1\nKills 3", ["Wave 1", "Kills 3"] },
        { "a word longer than the line is cut", "Passageways", ["Passageway", "s"] },
    };

    [Theory, MemberData(nameof(Latin))]
    public void Lines_wrap_at_spaces_to_the_label_width(string label, string text, string[] lines)
        => Assert.Equal(lines, LaidOut(label, text).Select(r => r.Text));

    [Fact]
    public void Without_wrapping_a_long_line_stays_one_line()
        => Assert.Single(LaidOut("no wrap", "Find the gate key.", wrap: false));

    [Fact]
    public void A_right_to_left_paragraph_breaks_in_reading_order_then_each_line_is_reversed()
    {
        // Greedy filling in reading order gives three lines: the first two words take 7
        // characters, a third would make 13, and the last two together also need 13.
        var runs = LaidOut("rtl wrap", "ابحث عن مفتاح البوابة", rightToLeft: true);
        Assert.Equal(
            [Display("ابحث عن"), Display("مفتاح"), Display("البوابة")],
            runs.Select(r => r.Text));
        Assert.Equal([0, 1, 2], runs.Select(r => r.Line));
    }

    static string Display(string logical) => BidiReorder.ReorderRightToLeft(ArabicShaper.Shape(logical));
}
