/*
 * Holds the mouse look's dead-zone aiming flag, off by default.
 */
using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class SmoothMouseLook : Component
{
    public bool dzAiming;
}
