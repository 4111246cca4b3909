using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class WeaponPickup : Component
{
    /// <summary>Removes the pickup after a wait.</summary>
    public IEnumerator<Wait> DestroyWeapon(float waitTime) { yield break; }
}
