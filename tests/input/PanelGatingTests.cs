/*
 * Tests the rule that control names are readable only while the scene has no panel or has an
 * active one. Scenes with the panel present, absent, or switched off in different ways are stepped
 * with the same keys down, and the named reads are compared with key queries and Direct, which the
 * panel does not affect. The other tests hide and show the panel between frames to check the edges
 * and the smoothing across the change.
 */
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Input;

public class PanelGatingTests
{
    public static TheoryData<string, Action<Engine>?, bool> Scenes => new()
    {
        { "no panel: names come straight from the bindings", null, true },
        { "an active panel lets the names through", e => InputRig.AddPanel(e), true },
        { "a panel switched off in the scene holds them back", e => InputRig.AddPanel(e, active: false), false },
        { "a panel under an inactive parent holds them back", e =>
            {
                // The panel's own object stays switched on here; only its parent is inactive, so
                // the rule must look at the state inherited from above.
                var parent = e.CreateObject("HUD");
                InputRig.AddPanel(e).Transform.SetParent(parent.Transform, keepWorld: false);
                parent.SetActive(false);
            }, false },
        { "a disabled panel component holds them back", e => InputRig.AddPanel(e).enabled = false, false },
    };

    [Theory, MemberData(nameof(Scenes))]
    public void Control_names_read_only_while_the_scene_has_no_panel_or_an_active_one(string label, Action<Engine>? build, bool namesRead)
    {
        var rig = new InputRig(label, build);
        rig.Script.SetKey("Space", true);
        rig.Script.SetKey("D", true);
        // Driven by name without a key, so the gate has to cover scripted controls as well as
        // bound ones.
        rig.Script.SetHeld("Reload", true);
        rig.Step(3);

        Assert.Equal(namesRead, rig.Input.IsHeld("Jump"));
        Assert.Equal(namesRead, rig.Input.IsHeld("Reload"));
        Assert.Equal(namesRead ? 1f : 0f, rig.Input.AxisRaw("Horizontal"));
        // The smoothed axis climbs by 0.05 a frame while D is down: three frames give 0.15,
        // whereas AxisRaw is at 1 straight away.
        Assert.Equal(namesRead ? 0.15f : 0f, rig.Input.Axis("Horizontal"), 4);
        // keys and direct input are never held back
        Assert.True(rig.Input.IsKeyHeld("space"));
        Assert.True(rig.Input.Direct.IsHeld("Jump"));
        Assert.Equal(1f, rig.Input.Direct.AxisRaw("Horizontal"));
        // A name that is held back is still a known name, so reading it must not log the
        // unknown-control warning.
        Assert.Empty(rig.Log.At(LogLevel.Warning));
    }

    [Fact]
    public void Hiding_the_panel_releases_held_names_and_showing_it_again_presses_them()
    {
        TouchPanel? panel = null;
        var rig = new InputRig(build: e => panel = InputRig.AddPanel(e));
        rig.Script.SetKey("Space", true);
        rig.Step();
        Assert.True(rig.Input.WentDown("Jump"));

        // hidden (the revive offer, the keypad): one release edge, then nothing while hidden
        panel!.Object.SetActive(false);
        rig.Step();
        Assert.True(rig.Input.WentUp("Jump"));
        rig.Step();
        Assert.False(rig.Input.IsHeld("Jump") || rig.Input.WentUp("Jump") || rig.Input.WentDown("Jump"));
        Assert.True(rig.Input.Direct.IsHeld("Jump"));

        // shown again with the key still down
        panel.Object.SetActive(true);
        rig.Step();
        Assert.True(rig.Input.WentDown("Jump"));

        // once the panel is gone from the scene the names flow again, panel or not
        panel.Object.SetActive(false);
        // A frame with the panel hidden comes first, so the names are held back when it is
        // destroyed and the last check shows them returning.
        rig.Step();
        rig.Engine.Destroy(panel.Object);
        rig.Step(2);
        Assert.True(rig.Input.IsHeld("Jump"));
    }

    [Fact]
    public void A_hidden_panel_smooths_from_zero_when_shown_again()
    {
        TouchPanel? panel = null;
        var rig = new InputRig(build: e => panel = InputRig.AddPanel(e));
        rig.Script.SetKey("D", true);
        rig.Step(10);
        panel!.Object.SetActive(false);
        rig.Step();
        panel.Object.SetActive(true);
        rig.Step(2);
        // Two frames after showing, 2 × 0.05 = 0.1. Had the value from the ten earlier frames been
        // kept, the axis would read well above that.
        Assert.Equal(0.1f, rig.Input.Axis("Horizontal"), 4);
    }
}
