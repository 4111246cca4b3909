using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game.Kit;

/// <summary>Weapon sway of the kit: the held weapon lags behind the look, tilting against the mouse, and eases back.</summary>
public sealed class gunsway : Component
{
    public float amount = 0.02f;
    public float maxAmount = 0.06f;
    public float tilt = 4f;
    public float smooth = 6f;

    // state
    Vector3 rest;
    Vector3 offset;
    float roll;

    protected override void OnCreated() => rest = Transform.LocalPosition;

    protected override void OnFrame()
    {
        var input = Engine.Input.Direct;
        float x = Math.Clamp(-input.Axis("Mouse X") * amount, -maxAmount, maxAmount);
        float y = Math.Clamp(-input.Axis("Mouse Y") * amount, -maxAmount, maxAmount);
        float t = Math.Clamp(smooth * Time.Delta, 0f, 1f);
        offset = Vector3.Lerp(offset, new Vector3(x, y, 0f), t);
        roll += (x / MathF.Max(maxAmount, 1e-4f) * tilt - roll) * t;
        Transform.LocalPosition = rest + offset;
        Transform.LocalRotation = Rotations.FromEuler(0f, 0f, roll);
    }
}
