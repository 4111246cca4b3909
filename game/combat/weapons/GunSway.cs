using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Turns the weapon object against the look, with walking and sprinting bob and the shot's roll kick.</summary>
public sealed partial class GunSway : Component
{
    public float swaySmoothing = 8f;       // how fast the sway follows the look, per second
    public float swayDegreesPerLook = 2f;  // degrees of sway per unit of look input
    public float maxSwayDegrees = 6f;
    public float bobDegrees = 0.6f;        // walking bob; sprinting doubles it
    public float bobSpeed = 9f;            // bob cycles, radians per second
    public float localSide;                // smoothed sideways sway, degrees
    public float localUp;                  // smoothed upward sway, degrees

    // state
    CameraControl? rig;
    Quaternion restRotation;
    float bobPhase;

    protected override void OnFirstFrame()
    {
        rig = Engine.MainCamera?.Object.GetComponent<CameraControl>();
        restRotation = Transform.LocalRotation;
    }

    protected override void OnFrame()
    {
        if (Time.Scale <= 0f || rig == null) return;
        var weapon = rig.CurrentWeaponBehaviorComponent;
        var input = rig.InputComponent;
        var walker = rig.FPSWalkerComponent;
        bool zoomed = rig.FPSPlayerComponent is { zoomed: true };
        float amount = weapon == null ? 1f : zoomed ? weapon.swayAmountZoomed : weapon.swayAmountUnzoomed;
        float dt = Time.Delta;

        float lookX = input?.lookX ?? 0f, lookY = input?.lookY ?? 0f;
        float targetSide = Math.Clamp(-lookX * swayDegreesPerLook * amount, -maxSwayDegrees, maxSwayDegrees);
        float targetUp = Math.Clamp(lookY * swayDegreesPerLook * amount, -maxSwayDegrees, maxSwayDegrees);
        localSide = Smoothing.Ease(localSide, targetSide, swaySmoothing * dt);
        localUp = Smoothing.Ease(localUp, targetUp, swaySmoothing * dt);

        float bob = 0f;
        if (walker is { moving: true, grounded: true })
        {
            bobPhase += bobSpeed * dt * (walker.sprintActive ? 1.4f : 1f);
            bob = MathF.Sin(bobPhase) * bobDegrees * (walker.sprintActive ? 2f : 1f);
        }
        float roll = weapon?.randZkick ?? 0f;
        Transform.LocalRotation = restRotation * Rotations.FromEuler(localUp + MathF.Abs(bob) * 0.5f, localSide + bob, roll * 0.1f);
    }
}
