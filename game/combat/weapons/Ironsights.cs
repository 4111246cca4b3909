using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>The weapon view: sight positions, sway and the shared reload flag.</summary>
public sealed partial class Ironsights : Component
{
    public bool reloading;
    public float climbMove;
    public System.Numerics.Vector3 weapAngleBobAmt;
    public WeaponPivot? WeaponPivotComponent;
    public CamAndWeapAnims? CamAndWeapAnimsComponent;
}
