/*
 * Drives the immediate-mode GUI through a test keypad that redraws its whole layout in OnGui and
 * notes the buttons that report a click. Build creates the scene and steps it once, so a finished
 * pass with its control records exists before a test looks. The tests then compare recorded
 * rectangles and font sizes, or send scripted and pointer presses, step the engine and read the
 * keypad's list.
 */
using System.Numerics;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Ui;

public class ImmediateGuiTests
{
    /// <summary>A keypad laid out the way the game's keypad is: an area, a title, three rows of keys, then Erase.</summary>
    sealed class Keypad : Component
    {
        public readonly List<string> pressed = new();
        ImmediateGui gui = null!;
        GuiStyle title = null!, key = null!;

        /// <summary>
        /// Font sizes and alignment are set on copies of the skin's styles, not on the skin's own.
        /// OnGui needs gui and both styles, so they are fetched here once.
        /// </summary>
        protected internal override void OnCreated()
        {
            Engine.TryGetModule(out UiWorld ui);
            gui = ui.Gui;
            title = gui.Skin.label.Copy();
            title.fontSize = 24;
            title.alignment = TextAlign.Center;
            key = gui.Skin.button.Copy();
            key.fontSize = 30;
        }

        protected internal override void OnGui()
        {
            gui.BeginArea(new PixelRect(gui.ScreenWidth / 2 - 150, gui.ScreenHeight / 2 - 200, 300, 540), gui.Skin.box);
            gui.Space(10);
            gui.Label("Enter the code", title, 30);
            gui.Space(5);
            for (int row = 0; row < 3; row++)
            {
                gui.BeginHorizontal();
                for (int col = 0; col < 3; col++)
                {
                    // Keys count from 1 along the rows: row 1, column 0 gives 1 * 3 + 0 + 1 = 4.
                    string digit = (row * 3 + col + 1).ToString();
                    if (gui.Button(digit, key, 94, 94)) pressed.Add(digit);
                }
                gui.EndHorizontal();
            }
            gui.Space(10);
            // A width of -1 lets the button fill the area, recorded as 300 wide.
            if (gui.Button("Erase", key, -1, 45)) pressed.Add("Erase");
            gui.BeginHorizontal();
            // The results of L and R are dropped, as the two exist to show where flexible space
            // puts them.
            gui.Button("L", key, 50, 20);
            gui.FlexibleSpace();
            gui.Button("R", key, 50, 20);
            gui.EndHorizontal();
            gui.EndArea();
        }
    }

    static (UiScene scene, Keypad keypad) Build(string label)
    {
        Keypad keypad = null!;
        var scene = new UiScene(label, s => keypad = s.Engine.CreateObject("Keypad").AddComponent<Keypad>());
        scene.Stepper.Step();
        return (scene, keypad);
    }

    /// <summary>
    /// Rectangles are in screen pixels; the area's 490 and 160 follow from a 1280 by 720 screen.
    /// Controls lie 4 apart, on top of explicit space: the title ends at 170 + 30 = 200, then 5 + 4
    /// puts key 1 at 209, and the next row starts at 209 + 94 + 4 = 307. R starts at 490 + 300 - 50
    /// = 740.
    /// </summary>
    public static TheoryData<string, GuiControlKind, string, PixelRect, int> Controls => new()
    {
        { "the area sits 150 left and 200 above the screen centre", GuiControlKind.Area, "", new(490, 160, 300, 540), 14 },
        { "the title comes after 10 of space, 30 high, at size 24", GuiControlKind.Label, "Enter the code", new(490, 170, 300, 30), 24 },
        { "key 1 after 5 more of space and the spacing", GuiControlKind.Button, "1", new(490, 209, 94, 94), 30 },
        { "key 2 to the right of key 1", GuiControlKind.Button, "2", new(588, 209, 94, 94), 30 },
        { "key 4 starts the second row", GuiControlKind.Button, "4", new(490, 307, 94, 94), 30 },
        { "Erase fills the area's width below 10 of space", GuiControlKind.Button, "Erase", new(490, 513, 300, 45), 30 },
        { "flexible space pushes R to the row's right end", GuiControlKind.Button, "R", new(740, 562, 50, 20), 30 },
    };

    [Theory, MemberData(nameof(Controls))]
    public void A_pass_records_every_control_with_its_rectangle_and_font_size(string label, GuiControlKind kind, string text, PixelRect rect, int fontSize)
    {
        var (scene, _) = Build(label);
        Assert.True(scene.Ui.Gui.TryFindRecord(kind, text, out var record), $"no {kind} '{text}' in the pass");
        Assert.Equal(rect, record.Rect);
        Assert.Equal(fontSize, record.FontSize);
        // Spaces and horizontal groups leave no record of their own, so they are not part of the
        // count.
        Assert.Equal(14, scene.Ui.Gui.Records.Count); // area, title, nine keys, Erase, L, R
    }

    [Fact]
    public void A_scripted_press_reports_the_button_once_and_an_unknown_label_warns()
    {
        var (scene, keypad) = Build("scripted");
        scene.Ui.Gui.PressButton("5");
        // Three passes run after one request, so a press that was not used up by the first would
        // appear in the list again.
        scene.Stepper.Step(3);
        Assert.Equal(new[] { "5" }, keypad.pressed);

        scene.Ui.Gui.PressButton("Open");
        scene.Stepper.Step();
        Assert.Equal(1, scene.Log.Count("no button labelled 'Open'"));
    }

    [Fact]
    public void A_pointer_press_and_release_inside_a_button_is_one_click()
    {
        var (scene, keypad) = Build("pointer");
        // The recorded rectangle from the pass in Build supplies the pointer target, which keeps
        // the test free of layout numbers.
        scene.Ui.Gui.TryFindRecord(GuiControlKind.Button, "Erase", out var erase);
        scene.Pointer.Position = erase.Rect.Center;
        scene.Pointer.Held = true; scene.Stepper.Step(2);
        scene.Pointer.Held = false; scene.Stepper.Step(2);

        // The pointer still rests on Erase, so this second press starts inside the button; the
        // list must nevertheless stay at one entry.
        scene.Pointer.Held = true; scene.Stepper.Step();
        scene.Pointer.Position = new Vector2(5, 5); // released off the button: no click
        scene.Pointer.Held = false; scene.Stepper.Step();
        Assert.Equal(new[] { "Erase" }, keypad.pressed);
    }

    [Fact]
    public void The_pass_runs_at_time_scale_zero()
    {
        var (scene, keypad) = Build("paused");
        // Game time stands still from here on, yet the scripted press must get through in a single
        // step.
        scene.Engine.Time.Scale = 0f;
        scene.Ui.Gui.PressButton("9");
        scene.Stepper.Step();
        Assert.Equal(new[] { "9" }, keypad.pressed);
    }
}
