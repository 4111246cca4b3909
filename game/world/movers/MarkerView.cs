using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>What the markers share: the player found through the main camera's <see cref="CameraControl"/>, and the screen size.</summary>
static class MarkerView
{
    /// <summary>The player object's transform, or null without a main camera, its control or its player object.</summary>
    public static Transform? FindPlayer(Engine engine)
    {
        var cam = engine.MainCamera;
        var control = cam?.GetComponent<CameraControl>();
        return Alive.Exists(control?.playerObj) ? control!.playerObj!.Transform : null;
    }

    /// <summary>The screen in pixels, as the interface lays it out: the renderer's window, else the headless size.</summary>
    public static (float width, float height) ScreenSize(Engine engine)
    {
        if (engine.Renderer is { ScreenWidth: > 0, ScreenHeight: > 0 } r) return (r.ScreenWidth, r.ScreenHeight);
        if (engine.TryGetModule(out UiWorld ui)) return (ui.ScreenSize.X, ui.ScreenSize.Y);
        var s = engine.Input.ScreenSize;
        return (s.X, s.Y);
    }
}
