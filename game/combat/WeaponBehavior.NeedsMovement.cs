using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class WeaponBehavior : Component
{
    public bool canJumpZoom;
    public bool fpZoomForTp;
    public float readyTimeAmt;

    public void CancelWeaponPull(bool neutralAnim) { }

    public bool CheckForReload() => false;
}
