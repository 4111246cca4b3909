/*
 * Holds the silent-shot flag and the shot start time, which begins well before zero.
 */
using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class WeaponBehavior : Component
{
    public bool silentShots;

    // state
    public float shootStartTime = -16f;
}
