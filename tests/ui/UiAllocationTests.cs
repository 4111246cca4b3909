/*
 * Runs a scene holding an outlined right-to-left label, a button and an immediate-mode menu, and
 * requires that its frames allocate nothing once warm. PauseMenu redraws its whole menu in OnGui,
 * so that path is measured together with the retained elements.
 */
using System.Numerics;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Ui;

public class UiAllocationTests
{
    sealed class PauseMenu : Component
    {
        ImmediateGui gui = null!;
        protected internal override void OnCreated()
        {
            // Looked up once and kept, so OnGui does no module lookup.
            Engine.TryGetModule(out UiWorld ui);
            gui = ui.Gui;
        }

        protected internal override void OnGui()
        {
            gui.Box(new PixelRect(100, 100, 300, 200));
            gui.BeginArea(new PixelRect(110, 110, 280, 180));
            gui.Label("Paused");
            gui.BeginHorizontal();
            gui.Button("Resume");
            gui.FlexibleSpace();
            gui.Button("خروج");
            gui.EndHorizontal();
            gui.EndArea();
        }
    }

    [Fact]
    public void A_steady_hud_and_gui_pass_allocate_nothing_per_frame()
    {
        var clicks = new List<string>();
        var scene = new UiScene("steady", s =>
        {
            var hud = s.Centred("Hud", new(600, 100), Vector2.Zero);
            var label = hud.Object.AddComponent<UiText>();
            label.text = "إنه مقفل. أحتاج إلى <color=red>مفتاح</color> 12";
            label.rightToLeft = true;
            label.effect = TextEffect.Outline;
            s.Button("Fire", new(80, 80), new(300, -200), clicks);
            s.Engine.CreateObject("Menu").AddComponent<PauseMenu>();
        });
        // BeginDraw clears the recorder's lists but keeps their capacity, so recording stops
        // allocating once they have grown during warm-up.
        scene.Engine.Renderer = new RecordingRenderer();
        // The screen centre, which lies over the label.
        scene.Pointer.Position = new Vector2(640, 360);

        // warm up: lists grow, caches fill
        SteadyFrames.AssertAllocateNothing(scene.Stepper, warmUpFrames: 120, measuredFrames: 600);
    }
}
