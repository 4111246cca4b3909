/*
 * Holds the sideways sway, which CameraControl zeroes when it leaves the orbit view.
 */
using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class GunSway : Component
{
    public float localSide;
}
