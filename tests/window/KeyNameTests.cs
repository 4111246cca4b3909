/*
 * Asks the window's input source which key names it knows, without opening a window. One test
 * takes sample names from a table, another walks the full list in Keys.All, and the last covers a
 * name that is not known. Names match in their exact spelling or entirely in lower case.
 */
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Window;

/// <summary>The desktop key names the game's bindings use resolve to keys, with no window needed to ask.</summary>
public class KeyNameTests
{
    /// <summary>
    /// The first string is a label shown when the row fails; the second is the name looked up.
    /// </summary>
    public static TheoryData<string, string> KnownNames => new()
    {
        { "letters", "W" },
        { "single letters in lower case", "w" },
        { "digits select weapons", "0" },
        { "the last digit", "9" },
        { "jump", "Space" },
        { "direct reads spell names in lower case", "space" },
        { "sprint", "LeftShift" },
        { "crouch", "LeftControl" },
        { "main menu", "Escape" },
        { "help and menu function keys", "F2" },
        { "pause", "Tab" },
        { "drop weapon", "Backspace" },
        { "next grenade", "Backslash" },
        { "previous weapon", "LeftBracket" },
        { "next weapon", "RightBracket" },
        { "free camera keys", "Insert" },
        { "free camera keys", "End" },
        { "arrows", "Up" },
        { "arrows read in lower case", "up" },
    };

    [Theory, MemberData(nameof(KnownNames))]
    public void A_bound_key_name_is_known(string why, string name)
    {
        Assert.True(new RaylibInputSource().IsKnownKey(name), why);
    }

    [Fact]
    public void Every_key_the_controls_poll_is_known_to_the_window()
    {
        var source = new RaylibInputSource();
        // Gathers the unknown names first, so one failure lists them all instead of stopping at
        // the first.
        var unknown = Keys.All.Where(k => !source.IsKnownKey(k)).ToList();
        Assert.True(unknown.Count == 0, "unknown to the window: " + string.Join(", ", unknown));
    }

    [Fact]
    public void An_unknown_key_name_reads_released_and_warns_once()
    {
        var log = new Log();
        var sink = new CapturingLogSink();
        log.AddSink(sink);
        // The log is handed in so the warning can be counted: three reads of Shift must give three
        // false results but one warning, which means the source has to remember names it has
        // already reported.
        var input = new RaylibInputSource(log);

        // a per-frame reader asks every frame
        for (int i = 0; i < 3; i++) Assert.False(input.IsKeyHeld("Shift"));

        Assert.Equal(1, sink.Count("unknown key name 'Shift'"));
        Assert.False(input.IsKnownKey("SPACE"), "names are exact apart from the all-lower-case form");
    }
}
