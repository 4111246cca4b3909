using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>
/// The touch-control layer: named virtual buttons and axes, raw keys and the pointer.
/// Every state is computed once per frame before any component runs, so all readers in a frame agree.
/// </summary>
public sealed partial class Controls
{
    readonly Engine engine;

    internal Controls(Engine engine) => this.engine = engine;

    /// <summary>The device backend; null reads everything released.</summary>
    public IInputSource? Source { get; set; }

    internal void BeginFrame()
    {
        Source?.Poll();
    }

    internal void DrawOverlay(IRenderBackend? renderer) { }

    /// <summary>True while the named button is held.</summary>
    public bool IsHeld(string name) => false;

    /// <summary>True in the frame the named button went down.</summary>
    public bool WentDown(string name) => false;

    /// <summary>True in the frame the named button went up.</summary>
    public bool WentUp(string name) => false;

    /// <summary>The named axis, smoothed for digital sources.</summary>
    public float Axis(string name) => 0f;

    /// <summary>The named axis without smoothing.</summary>
    public float AxisRaw(string name) => 0f;

    /// <summary>The pointer position in screen pixels, bottom-left origin.</summary>
    public Vector2 PointerPosition => Vector2.Zero;
}
