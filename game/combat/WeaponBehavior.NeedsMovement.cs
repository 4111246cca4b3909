using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class WeaponBehavior : Component
{
    public bool canZoom = true;
    public bool canJumpZoom;
    public bool meleeActive;
    public bool fpZoomForTp;
    public float readyTimeAmt;

    public void CancelWeaponPull(bool neutralAnim) { }

    public bool CheckForReload() => false;
}
