/*
 * Holds the walker's colliders, posture flags and lean amount.
 */
using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class FPSRigidBodyWalker : Component
{
    public SceneObject? leanObj;

    // state
    public CollisionCapsule? capsule;
    public CollisionCapsule? leanCol;
    public bool crouched;
    public bool prone;
    /// <summary>
    /// TurnFirstPerson rolls the view against this by about three degrees per unit.
    /// </summary>
    public float leanAmt;
    public float dropTime;
}
