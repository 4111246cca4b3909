/*
 * Follows device flags from the command line to their overrides: AppOptions.TryParse gathers them
 * in DeviceArgs, and DeviceOverrides.Read turns those into values that stay null where a flag was
 * not given.
 */
using Hollowfield.App;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Device;

public class DeviceFlagTests
{
    /// <summary>
    /// Both spellings must work, a separate value and name=value, even mixed in one line with other
    /// flags such as --scene.
    /// </summary>
    public static TheoryData<string[], int?, int?, string?> Flags => new()
    {
        { new[] { "--memory-mb", "1400", "--shader-level", "44" }, 1400, 44, null },
        { new[] { "--scene", "FacesDemo", "--language=fa", "--memory-mb=6000" }, 6000, null, "fa" },
        { new[] { "--headless" }, null, null, null },
    };

    [Theory]
    [MemberData(nameof(Flags))]
    public void The_game_s_command_line_hands_the_device_flags_to_the_device_overrides(string[] args, int? memory, int? shader, string? language)
    {
        Assert.True(AppOptions.TryParse(args, out var options, out string error), error);
        // The lookup answers null to any name, so the values can come from the arguments alone.
        var overrides = DeviceOverrides.Read(options.DeviceArgs, _ => null, new Log());
        Assert.Equal((memory, shader, language), (overrides.MemoryMegabytes, overrides.ShaderLevel, overrides.SystemLanguage));
    }

    [Fact]
    public void A_device_flag_without_a_value_is_refused()
    {
        Assert.False(AppOptions.TryParse(new[] { "--memory-mb" }, out _, out string error));
        Assert.Equal("--memory-mb needs a value", error);
    }
}
