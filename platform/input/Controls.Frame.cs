/*
 * Turns one poll of the input source into the states that control names read for the rest of the
 * frame. BeginFrame first saves the previous codes and pointer, then samples, lets the source and
 * the on-screen panels add their own values, and only then updates the two control sets. Sample
 * fills the shared arrays that both sets read.
 */
namespace Hollowfield.Platform;

public sealed partial class Controls
{
    /// <summary>Samples the source and computes every state of this frame; runs once, after the clocks and before any component.</summary>
    internal void BeginFrame()
    {
        Array.Copy(codes, codesBefore, codes.Length);
        pointerTopLeftBefore = pointerTopLeft;
        // Clearing must come before WriteControls and UpdatePanels, since both can add extras that
        // touch.Update reads below.
        touch.ClearExtras();

        var s = source;
        if (s == null)
        {
            Array.Clear(codes);
            mouseDeltaX = mouseDeltaY = wheel = 0f;
            Array.Clear(padAxes);
            pointerTopLeft = default;
            screenWidth = screenHeight = 0;
        }
        else
        {
            s.Poll();
            Sample(s);
            s.WriteControls(writer);
        }

        UpdatePanels();

        float mouseX = cursorLocked ? mouseDeltaX * MouseSensitivity : 0f;
        // screen y grows downwards; the game's look axis is positive upwards
        float mouseY = cursorLocked ? -mouseDeltaY * MouseSensitivity : 0f;
        float dt = engine.Time.UnscaledDelta;
        // While an element is captured, the first mouse button counts as released for the touch
        // set; -1 matches no code, so nothing is ignored.
        int ignored = AnyCapture ? MouseCodeBase : -1;
        touch.Update(codes, ignored, mouseX, mouseY, wheel, padAxes, dt, gated: panels.Count > 0 && !anyPanelActive);
        Direct.Update(codes, -1, mouseX, mouseY, wheel, padAxes, dt, gated: false);
    }

    void Sample(IInputSource s)
    {
        var names = Keys.All;
        // A key's code is its index in Keys.All; mouse and pad buttons follow from their own base
        // offsets.
        for (int i = 0; i < names.Count; i++) codes[i] = s.IsKeyHeld(names[i]);
        for (int b = 0; b < MouseButtons; b++) codes[MouseCodeBase + b] = s.IsMouseButtonHeld(b);
        for (int b = 0; b < PadNames.ButtonCount; b++) codes[PadCodeBase + b] = s.IsPadButtonHeld((PadButton)b);
        for (int a = 0; a < PadNames.AxisCount; a++)
        {
            float v = s.GetPadAxis((PadAxis)a);
            padAxes[a] = float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
        }
        pointerTopLeft = s.PointerPosition;
        var delta = s.MouseDelta;
        mouseDeltaX = float.IsFinite(delta.X) ? delta.X : 0f;
        mouseDeltaY = float.IsFinite(delta.Y) ? delta.Y : 0f;
        wheel = float.IsFinite(s.Wheel) ? s.Wheel : 0f;
        screenWidth = s.ScreenWidth;
        screenHeight = s.ScreenHeight;
    }
}
