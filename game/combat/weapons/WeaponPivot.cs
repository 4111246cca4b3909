using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>The pivot of the weapon model: jump and land kicks, and the deadzone-aiming and sway-leading switches.</summary>
public sealed partial class WeaponPivot : Component
{
    public Animator? PivotAnimatorComponent;
    public FPSRigidBodyWalker? FPSWalkerComponent;
    public SmoothMouseLook? MouseLookComponent;
    public bool deadzoneZooming;
    public bool wasDeadzoneZooming;
    public bool deadzoneLooking;
    public bool swayLeadingMode;
    public Vector3 animOffsetTarg;

    protected override void OnFirstFrame()
    {
        PivotAnimatorComponent ??= GetComponent<Animator>();
        var cam = Engine.MainCamera?.Object.GetComponent<CameraControl>();
        FPSWalkerComponent ??= cam?.playerObj?.GetComponent<FPSRigidBodyWalker>();
        MouseLookComponent ??= cam?.Transform.Parent?.Object.GetComponent<SmoothMouseLook>();
    }

    protected override void OnFrame()
    {
        if (MouseLookComponent != null) MouseLookComponent.dzAiming = deadzoneZooming;
    }

    /// <summary>The weapon's take-off kick.</summary>
    public void PlayJumpAnim()
    {
        if (FPSWalkerComponent is { jumpingAnims: true }) PivotAnimatorComponent?.SetTrigger("WeaponJump");
    }

    /// <summary>The weapon's landing kick.</summary>
    public void PlayLandAnim()
    {
        if (FPSWalkerComponent is { jumpingAnims: true }) PivotAnimatorComponent?.SetTrigger("WeaponLand");
    }

    /// <summary>Switches deadzone aiming on or off.</summary>
    public void ToggleDeadzoneZooming()
    {
        deadzoneZooming = !deadzoneZooming;
        wasDeadzoneZooming = deadzoneZooming;
        deadzoneLooking = false;
    }

    /// <summary>Switches whether the sway leads or trails the look.</summary>
    public void ToggleSwayLeadingMode() => swayLeadingMode = !swayLeadingMode;
}
