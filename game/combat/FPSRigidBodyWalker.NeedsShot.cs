using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class FPSRigidBodyWalker : Component
{
    public bool holdingBreath, lowerGunForSwim, lowerGunForClimb, holdingObject, hideWeapon;
    public bool sprintActive, cancelSprint, sprintReload, crouched, prone, proneRisen, moving, jumping, grounded;
    public bool forwardSprintOnly = true;
    public bool inWater, swimming, belowWater, jumpingAnims;
    public float swimStartTime, diveStartTime, dropTime, landStartTime;
    public float playerHeightMod, fallingDistance, inputX, inputY;
    public float midPos = 0.9f;
    public float standingCamHeight = 0.89f;
    public CollisionCapsule? capsule;
}
