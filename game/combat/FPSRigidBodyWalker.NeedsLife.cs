/*
 * Holds the walker's input, sprint, breath and carrying state.
 */
using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class FPSRigidBodyWalker : Component
{
    public float moveSpeedMult = 1f;
    public float inputX, inputY;
    public bool cancelSprint;
    public bool proneMove;
    public bool hideWeapon;
    public bool holdingObject;
    public bool canRun;
    public float sprintStopTime;
    public float playerHeightMod;
    /// <summary>
    /// WaterZone writes this on each frame the player is inside: true once his feet are deeper than
    /// eyeDepth.
    /// </summary>
    public bool holdingBreath;
    public bool drowning;
    public PlayerCharacter? PlayerCharacterComponent;
}
