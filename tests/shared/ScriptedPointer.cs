using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Tests;

/// <summary>A mouse a test moves and presses; positions are screen pixels with the origin at the top left, as devices give them.</summary>
sealed class ScriptedPointer : IInputSource
{
    public Vector2 Position;
    public bool Held;
    public void Poll() { }
    public bool IsKeyHeld(string key) => false;
    public bool IsMouseButtonHeld(int button) => button == 0 && Held;
    public Vector2 PointerPosition => Position;
    public Vector2 MouseDelta => Vector2.Zero;
    public float Wheel => 0f;
    public void SetCursorLocked(bool locked) { }
    public int ScreenWidth => 1280;
    public int ScreenHeight => 720;
    public void WriteControls(IControlWriter writer) { }

    /// <summary>Puts the pointer at a retained-UI point (origin bottom left) on a screen of the given height.</summary>
    public void MoveToBottomLeft(Vector2 p, float screenHeight) => Position = new Vector2(p.X, screenHeight - p.Y);

    /// <summary>Presses at the middle of a rectangle (x, y, w, h) for one frame of <paramref name="step"/>, then releases.</summary>
    public void Click(Action step, Vector4 rect)
    {
        Position = new Vector2(rect.X + rect.Z * 0.5f, rect.Y + rect.W * 0.5f);
        Held = true;
        step();
        Held = false;
        step();
    }
}
