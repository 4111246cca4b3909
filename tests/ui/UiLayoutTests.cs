/*
 * Checks how anchors, pivot, size and position become a pixel rectangle, measured from the bottom
 * left of the screen. Each test builds a UiScene, steps it so that layout runs, then reads
 * ScreenRect, anchoredPosition or DrawOrder. Screen scaling, nesting, circular layout and sibling
 * order each have their own case.
 */
using System.Numerics;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Ui;

public class UiLayoutTests
{
    /// <summary>
    /// Bundles the layout inputs of one element, so that a theory row can carry them as a single
    /// argument.
    /// </summary>
    public record Placement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Size, Vector2 Position);

    // authored at 1280 × 720; 1920 × 1080 scales every layout unit by 1.5
    public static TheoryData<string, Placement, float, float, PixelRect> Anchored => new()
    {
        { "corner anchor keeps its margin at the reference size", new(new(1), new(1), new(1), new(200, 50), new(-10, -10)), 1280, 720, new(1070, 660, 200, 50) },
        { "corner anchor scales margin and size on a bigger screen", new(new(1), new(1), new(1), new(200, 50), new(-10, -10)), 1920, 1080, new(1605, 990, 300, 75) },
        { "centred element stays centred", new(new(0.5f), new(0.5f), new(0.5f), new(100, 100), Vector2.Zero), 1920, 1080, new(885, 465, 150, 150) },
        { "stretched bar follows the width, size shrinks it", new(new(0, 0), new(1, 0), new(0.5f, 0), new(-20, 40), new(0, 10)), 1280, 720, new(10, 10, 1260, 40) },
        { "stretched bar on a bigger screen", new(new(0, 0), new(1, 0), new(0.5f, 0), new(-20, 40), new(0, 10)), 1920, 1080, new(15, 15, 1890, 60) },
    };

    /// <summary>
    /// With equal anchors, size is the element's own size: the corner case puts its pivot at (1280
    /// - 10, 720 - 10) and so starts at (1270 - 200, 710 - 50) = (1070, 660). With the anchors
    /// apart, size is added to the span between them: 1280 - 20 = 1260 wide.
    /// </summary>
    [Theory, MemberData(nameof(Anchored))]
    public void Anchored_rectangles_follow_the_screen(string label, Placement p, float width, float height, PixelRect expected)
    {
        UiElement e = null!;
        var scene = new UiScene(label, s => e = s.Element("E", p.AnchorMin, p.AnchorMax, p.Pivot, p.Size, p.Position), width, height);
        scene.Stepper.Step();
        AssertRect(expected, e.ScreenRect);
    }

    /// <summary>
    /// The panel's bottom-left corner is (640 - 200, 360 - 100) = (440, 260), and the child's
    /// offset of 5 gives (445, 265). At 1.5 the corner is (660, 390) and the offset 7.5.
    /// </summary>
    [Theory]
    [InlineData("reference size", 1280, 720, 445, 265, 50)]
    [InlineData("one and a half times", 1920, 1080, 667.5f, 397.5f, 75)]
    public void A_child_is_placed_inside_its_parent(string label, float width, float height, float x, float y, float size)
    {
        UiElement child = null!;
        var scene = new UiScene(label, s =>
        {
            var panel = s.Centred("Panel", new(400, 200), Vector2.Zero);
            child = s.Element("Child", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(50, 50), new(5, 5), panel.Transform);
        }, width, height);
        scene.Stepper.Step();
        AssertRect(new PixelRect(x, y, size, size), child.ScreenRect);
    }

    [Fact]
    public void Without_screen_scaling_one_unit_is_one_pixel()
    {
        UiElement e = null!;
        var scene = new UiScene("unscaled", s =>
        {
            // Set while the scene is being built, so the first layout already uses it. The right
            // edge is then 1920 - 10 and x is 1910 - 200 = 1710, with no factor of 1.5.
            s.Canvas.scaleWithScreen = false;
            e = s.Element("E", new(1), new(1), new(1), new(200, 50), new(-10, -10));
        }, 1920, 1080);
        scene.Stepper.Step();
        AssertRect(new PixelRect(1710, 1020, 200, 50), e.ScreenRect);
    }

    [Fact]
    public void Screen_position_set_in_pixels_lands_the_pivot_there()
    {
        UiElement e = null!;
        // The anchor falls on pixel (384, 216) and the scale is 1.5, so the requested pixel
        // position holds only if both are accounted for. The pivot is the middle, which lets the
        // rectangle's centre stand for it.
        var scene = new UiScene("screen position", s => e = s.Element("Marker", new(0.2f), new(0.2f), new(0.5f), new(20, 20), Vector2.Zero), 1920, 1080);
        scene.Stepper.Step();
        e.SetScreenPosition(new Vector2(1000, 300));
        // The rectangle is read after another step, which lays the element out at its new
        // position.
        scene.Stepper.Step();
        Assert.Equal(new Vector2(1000, 300), e.ScreenRect.Center);
    }

    [Fact]
    public void Circle_layout_puts_icon_zero_right_of_centre_and_the_rest_counter_clockwise()
    {
        var icons = new List<UiElement>();
        var scene = new UiScene("wheel", s =>
        {
            var wheel = s.Centred("Wheel", new(300, 300), Vector2.Zero);
            wheel.Object.AddComponent<CircleLayout>().radius = 100f;
            // The odd offset (7, 7) must be overwritten by the circle layout.
            for (int i = 0; i < 4; i++) icons.Add(s.Centred($"Icon{i}", new(20, 20), new(7, 7), wheel.Transform));
        });
        scene.Stepper.Step();
        // Four icons stand 90 degrees apart at radius 100, and y points up, so icon 1 is above the
        // centre.
        var expected = new[] { new Vector2(100, 0), new Vector2(0, 100), new Vector2(-100, 0), new Vector2(0, -100) };
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(expected[i].X, icons[i].anchoredPosition.X, 3);
            Assert.Equal(expected[i].Y, icons[i].anchoredPosition.Y, 3);
        }
    }

    [Fact]
    public void Inactive_elements_are_not_laid_out_and_later_siblings_draw_on_top()
    {
        UiElement first = null!, second = null!, hidden = null!;
        var scene = new UiScene("order", s =>
        {
            first = s.Centred("First", new(10, 10), Vector2.Zero);
            second = s.Centred("Second", new(10, 10), Vector2.Zero);
            hidden = s.Centred("Hidden", new(10, 10), Vector2.Zero);
            first.order = 1; // raised above its later sibling
            hidden.Object.SetActive(false);
        });
        scene.Stepper.Step();
        // DrawOrder runs from bottom to top, so the raised element comes last. The hidden one is
        // the latest sibling, yet must be missing altogether.
        Assert.Equal(new[] { second, first }, scene.Ui.DrawOrder);
    }

    /// <summary>
    /// Allows under a thousandth of a pixel on each side for float rounding in the scaling, and
    /// prints both rectangles on failure.
    /// </summary>
    static void AssertRect(PixelRect expected, PixelRect actual)
    {
        Assert.True(Math.Abs(expected.X - actual.X) < 1e-3 && Math.Abs(expected.Y - actual.Y) < 1e-3
            && Math.Abs(expected.Width - actual.Width) < 1e-3 && Math.Abs(expected.Height - actual.Height) < 1e-3,
            $"expected {expected}, got {actual}");
    }
}
