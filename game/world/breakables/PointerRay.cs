using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>The line from the main camera through the pointer, as tap-to-break props cast it.</summary>
public static class PointerRay
{
    /// <summary>Casts from the main camera through the pointer's position; false without a camera, physics or hit.</summary>
    public static bool Cast(Engine engine, float maxDistance, out PhysicsHit hit)
    {
        hit = default;
        var cam = engine.MainCamera;
        if (cam == null || !engine.TryGetModule<PhysicsWorld>(out var physics)) return false;
        var screen = engine.Input.ScreenSize;
        if (screen.X <= 0f || screen.Y <= 0f) return false;
        var pointer = engine.Input.PointerPosition;
        float aspect = 16f / 9f;
        if (engine.Renderer is { ScreenHeight: > 0 } r) aspect = r.ScreenWidth / (float)r.ScreenHeight;
        float tan = MathF.Tan(cam.fieldOfView * 0.5f * MathF.PI / 180f);
        // the inverse of the camera's viewport projection: x and y 0..1 from the bottom left
        float x = pointer.X / screen.X, y = pointer.Y / screen.Y;
        var local = new Vector3((x - 0.5f) * 2f * tan * aspect, (y - 0.5f) * 2f * tan, 1f);
        var t = cam.Transform;
        return physics.CastRay(t.Position, t.TransformDirection(local), out hit, maxDistance);
    }
}
