/*
 * Tests that reading an unknown control, key or mouse button gives a released value and logs a
 * single warning, however often it is read. Each row pairs a read with the warning text it should
 * cause, and the last test shows that a name driven by the script needs no binding to be known.
 */
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Input;

public class UnknownNameTests
{
    public static TheoryData<string, Func<Controls, object>, string> Reads => new()
    {
        { "held of an unknown control", c => c.IsHeld("Fly"), "unknown control 'Fly'" },
        { "went down of an unknown control", c => c.WentDown("Fly"), "unknown control 'Fly'" },
        { "smoothed axis of an unknown control", c => c.Axis("Fly"), "unknown control 'Fly'" },
        { "names are case-sensitive", c => c.IsHeld("jump"), "unknown control 'jump'" },
        { "unknown direct name", c => c.Direct.IsHeld("Fire1"), "unknown control 'Fire1'" },
        { "unknown key", c => c.KeyWentDown("Hyper"), "unknown key 'Hyper'" },
        { "mouse button out of range", c => c.MouseButtonWentDown(3), "mouse button 3" },
    };

    [Theory, MemberData(nameof(Reads))]
    public void Unknown_names_read_released_and_warn_once(string label, Func<Controls, object> read, string warning)
    {
        var rig = new InputRig(label);
        // Real input is down meanwhile, so "jump" would read held if names were matched without
        // regard to case.
        rig.Script.SetKey("Space", true);
        rig.Script.SetMouseButton(0, true);
        for (int f = 0; f < 5; f++)
        {
            rig.Step();
            for (int r = 0; r < 3; r++)
            {
                var value = read(rig.Input);
                // The read comes back boxed, as a bool or a float depending on the row, and the
                // pattern accepts the released value of either.
                Assert.True(value is false or 0f, $"{label}: read {value}");
            }
        }
        // Fifteen reads (5 frames × 3) must leave one warning. Several rows share the 'Fly' text
        // and each expects its own, so what has been warned about is remembered per rig, not for
        // the whole test run.
        Assert.Equal(1, rig.Log.Count(warning));
        Assert.Single(rig.Log.At(LogLevel.Warning));
    }

    [Fact]
    public void A_name_the_script_drives_is_known_without_a_binding()
    {
        var rig = new InputRig();
        rig.Script.Press("Wave Hello");
        rig.Step();
        Assert.True(rig.Input.WentDown("Wave Hello"));
        rig.Step();
        Assert.True(rig.Input.WentUp("Wave Hello"));
        Assert.Empty(rig.Log.At(LogLevel.Warning));
    }
}
