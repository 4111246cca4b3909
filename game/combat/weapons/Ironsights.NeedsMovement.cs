/*
 * Holds the bob amounts the pose code eases and the side, raise and jump offsets it adds to the
 * weapon's place.
 */
using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class Ironsights : Component
{
    public Vector2 camPositionBobAmt;
    public Vector3 camAngleBobAmt;
    public float walkStrafeRoll, sprintStrafeRoll, lookRoll, btLookRoll, swimLookRoll;
    public float rollReturnSpeed, rollReturnSpeedSwim;
    public float side, raise, jumpAmt;
}
