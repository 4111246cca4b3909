using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>What an input backend must report, sampled once per frame.</summary>
public interface IInputSource
{
    /// <summary>Pumps events and samples devices; called first in each frame's input step.</summary>
    void Poll();
    /// <summary>True while the key with this canonical name (one of <see cref="Keys.All"/>) is held.</summary>
    bool IsKeyHeld(string key);
    /// <summary>True while mouse button 0 (left), 1 (right) or 2 (middle) is held; button 0 is also the primary pointer.</summary>
    bool IsMouseButtonHeld(int button);
    /// <summary>Pointer position in screen pixels, top-left origin.</summary>
    Vector2 PointerPosition { get; }
    /// <summary>Mouse movement since the last poll, in pixels (x right, y down).</summary>
    Vector2 MouseDelta { get; }
    /// <summary>Wheel movement since the last poll, in notches (positive away from the player).</summary>
    float Wheel { get; }
    /// <summary>Window width in pixels, for pointer hit tests against the on-screen controls.</summary>
    int ScreenWidth { get; }
    /// <summary>Window height in pixels; turns the top-left pointer into the bottom-left one the game reads.</summary>
    int ScreenHeight { get; }
    /// <summary>Fingers on the screen this frame; 0 where the window gets no touch events (the mouse is then the one pointer).</summary>
    int TouchCount => 0;
    /// <summary>Finger <paramref name="index"/> (0 ≤ index &lt; <see cref="TouchCount"/>) of this frame.</summary>
    TouchPoint GetTouch(int index) => default;
    /// <summary>True while a button of the first connected game pad is held; false without a pad.</summary>
    bool IsPadButtonHeld(PadButton button) => false;
    /// <summary>An analogue input of the first connected game pad (see <see cref="PadAxis"/> for ranges); 0 without a pad.</summary>
    float GetPadAxis(PadAxis axis) => 0f;
    /// <summary>Locks and hides the cursor, or frees it.</summary>
    void SetCursorLocked(bool locked);
    /// <summary>
    /// After <see cref="Poll"/>: writes the control names this source drives by itself (a test script, a pad mapped by name).
    /// A device backend with nothing of the kind writes nothing. Called once per frame; must not allocate.
    /// </summary>
    void WriteControls(IControlWriter writer);
}

/// <summary>Takes control-name states from an input source for the current frame; they join the desktop bindings and the on-screen controls.</summary>
public interface IControlWriter
{
    /// <summary>Marks the named control held this frame (false leaves it to the other sources).</summary>
    void SetHeld(string name, bool held);
    /// <summary>Sets an analogue value for the named axis this frame (−1..1 for sticks); smoothed and raw both read it.</summary>
    void SetAxis(string name, float value);
}
