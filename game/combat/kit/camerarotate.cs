using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game.Kit;

/// <summary>
/// The kit's recoil camera: tilts the view up and down by the mouse, and answers "dorecoil" by kicking the view up,
/// the kick easing back over a moment.
/// </summary>
public sealed class camerarotate : Component
{
    public float sensitivity = 3f;
    public float minimumY = -80f;
    public float maximumY = 80f;
    public float maxRecoil = 20f;
    public float recoverSpeed = 6f;

    // state
    public float pitch;
    public float recoil;

    /// <summary>Kicks the view up by <paramref name="amount"/> degrees, never beyond <see cref="maxRecoil"/> in all.</summary>
    public void dorecoil(float amount)
    {
        if (!float.IsFinite(amount) || amount <= 0f) return;
        recoil = MathF.Min(recoil + amount, maxRecoil);
    }

    protected override void OnFrame()
    {
        pitch = Math.Clamp(pitch - Engine.Input.Direct.Axis("Mouse Y") * sensitivity, minimumY, maximumY);
        recoil -= recoil * Math.Clamp(recoverSpeed * Time.Delta, 0f, 1f);
        if (recoil < 0.01f) recoil = 0f;
        Transform.LocalEulerAngles = new Vector3(pitch - recoil, 0f, 0f);
    }
}
