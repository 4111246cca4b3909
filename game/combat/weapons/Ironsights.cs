using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// The weapon view: the shared reload flag, sight and sway amounts, the aim button's mode and the view-roll settings
/// that the camera, the weapons and the player read and write.
/// </summary>
public sealed class Ironsights : Component
{
    /// <summary>How the aim button behaves: held, toggled, or a short press toggles and a long one holds.</summary>
    public enum zoomType { hold, toggle, both }

    public zoomType zoomMode = zoomType.both;
    public bool reloading;
    public float climbMove;
    public float switchMove;
    public Vector3 weapAngleBobAmt;
    public Vector2 camPositionBobAmt;
    public Vector3 camAngleBobAmt;
    public float walkStrafeRoll, sprintStrafeRoll, lookRoll, btLookRoll, swimLookRoll;
    public float rollReturnSpeed, rollReturnSpeedSwim;
    public float side, raise, jumpAmt;
    public Transform? gun;
    public SceneObject? gunObj;
    public WeaponBehavior? WeaponBehaviorComponent;
    public WeaponPivot? WeaponPivotComponent;
    public CamAndWeapAnims? CamAndWeapAnimsComponent;
}
