using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>An input source with no devices: every key and button released, the pointer at the origin, nothing moving.</summary>
public sealed class NullInput : IInputSource
{
    /// <summary>A source reporting a screen of the given size (default 1280 × 720).</summary>
    public NullInput(int screenWidth = 1280, int screenHeight = 720)
    {
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }

    /// <inheritdoc />
    public int ScreenWidth { get; }
    /// <inheritdoc />
    public int ScreenHeight { get; }
    /// <inheritdoc />
    public Vector2 PointerPosition => Vector2.Zero;
    /// <inheritdoc />
    public Vector2 MouseDelta => Vector2.Zero;
    /// <inheritdoc />
    public float Wheel => 0f;
    /// <inheritdoc />
    public void Poll() { }
    /// <inheritdoc />
    public bool IsKeyHeld(string key) => false;
    /// <inheritdoc />
    public bool IsMouseButtonHeld(int button) => false;
    /// <inheritdoc />
    public void SetCursorLocked(bool locked) { }
    /// <inheritdoc />
    public void WriteControls(IControlWriter writer) { }
}
