/*
 * Holds the walker's movement, water and landing state, from which the camera picks rolls, height
 * and dips.
 */
using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class FPSRigidBodyWalker : Component
{
    public bool lowerGunForSwim, lowerGunForClimb;
    public bool sprintActive, sprintReload, crouched, prone, proneRisen, moving, jumping, grounded;
    public bool forwardSprintOnly = true;
    public bool inWater, swimming, belowWater, jumpingAnims;
    /// <summary>
    /// WaterZone stamps the swim and dive times on the frame each state begins.
    /// </summary>
    public float swimStartTime, diveStartTime, dropTime, landStartTime;
    public float fallingDistance;
    public float midPos = 0.9f;
    public float standingCamHeight = 0.89f;
    public CollisionCapsule? capsule;
}
