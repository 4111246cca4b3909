using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Tests.Input;

/// <summary>A headless engine with the shipped binding table, scripted input, a captured log and an optional on-screen panel scene.</summary>
sealed class InputRig
{
    public readonly Engine Engine = new();
    public readonly ScriptedInput Script = new();
    public readonly CapturingLogSink Log = new();
    public readonly Stepper Stepper;

    public InputRig(string scene = "Input", Action<Engine>? build = null)
    {
        Engine.Input.LoadBindings(ShippedContent.Controls);
        Engine.Log.AddSink(Log);
        Engine.Input.Source = Script;
        Engine.Scenes.Add(scene, build ?? (_ => { }));
        Engine.Scenes.LoadNow(0);
        Stepper = new Stepper(Engine);
    }

    public Controls Input => Engine.Input;

    public void Step(int frames = 1) => Stepper.Step(frames);

    /// <summary>A panel with a "Jump" button in the bottom-right corner and a move stick in the bottom-left.</summary>
    public static TouchPanel AddPanel(Engine e, string objectName = "Touch Controls", bool active = true)
    {
        var o = e.CreateObject(objectName);
        var panel = o.AddComponent<TouchPanel>();
        panel.buttons.Add(new TouchButton { name = "Jump", rect = new Vector4(0.8f, 0.7f, 0.15f, 0.2f), label = "JUMP" });
        panel.buttons.Add(new TouchButton { name = "Touch Only", rect = new Vector4(0.8f, 0.4f, 0.15f, 0.2f), label = "T" });
        panel.sticks.Add(new TouchStick { xName = "Joystick Move X", yName = "Joystick Move Y", rect = new Vector4(0.05f, 0.6f, 0.3f, 0.35f) });
        o.SetActive(active);
        return panel;
    }
}

/// <summary>Reads one control in every per-frame and GUI call and keeps what it saw, frame by frame.</summary>
class ControlReader : Component
{
    public string control = "Jump";
    public readonly List<(bool held, bool down, bool up)> frames = new();
    public readonly List<(bool held, bool down, bool up)> gui = new();
    public readonly List<float> look = new();
    public Action<Controls>? during;

    protected internal override void OnFrame()
    {
        var c = Engine.Input;
        frames.Add((c.IsHeld(control), c.WentDown(control), c.WentUp(control)));
        look.Add(c.AxisRaw("Mouse X"));
        during?.Invoke(c);
    }

    protected internal override void OnGui()
    {
        var c = Engine.Input;
        gui.Add((c.IsHeld(control), c.WentDown(control), c.WentUp(control)));
    }
}

[RunOrder(-100)]
sealed class EarlyReader : ControlReader { }

[RunOrder(100)]
sealed class LateReader : ControlReader { }
