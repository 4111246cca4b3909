using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// Keeps a screen image over a target, held inside the screen edges (a target behind goes to the far edge), with the
/// distance in whole metres beside it.
/// </summary>
public sealed class MissionWaypoint : Component
{
    public UiElement? img;
    public Transform? target;
    public UiText? meter;

    // state
    int shownMetres = -1;

    protected override void OnFirstFrame()
    {
        if (img != null && Alive.Exists(target) && meter != null) return;
        Log.Error($"MissionWaypoint: [{Object.Name}] needs its image, target and label; switched off");
        enabled = false;
    }

    protected override void OnFrame()
    {
        var cam = Engine.MainCamera;
        if (img == null || !Alive.Exists(target) || meter == null || cam == null) return;
        var (width, height) = MarkerView.ScreenSize(Engine);
        var rect = img.ScreenRect;
        float halfW = rect.Width * 0.5f, halfH = rect.Height * 0.5f;
        var v = cam.WorldToViewport(target!.Position);
        float px = v.X * width, py = v.Y * height;
        float x = px;
        if (Vector3.Dot(target.Position - Transform.Position, Transform.Forward) < 0f)
            x = px < (int)(width / 2f) ? width - halfW : halfW;
        x = Math.Clamp(x, halfW, MathF.Max(halfW, width - halfW));
        float y = Math.Clamp(py, halfH, MathF.Max(halfH, height - halfH));
        img.SetScreenPosition(new Vector2(x, y));
        int metres = (int)Vector3.Distance(Transform.Position, target.Position);
        // the text is rebuilt only when the whole number changes, so a steady frame makes no string
        if (metres != shownMetres)
        {
            shownMetres = metres;
            meter.text = metres + "m";
        }
    }
}
