/*
 * Holds grenade throw flags and the switch time, which delays the camera's aim zoom.
 */
using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class PlayerWeapons : Component
{
    public bool pullGrenadeState, grenadeThrownState, offhandThrowActive;
    public float switchTime;
}
