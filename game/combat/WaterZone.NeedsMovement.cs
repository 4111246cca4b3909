/*
 * Holds the optional surface transform; when null, SurfaceHeight falls back to the volume's top.
 */
using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class WaterZone : Component
{
    public Transform? waterPlane;
}
