/*
 * Runs the third-person half of the view. Orbit is called once per frame while third person is
 * active, and calls EnterOrbit on the first such frame. It aims the camera from the mouse look's
 * angles, then either holds its distance against walls and zoom or, while tpSwitching is set,
 * draws in until SwitchBack hands over to first person. The final distance is the eased zoom in
 * smoothedDistance plus the wall correction in currentDistance.
 */
using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

// the third-person orbit camera: entered and left by the camera toggle, kept clear of walls by a sphere cast
public sealed partial class CameraControl
{
    void Orbit()
    {
        var look = MouseLookComponent!;
        var player = playerObjTransform!;
        float sdt = Time.SmoothDelta;
        if (!tpState) EnterOrbit();
        if (weaponObj != null) weaponObj.Transform.Rotation = Transform.Rotation;
        look.thirdPerson = true;
        horizontal = look.rotationX % 360f;
        vertical = Math.Clamp((look.rotationY + look.recoilY) % 360f, verticalMin, verticalMax);
        smoothedDistance = Smoothing.Ease(smoothedDistance, zoomDistance, 9f * sdt);
        targetPos2 = camPos + player.Up * offsetAmt.Y * 1.25f;
        // At a smooth delta of 1/60 and normal time scale the share is 0.35 per frame; the
        // caller's check that Time.Scale is above zero keeps the division valid.
        camRotation = Rotations.Slerp(camRotation, Rotations.FromEuler(vertical, horizontal, 0f), 0.35f * sdt * 60f / Time.Scale);
        // Dividing by the distance keeps the sideways offset about equally wide at each zoom: 0.5
        // at distance 2 gives a slope of 0.25. Near zero distance it is dropped.
        float sideways = smoothedDistance > 1e-4f ? offsetAmt.X / smoothedDistance : 0f;
        direction = Vector3.Normalize(Vector3.Transform(new Vector3(sideways, 0f, -1f), camRotation));
        if (!tpSwitching) HoldOrbitDistance();
        else SwitchBack();
        // while the player is not held in place by a hold of the toggle, he turns with the orbit
        if (!rotating && Transform.Parent is { } rigCamera) rigCamera.Rotation = Rotations.FromEuler(0f, horizontal, 0f);
        var t = mainCameraTransform ?? Transform;
        t.Position = camPos + direction * (currentDistance + smoothedDistance) + player.Up * offsetAmt.Y;
        t.Rotation = camRotation;
        if (!FPSWalkerComponent!.moving && IronsightsComponent != null) IronsightsComponent.side = IronsightsComponent.raise = 0f;
    }

    void EnterOrbit()
    {
        var look = MouseLookComponent!;
        var parent = Transform.Parent;
        if (parent != null)
        {
            look.rotationX = parent.EulerAngles.Y;
            camRotation = parent.Rotation;
        }
        currentDistance = 0f;
        zoomDistance = 0.65f * maxZoom;
        // Starts 0.45 behind the player, or 0.3 when sprinting, and eases out to 6.5 with the
        // default maxZoom.
        smoothedDistance = tpModeSwitchZoomDist - (FPSWalkerComponent!.sprintActive ? 0.35f : 0.2f);
        if (GunSwayComponent != null) GunSwayComponent.enabled = false;
        tpState = true;
    }

    void HoldOrbitDistance()
    {
        float sdt = Time.SmoothDelta;
        targetDistance = AdjustLineOfSight(targetPos2, direction);
        // The cap lets the camera drift out gradually but pulls it in at once: a target of -4
        // forces at most -3.5 this frame.
        currentDistance = MathF.Min(Smoothing.Damp(currentDistance, targetDistance, ref distanceVelocity, 0.15f, sdt), targetDistance + 0.5f);
        offsetAmt = new Vector2(Smoothing.Ease(offsetAmt.X, offset.X, 6f * sdt), Smoothing.Ease(offsetAmt.Y, offset.Y, 6f * sdt));
        UpdateZoom();
    }

    void UpdateZoom()
    {
        bool aiming = Zoomed;
        var weapon = CurrentWeaponBehaviorComponent;
        if (aiming && !zoomState)
        {
            // Saved once per aim, so that ending it restores the chosen zoom rather than minZoom.
            previousZoomDist = zoomDistance;
            zoomState = true;
        }
        if (aiming)
        {
            float ready = (PlayerWeaponsComponent?.switchTime ?? 0f) + (weapon?.readyTimeAmt ?? 0f);
            if (Time.Now > ready) zoomDistance = minZoom;
        }
        else if (zoomState)
        {
            zoomDistance = previousZoomDist;
            zoomState = false;
        }
        if (rotating) zoomDistance = Math.Clamp(zoomDistance - InputComponent!.mouseWheel * 5f, minZoom, maxZoom);
    }

    void SwitchBack()
    {
        float sdt = Time.SmoothDelta;
        offsetAmt = new Vector2(Smoothing.Ease(offsetAmt.X, 0f, 6f * sdt), Smoothing.Ease(offsetAmt.Y, fpZoomHeadHeight, 6f * sdt));
        zoomDistance = tpModeSwitchZoomDist;
        currentDistance = Smoothing.Damp(currentDistance, 0f, ref distanceVelocity, 0.15f, sdt);
        // Keeps easing until within 0.2 of the goal, 0.85 by default. tpState stays set so that
        // PlaceFirstPerson runs LeaveOrbit on the next frame.
        if (smoothedDistance >= tpModeSwitchZoomDist + 0.2f) return;
        smoothedDistance = targetDistance = zoomDistance = currentDistance = 0f;
        thirdPersonActive = false;
        tpSwitching = false;
        float half = (FPSWalkerComponent!.capsule?.height ?? 2f) * 0.5f;
        targetPos2 = camPos + Vector3.UnitY * half;
    }
}
