/*
 * Holds the recentring threshold and time; CameraControl stops smoothing briefly after that time.
 */
using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class WorldRecenter : Component
{
    public float threshold;
    public float worldRecenterTime;
}
