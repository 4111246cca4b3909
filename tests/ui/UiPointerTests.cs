/*
 * Drives buttons with a scripted pointer and checks which of them click, how often, and how they
 * look. Each button adds its name to a shared clicks list, so the list shows both the target and
 * the count. Tests step the scene once before PointAt, because it reads the ScreenRect that layout
 * produces. Pointer changes take effect in the next step.
 */
using System.Numerics;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Ui;

public class UiPointerTests
{
    [Fact]
    public void Of_two_overlapping_buttons_only_the_one_drawn_on_top_is_clicked()
    {
        var clicks = new List<string>();
        UiButton top = null!;
        var scene = new UiScene("overlap", s =>
        {
            s.Button("Below", new(200, 100), Vector2.Zero, clicks);
            // Spans x 610..710, wholly inside the lower button's 540..740, so its centre lies on
            // both and only draw order can decide.
            top = s.Button("Above", new(100, 100), new(20, 0), clicks);
        });
        scene.Stepper.Step();
        scene.PointAt(top.Object.GetComponent<UiElement>()!);
        scene.Tap();
        Assert.Equal(new[] { "Above" }, clicks);
    }

    [Fact]
    public void A_later_canvas_by_sort_order_takes_the_pointer_first()
    {
        var clicks = new List<string>();
        var scene = new UiScene("canvases", s =>
        {
            // The base canvas already exists, and its button is created after the overlay's, so
            // the result shows sortOrder at work and not the order in which the buttons were made.
            var overlay = s.Engine.CreateObject("Overlay").AddComponent<Canvas>();
            overlay.sortOrder = 5;
            s.Button("OnOverlay", new(100, 100), Vector2.Zero, clicks, overlay.Transform);
            s.Button("OnBase", new(100, 100), Vector2.Zero, clicks);
        });
        scene.Stepper.Step();
        scene.Pointer.MoveToBottomLeft(new Vector2(640, 360), scene.ScreenHeight);
        scene.Tap();
        Assert.Equal(new[] { "OnOverlay" }, clicks);
    }

    [Fact]
    public void An_image_over_a_button_blocks_it_but_a_label_on_the_button_lets_the_click_through()
    {
        var clicks = new List<string>();
        UiButton covered = null!, labelled = null!;
        var scene = new UiScene("blocking", s =>
        {
            covered = s.Button("Covered", new(100, 100), new(-300, 0), clicks);
            // A later sibling of the same size and place, so it lies on top of the button and
            // takes the pointer.
            s.Centred("Cover", new(100, 100), new(-300, 0)).Object.AddComponent<UiImage>();
            labelled = s.Button("Labelled", new(100, 100), new(300, 0), clicks);
            // The caption is the button's child and covers it fully, so the tap has to pass
            // through the text to reach the button.
            s.Centred("Caption", new(100, 100), Vector2.Zero, labelled.Transform).Object.AddComponent<UiText>().text = "Go";
        });
        scene.Stepper.Step();
        scene.PointAt(covered.Object.GetComponent<UiElement>()!);
        scene.Tap();
        scene.PointAt(labelled.Object.GetComponent<UiElement>()!);
        scene.Tap();
        Assert.Equal(new[] { "Labelled" }, clicks);
    }

    // each row: pointer states per frame (held?) and where the release happens
    public static TheoryData<string, bool[], bool, bool, int> Presses => new()
    {
        { "press held for frames then released over it fires once", [true, true, true, false, false], true, true, 1 },
        { "released outside after pressing on it", [true, true, false], false, true, 0 },
        { "two taps are two clicks", [true, false, true, false], true, true, 2 },
        { "not interactable never fires", [true, false], true, false, 0 },
    };

    /// <summary>
    /// A click needs a release after a press. Held, held, held, up, up holds one release, so the
    /// second up frame adds nothing; held, up, held, up holds two.
    /// </summary>
    [Theory, MemberData(nameof(Presses))]
    public void A_click_fires_its_event_exactly_once_per_press(string label, bool[] heldPerFrame, bool releaseOver, bool interactable, int expected)
    {
        var clicks = new List<string>();
        UiButton button = null!;
        var scene = new UiScene(label, s => button = s.Button("B", new(100, 100), Vector2.Zero, clicks));
        button.interactable = interactable;
        scene.Stepper.Step();
        var element = button.Object.GetComponent<UiElement>()!;
        for (int i = 0; i < heldPerFrame.Length; i++)
        {
            bool releasing = !heldPerFrame[i];
            // Position and held state both change before the step, so the release frame already
            // sees the pointer away from the button, which spans (590, 310) to (690, 410).
            if (releasing && !releaseOver) scene.Pointer.MoveToBottomLeft(new Vector2(5, 5), scene.ScreenHeight);
            else scene.PointAt(element);
            scene.Pointer.Held = heldPerFrame[i];
            scene.Stepper.Step();
        }
        // Idle frames with the pointer up, so that a late or repeated click would still be
        // counted.
        scene.Stepper.Step(3);
        Assert.Equal(expected, clicks.Count);
    }

