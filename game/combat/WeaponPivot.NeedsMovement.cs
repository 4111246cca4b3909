/*
 * Declares the weapon's jump and landing animation calls, which take no arguments.
 */
using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class WeaponPivot : Component
{
    public void PlayJumpAnim() { }

    public void PlayLandAnim() { }
}
