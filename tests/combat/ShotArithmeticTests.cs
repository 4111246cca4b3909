/*
 * Pins down the pure formulas behind a shot: how far pellets spread, how hard the weapon kicks and
 * how the view climbs during a long string. No engine is started; every row passes plain numbers
 * to PelletSpread or RecoilKick and compares the result.
 */
using System.Numerics;
using Hollowfield.Game;
using Xunit;

namespace Hollowfield.Tests.Combat;

public class ShotArithmeticTests
{
    /// <summary>
    /// The factors multiply: aiming divides by 3, or by 5 with a selectable semi-automatic, which
    /// from the hip halves the spread; crouching takes three quarters. Aimed and crouched, 0.3 / 3
    /// * 0.75 gives 0.075.
    /// </summary>
    [Theory]
    // spread, aimed, selectable semi-automatic, crouched, expected
    [InlineData(0.3f, false, false, false, 0.3f)]
    [InlineData(0.3f, true, false, false, 0.1f)]
    [InlineData(0.3f, true, true, false, 0.06f)]
    [InlineData(0.3f, false, true, false, 0.15f)]
    [InlineData(0.3f, false, false, true, 0.225f)]
    [InlineData(0.3f, true, false, true, 0.075f)]
    public void The_spread_narrows_with_the_stance(float spread, bool aimed, bool semi, bool crouched, float expected) =>
        Assert.Equal(expected, PelletSpread.Amount(spread, aimed, semi, crouched), 5);

    /// <summary>
    /// Up to and including the threshold the growth is a flat 1.2. Beyond it, the shots past the
    /// threshold plus one are raised to 1.2 and divided, so shot 5 comes out slightly below shot 4.
    /// </summary>
    [Theory]
    // recoil growth, shots in the string, shots before recoil, divisor, expected
    [InlineData(false, 20, 4, 2f, 1f)]
    [InlineData(true, 0, 4, 2f, 1.2f)]
    [InlineData(true, 4, 4, 2f, 1.2f)]
    [InlineData(true, 5, 4, 2f, 1.1486984f)] // 2^1.2 / 2
    [InlineData(true, 8, 4, 2f, 3.4493186f)] // 5^1.2 / 2
    public void A_long_string_widens_the_spray(bool growth, int shots, int before, float divisor, float expected) =>
        Assert.Equal(expected, PelletSpread.Growth(growth, shots, before, divisor), 4);

    [Theory]
    [InlineData(0f, 1f, 0.2f, -0.2f)]
    [InlineData(1f, 0f, -0.2f, 0.2f)]
    [InlineData(0.5f, 0.5f, 0f, 0f)]
    public void The_pellet_leaves_inside_its_square_of_spread(float r1, float r2, float x, float y)
    {
        // A random value of 0 gives the positive edge and 1 the negative, here 2 * 0.1 = 0.2
        // either way. Z stays 1, so the direction is not of unit length.
        var d = PelletSpread.LocalDirection(2f, 0.1f, r1, r2);
        Assert.Equal(new Vector3(x, y, 1f), d);
    }

    /// <summary>
    /// From the hip, up and side are multiplied by 1.75, or by 2.75 when crouch-walking (7 * 2.75 =
    /// 19.25), while the roll is halved. Once steadied, crouch-walking makes no difference.
    /// </summary>
    [Theory]
    // steadied, crouch-walking, expected up, side, roll (weapon kicks 7, 2, 15)
    [InlineData(true, false, 7f, 2f, 15f)]
    [InlineData(true, true, 7f, 2f, 15f)]
    [InlineData(false, false, 12.25f, 3.5f, 7.5f)]
    [InlineData(false, true, 19.25f, 5.5f, 7.5f)]
    public void The_kick_is_harder_from_the_hip(bool steadied, bool crouchMoving, float up, float side, float roll)
    {
        var kick = RecoilKick.For(7f, 2f, 15f, steadied, crouchMoving);
        Assert.Equal((up, side, roll), (kick.Up, kick.Side, kick.Roll));
    }

    /// <summary>
    /// Prone fixes the growth at 0.5 however long the string is. With growth on, both climbs scale
    /// with it: 1.2 gives 0.2 up, 0.5 gives 0.0833.
    /// </summary>
    [Theory]
    // recoil growth, shots, before, prone, divisor, expected growth, expected climb up (kick 8, climb 1), side (kick 2, climb 1, drift 0.75)
    [InlineData(false, 10, 4, false, 1.75f, 1f, 1f, 1.25f)]
    [InlineData(true, 2, 4, false, 1.75f, 1.2f, 0.2f, 0.75f)]
    [InlineData(true, 10, 4, true, 1.75f, 0.5f, 0.083333f, 0.3125f)]
    [InlineData(true, 2, 4, true, 1.75f, 0.5f, 0.083333f, 0.3125f)]
    public void The_view_climbs_with_the_string(bool growth, int shots, int before, bool prone, float divisor, float c, float up, float side)
    {
        float g = RecoilKick.ClimbGrowth(growth, shots, before, prone, divisor);
        Assert.Equal(c, g, 4);
        Assert.Equal(up, RecoilKick.ClimbUp(8f, 1f, growth, g), 4);
        Assert.Equal(side, RecoilKick.ClimbSide(2f, 1f, 0.75f, growth, g), 4);
    }

    /// <summary>
    /// Ten shots with a threshold of 4 make 10 - 4 + 1 = 7. This is the standing twin of the prone
    /// row above, where the growth stays 0.5.
    /// </summary>
    [Fact]
    public void A_long_standing_string_climbs_by_the_power_rule() =>
        Assert.Equal(MathF.Pow(7, 1.2f) / 1.75f, RecoilKick.ClimbGrowth(true, 10, 4, false, 1.75f), 4);
}