    [Fact]
    public void A_press_that_starts_off_the_button_does_not_click_it()
    {
        var clicks = new List<string>();
        UiButton button = null!;
        var scene = new UiScene("drag on", s => button = s.Button("B", new(100, 100), Vector2.Zero, clicks));
        scene.Stepper.Step();
        // The press begins in the corner, moves onto the button while held and is released there.
        // The press and the move get separate steps, so the button sees an already held pointer
        // arrive.
        scene.Pointer.MoveToBottomLeft(new Vector2(5, 5), scene.ScreenHeight);
        scene.Pointer.Held = true; scene.Stepper.Step();
        scene.PointAt(button.Object.GetComponent<UiElement>()!);
        scene.Stepper.Step();
        scene.Pointer.Held = false; scene.Stepper.Step();
        Assert.Empty(clicks);
    }

    [Fact]
    public void The_look_follows_the_pointer_and_tints_the_image_not_its_colour()
    {
        var clicks = new List<string>();
        UiButton button = null!;
        var renderer = new RecordingRenderer();
        var scene = new UiScene("look", s => button = s.Button("B", new(100, 100), Vector2.Zero, clicks));
        scene.Engine.Renderer = renderer;
        scene.Stepper.Step();
        Assert.Equal(ButtonLook.Normal, button.Look);
        scene.PointAt(button.Object.GetComponent<UiElement>()!);
        scene.Stepper.Step();
        Assert.Equal(ButtonLook.Hover, button.Look);
        scene.Pointer.Held = true;
        scene.Stepper.Step();
        Assert.Equal(ButtonLook.Pressed, button.Look);
        // The button's image is the only rectangle in the scene, and the recorder holds just the
        // last frame, so entry 0 shows the pressed tint.
        Assert.Equal(button.pressedTint, renderer.Rects[0].Color);
        // The tint is applied when drawing; the image's own colour must stay as set, or tints
        // would build up from one look to the next.
        Assert.Equal(Color.White, button.targetImage!.color);
    }

    [Fact]
    public void Clicking_by_object_fires_once_in_the_next_input_step_and_refuses_an_inactive_button()
    {
        var clicks = new List<string>();
        UiButton button = null!;
        var scene = new UiScene("driver", s => button = s.Button("B", new(100, 100), Vector2.Zero, clicks));
        // Click only queues the request, so the list stays empty until a step. Two steps then show
        // that the request is used up by the first and not repeated.
        scene.Ui.Click(button);
        Assert.Empty(clicks);
        scene.Stepper.Step(2);
        Assert.Equal(new[] { "B" }, clicks);

        // A click on an inactive button is dropped with one log line, so the list still holds only
        // the earlier click.
        button.Object.SetActive(false);
        scene.Ui.Click(button);
        scene.Stepper.Step();
        Assert.Single(clicks);
        Assert.Equal(1, scene.Log.Count("click ignored"));
    }

    [Fact]
    public void The_pointer_counts_as_over_ui_on_a_blocking_element_only()
    {
        var clicks = new List<string>();
        UiButton button = null!;
        UiElement caption = null!;
        var scene = new UiScene("over ui", s =>
        {
            button = s.Button("B", new(100, 100), Vector2.Zero, clicks);
            // Placed 200 above the centre, clear of the button, so nothing that blocks lies
            // beneath the caption when the pointer moves there.
            caption = s.Centred("Caption", new(100, 30), new(0, 200));
            caption.Object.AddComponent<UiText>().text = "Wave 1";
        });
        scene.Stepper.Step();
        scene.PointAt(button.Object.GetComponent<UiElement>()!);
        scene.Stepper.Step();
        Assert.True(scene.Ui.IsPointerOverUi);
        scene.PointAt(caption);
        // The flag is read after a step, once the new pointer position has been taken in.
        scene.Stepper.Step();
        Assert.False(scene.Ui.IsPointerOverUi); // labels let the pointer through to the game
    }
}
