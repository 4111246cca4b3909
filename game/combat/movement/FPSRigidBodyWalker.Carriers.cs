/*
 * Tracks what the player's capsule and lean sphere touch, to ride moving carriers and to notice
 * slopes too steep to stand on. New and continuing contacts both go through Touching, which may
 * board a carrier; a contact that ends may step off it. The steepness flag set here is read by
 * DriveBody in the motion half.
 */
using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

// platforms and elevators carry the player by taking the rig's body and camera as their children
public sealed partial class FPSRigidBodyWalker : ICollisionReceiver
{
    void ICollisionReceiver.CollisionEntered(in CollisionContact contact) => Touching(contact);

    void ICollisionReceiver.CollisionStaying(in CollisionContact contact) => Touching(contact);

    void ICollisionReceiver.CollisionExited(in CollisionContact contact)
    {
        if (playerParented && Carrier(contact) != null) StepOffCarrier();
        // Cleared when any contact ends, so the next touch of a carrier parents the rig again.
        parentState = false;
        inWater = false;
        capsuleTooSteep = false;
        lowpos = Transform.Position.Y;
    }

    void Touching(in CollisionContact contact)
    {
        if (capsule == null || contact.Collider != capsule && contact.Collider != sphereCol) return;
        float feet = FeetHeight();
        if (contact.Point.Y >= feet + capsuleCheckRadius) return;
        float slope = AngleFromUp(contact.Normal);
        if (!parentState && slope < 70f && Carrier(contact) is { } carrier) BoardCarrier(carrier);
        // lowpos keeps the lowest contact since one last ended, so a steep contact counts only
        // once something was touched more than 0.2 below the feet.
        lowpos = MathF.Min(lowpos, contact.Point.Y);
        capsuleTooSteep = slope > slopeLimit && !inWater && lowpos < feet - 0.2f;
    }

    static Transform? Carrier(in CollisionContact contact)
    {
        var o = contact.Other.Object;
        if (o.GetComponent<PointToPointCarrier>() != null) return o.Transform;
        var b = contact.OtherBody?.Object;
        if (b != null && b.GetComponent<PointToPointCarrier>() != null) return b.Transform;
        return null;
    }

    void BoardCarrier(Transform carrier)
    {
        Transform.SetParent(carrier);
        if (CameraObj != null)
        {
            CameraObj.Transform.SetParent(carrier);
            CameraObj.Transform.LocalScale = Vector3.One;
        }
        playerParented = parentState = true;
    }

    void StepOffCarrier()
    {
        // Without a main object, or with its removal set, the body goes back to the scene root.
        bool toRoot = FPSPlayerComponent == null || FPSPlayerComponent.removePrefabRoot || mainObj == null;
        Transform.SetParent(toRoot ? null : mainObj!.Transform);
        if (CameraObj != null)
        {
            CameraObj.Transform.SetParent(null);
            CameraObj.Transform.LocalScale = Vector3.One;
        }
        playerParented = false;
    }
}
