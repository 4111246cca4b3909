using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Turns the look input into the view's yaw and pitch, within limits, with weapon kick folded in and smoothing.</summary>
public sealed partial class SmoothMouseLook : Component
{
    public float sensitivity = 4f;
    public float sensitivityAmt = 4f;
    public float minimumX = -360f, maximumX = 360f;
    public float minimumY = -85f, maximumY = 85f;
    public float smoothSpeed = 0.35f;
    public bool invertVerticalLook;
    public bool dzAiming;
    public bool thirdPerson;
    public bool tpIdleCamRotate;

    // state
    public float rotationX, rotationY;
    public float recoilX, recoilY;
    public float inputY;
    public float horizontalDelta;
    public float playerMovedTime = -1024f;
    public Quaternion originalRotation = Quaternion.Identity;
    public Quaternion xQuaternion = Quaternion.Identity, yQuaternion = Quaternion.Identity;
    InputControl? input;

    protected override void OnFirstFrame()
    {
        sensitivityAmt = sensitivity;
        var parent = Transform.Parent;
        originalRotation = parent != null ? Rotations.FromEuler(parent.EulerAngles.X, parent.EulerAngles.Y, 0f) : Quaternion.Identity;
        input = FindInput();
        if (input == null) Log.Warning($"{Object.Name}: SmoothMouseLook found no InputControl on the player; the view will not turn.");
    }

    protected override void OnEnabled() => Engine.Input.CursorLocked = true;

    protected override void OnDisabled() => Engine.Input.CursorLocked = false;

    protected override void OnFrame()
    {
        if (!(Time.Scale > 0f) || !(Time.SmoothDelta > 0f) || input == null) return;
        TurnBy(input.lookX, input.lookY);
        if (thirdPerson) return;
        var target = originalRotation * xQuaternion * yQuaternion;
        var rotation = Time.Now < playerMovedTime + 0.1f
            ? target
            : Rotations.Slerp(Transform.Rotation, target, smoothSpeed * Time.SmoothDelta * 60f / Time.Scale);
        var e = Rotations.ToEuler(rotation);
        Transform.Rotation = Rotations.FromEuler(e.X, e.Y, 0f);
    }

    /// <summary>Adds one frame of look input to the yaw and pitch, folding kick into the aim once the view reaches a limit.</summary>
    void TurnBy(float lookX, float lookY)
    {
        float previousX = rotationX;
        float scale = sensitivityAmt * Time.Scale;
        if (!dzAiming)
        {
            rotationX += lookX * scale;
            rotationY += invertVerticalLook ? -lookY * scale : lookY * scale;
        }
        // kick pushing the view past a limit becomes part of the aim, so the limit holds and the kick does not spring back
        if (maximumY - lookY * scale < recoilY) { rotationY += recoilY; recoilY = 0f; }
        if (maximumX - lookX * scale < recoilX) { rotationX += recoilX; recoilX = 0f; }
        rotationX = ClampAngle(rotationX, minimumX, maximumX);
        rotationY = ClampAngle(rotationY, minimumY - recoilY, maximumY - recoilY);
        inputY = rotationY + recoilY;
        xQuaternion = Rotations.AngleAxis(rotationX + recoilX, Vector3.UnitY);
        yQuaternion = Rotations.AngleAxis(rotationY + recoilY, -Vector3.UnitX);
        float delta = Rotations.Wrap360(rotationX - previousX);
        horizontalDelta = delta > 180f ? delta - 360f : delta;
    }

    /// <summary>The remainder of the angle over 360 (keeping its sign), clamped to min..max.</summary>
    public static float ClampAngle(float angle, float min, float max) => Math.Clamp(angle % 360f, min, max);

    // the main camera is this object's child, and its camera control knows the player object
    InputControl? FindInput()
    {
        var cam = Object.GetComponentInChildren<CameraControl>() ?? Engine.MainCamera?.Object.GetComponent<CameraControl>();
        return cam?.playerObj?.GetComponent<InputControl>();
    }
}
