using System.Numerics;
using Raylib_cs;

namespace Hollowfield.Platform;

/// <summary>
/// The window's game pad and fingers. Raylib keeps the device state of the frame it last pumped, so reading it
/// here, after the poll, gives every reader of the frame the same values.
/// </summary>
internal sealed partial class RaylibInputSource
{
    const int PadSlots = 4;

    static readonly GamepadButton[] PadButtons =
    {
        GamepadButton.RightFaceDown, GamepadButton.RightFaceRight, GamepadButton.RightFaceLeft, GamepadButton.RightFaceUp,
        GamepadButton.LeftTrigger1, GamepadButton.RightTrigger1, GamepadButton.MiddleLeft, GamepadButton.MiddleRight,
        GamepadButton.LeftThumb, GamepadButton.RightThumb,
    };

    // the first pad the window sees; -1 when none is connected
    static int FirstPad()
    {
        for (int i = 0; i < PadSlots; i++)
            if (Raylib.IsGamepadAvailable(i)) return i;
        return -1;
    }

    /// <inheritdoc />
    public bool IsPadButtonHeld(PadButton button)
    {
        int pad = FirstPad();
        int b = (int)button;
        return pad >= 0 && (uint)b < (uint)PadButtons.Length && Raylib.IsGamepadButtonDown(pad, PadButtons[b]);
    }

    /// <inheritdoc />
    public float GetPadAxis(PadAxis axis)
    {
        int pad = FirstPad();
        if (pad < 0) return 0f;
        switch (axis)
        {
            case PadAxis.LeftX: return Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX);
            // the device's y grows downwards; the game's sticks read up as positive
            case PadAxis.LeftY: return -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY);
            case PadAxis.RightX: return Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX);
            case PadAxis.RightY: return -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY);
            // a trigger reads -1 at rest and +1 pulled on most drivers, 0 before it is first touched on some: only the
            // upper half counts, so an untouched trigger never reads as pulled
            case PadAxis.LeftTrigger: return MathF.Max(0f, Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger));
            case PadAxis.RightTrigger: return MathF.Max(0f, Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger));
            case PadAxis.DpadX: return Direction(pad, GamepadButton.LeftFaceRight, GamepadButton.LeftFaceLeft);
            case PadAxis.DpadY: return Direction(pad, GamepadButton.LeftFaceUp, GamepadButton.LeftFaceDown);
            default: return 0f;
        }
    }

    static float Direction(int pad, GamepadButton positive, GamepadButton negative)
        => (Raylib.IsGamepadButtonDown(pad, positive) ? 1f : 0f) - (Raylib.IsGamepadButtonDown(pad, negative) ? 1f : 0f);

    /// <inheritdoc />
    public int TouchCount => Raylib.GetTouchPointCount();

    /// <inheritdoc />
    public TouchPoint GetTouch(int index) => new(Raylib.GetTouchPointId(index), Raylib.GetTouchPosition(index));
}
