/*
 * Holds a platform's two end points, null until assigned, and its speed.
 */
using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class MovingPlatform : Component
{
    public Transform? pointA, pointB;
    public float speed;
}
