/*
 * Tests how the on-screen panel takes presses and how it is drawn. Each test builds a scene
 * holding the panel from InputRig.AddPanel, scripts the mouse pointer, steps frames and reads the
 * controls back. A press that starts on a button or stick drives that element until release and is
 * kept from the "Fire" binding. The drawing test plugs in a recording backend and inspects the
 * rectangles and texts of the latest frame.
 */
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Input;

public class OverlayTests
{
    sealed class RecordingRenderer : IRenderBackend
    {
        public readonly List<(float x, float y, float w, float h, Color color)> rects = new();
        public readonly List<string> texts = new();
        public int ScreenWidth => 1280;
        public int ScreenHeight => 720;
        /// <summary>
        /// Clearing here keeps only the current frame's calls, which is what lets an empty list
        /// mean that nothing was drawn in the last step.
        /// </summary>
        public void BeginDraw() { rects.Clear(); texts.Clear(); }
        public void DrawScene(in ViewItem view, in SceneLook look, IReadOnlyList<DrawItem> items, IReadOnlyList<LightItem> lights, IReadOnlyList<ParticleItem> particles) { }
        public void DrawText(string text, float x, float y, float size, Color color) => texts.Add(text);
        public void DrawRect(float x, float y, float width, float height, Color color) => rects.Add((x, y, width, height, color));
        public void EndDraw() { }
        public bool SaveScreenshot(string path) => false;
    }

    [Fact]
    public void A_press_inside_a_button_holds_its_control_until_release_and_does_not_fire()
    {
        var rig = new InputRig(build: e => InputRig.AddPanel(e));
        rig.Script.HoldPointerNormalised(0.85f, 0.8f, 3); // inside "Jump"
        rig.Step();
        Assert.True(rig.Input.WentDown("Jump"));
        // the mouse press belongs to the on-screen button, not to the "Fire" binding of the left button
        Assert.False(rig.Input.IsHeld("Fire"));
        // …but raw queries still see it
        Assert.True(rig.Input.PointerWentDown);
        Assert.True(rig.Input.MouseButtonWentDown(0));

        // dragging off the button keeps it held while the press lasts
        rig.Script.SetPointerNormalised(0.5f, 0.5f);
        // Frames 2 and 3 are the rest of the three-frame hold, so Jump is still held here and the
        // release edge falls in the fourth frame.
        rig.Step(2);
        Assert.True(rig.Input.IsHeld("Jump"));
        rig.Step();
        Assert.True(rig.Input.WentUp("Jump"));
    }

    /// <summary>
    /// Columns are x, y, Jump held, Fire held; a press goes to one or the other. The button covers
    /// x from 0.8 to 0.8 + 0.15 = 0.95, so its top-left corner counts as inside and 0.951 is
    /// already out.
    /// </summary>
    public static TheoryData<string, float, float, bool, bool> Presses => new()
    {
        { "inside the button", 0.85f, 0.8f, true, false },
        { "on the button's top-left corner", 0.8f, 0.7f, true, false },
        { "just outside its right edge", 0.951f, 0.8f, false, true },
        { "on the empty screen", 0.5f, 0.2f, false, true },
    };

    [Theory, MemberData(nameof(Presses))]
    public void Only_a_press_inside_a_button_holds_it(string label, float x, float y, bool jump, bool fire)
    {
        var rig = new InputRig(label, e => InputRig.AddPanel(e));
        rig.Script.TapNormalised(x, y);
        rig.Step();
        Assert.Equal(jump, rig.Input.IsHeld("Jump"));
        Assert.Equal(fire, rig.Input.IsHeld("Fire"));
    }

    [Fact]
    public void Dragging_from_inside_a_stick_feeds_its_axes_up_positive_and_capped()
    {
        var rig = new InputRig(build: e => InputRig.AddPanel(e));
        // the stick spans 0.3 × 0.35 of a 1280 × 720 screen: its radius is half the shorter side, 126 px
        rig.Script.SetPointer(new(300, 600));
        rig.Script.SetMouseButton(0, true);
        rig.Step();
        // The offset counts from where the press began, not from the stick's centre at (256, 558):
        // 63 / 126 = 0.5, while measuring from the centre would give about 0.85 for x. Screen y
        // grows downwards, so moving up by 63 px reads as +0.5.
        rig.Script.SetPointer(new(300 + 63, 600 - 63));
        rig.Step();
        Assert.Equal(0.5f, rig.Input.AxisRaw("Joystick Move X"), 3);
        // Axis already gives the full 0.5 in the first dragged frame, so a stick value is not
        // ramped up the way a key's is.
        Assert.Equal(0.5f, rig.Input.Axis("Joystick Move Y"), 3);
        Assert.False(rig.Input.IsHeld("Fire"));

        // 1000 / 126 is far beyond 1 and is capped. The pointer is back at the starting height, so
        // Y returns to 0.
        rig.Script.SetPointer(new(300 + 1000, 600));
        rig.Step();
        Assert.Equal(1f, rig.Input.AxisRaw("Joystick Move X"), 3);
        Assert.Equal(0f, rig.Input.AxisRaw("Joystick Move Y"), 3);

        rig.Script.SetMouseButton(0, false);
        rig.Step();
        Assert.Equal(0f, rig.Input.AxisRaw("Joystick Move X"));
    }

    [Fact]
    public void The_panel_is_drawn_over_the_frame_and_shows_the_pressed_button()
    {
        TouchPanel? panel = null;
        var rig = new InputRig(build: e => panel = InputRig.AddPanel(e));
        var renderer = new RecordingRenderer();
        rig.Engine.Renderer = renderer;
        rig.Step();
        Assert.Contains("JUMP", renderer.texts);
        // Find returns an all-zero tuple when nothing matches, so the size check below also fails
        // if the button was not drawn at its pixel corner (1024, 504).
        var jump = renderer.rects.Find(r => r.x == 0.8f * 1280 && r.y == 0.7f * 720);
        Assert.Equal((0.15f * 1280, 0.2f * 720), (jump.w, jump.h));
        Assert.Equal(panel!.idleColor, jump.color);

        // Held for two frames: the first shows the pressed colour, and in the second the pointer
        // is still down while the panel is hidden.
        rig.Script.HoldPointerNormalised(0.85f, 0.8f, 2);
        rig.Step();
        Assert.Equal(panel.pressedColor, renderer.rects.Find(r => r.x == 0.8f * 1280 && r.y == 0.7f * 720).color);

        // a hidden panel is neither drawn nor pressable
        panel.Object.SetActive(false);
        rig.Step();
        Assert.Empty(renderer.rects);
    }

    [Fact]
    public void A_hidden_panel_takes_no_press_and_leaves_the_pointer_to_the_game()
    {
        TouchPanel? panel = null;
        var rig = new InputRig(build: e => panel = InputRig.AddPanel(e));
        panel!.Object.SetActive(false);
        rig.Script.TapNormalised(0.85f, 0.8f);
        rig.Step();
        // Checked with the raw pointer query rather than "Fire", because a panel hidden in the
        // scene also holds back control names, as PanelGatingTests shows.
        Assert.True(rig.Input.PointerWentDown);
        Assert.False(rig.Input.IsHeld("Jump"));
        Assert.True(rig.Input.Direct.IsKnown("Jump"));
    }
}
