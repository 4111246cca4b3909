/*
 * Builds a PhysicsLink out of Jitter constraints and takes it apart again. AddLink joins the
 * link's own body to the other one, or to the world's null body when there is none, and records
 * what it created in a JitterLinkSlot. RemoveLink needs that slot to find the same pieces. A ball
 * link fills the slot's Constraints list, a hinge link its Joint.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Hollowfield.Platform;

/// <summary>What the solver holds for one link while it is built.</summary>
internal sealed class JitterLinkSlot : LinkSlot
{
    public JitterLinkSlot(JitterBodySlot own, JitterBodySlot? other) : base(own, other) { }

    /// <summary>
    /// Hides the base property to give the Jitter type; the cast holds because the constructor
    /// takes only Jitter slots.
    /// </summary>
    public new JitterBodySlot Own => (JitterBodySlot)base.Own;
    public new JitterBodySlot? Other => (JitterBodySlot?)base.Other;
    public readonly List<Constraint> Constraints = new();
    public Joint? Joint;
}

internal sealed partial class JitterPhysicsBackend
{
    public JitterLinkSlot AddLink(PhysicsLink link, JitterBodySlot own, JitterBodySlot? other)
    {
        var slot = new JitterLinkSlot(own, other);
        var b1 = own.Body;
        var b2 = other?.Body ?? world.NullBody;
        JVector pivot = link.WorldPivot;
        JVector axis = link.WorldAxis;
        switch (link)
        {
            case BallLink ball:
                var socket = world.CreateConstraint<BallSocket>(b1, b2);
                socket.Initialize(pivot);
                slot.Constraints.Add(socket);
                var cone = world.CreateConstraint<ConeLimit>(b1, b2);
                cone.Initialize(axis, AngularLimit.FromDegree(0f, Math.Clamp(ball.coneAngle, 0f, 180f)));
                slot.Constraints.Add(cone);
                var twist = world.CreateConstraint<TwistAngle>(b1, b2);
                // The ends may come in either order, so they are sorted as well as clamped: 200
                // and -30 give lo -30 and hi 179.
                float lo = Math.Clamp(MathF.Min(ball.twistFrom, ball.twistTo), -179f, 179f);
                float hi = Math.Clamp(MathF.Max(ball.twistFrom, ball.twistTo), -179f, 179f);
                twist.Initialize(axis, axis, AngularLimit.FromDegree(lo, hi));
                slot.Constraints.Add(twist);
                break;
            case HingeLink hinge:
                // Sorted first because the negation below swaps the ends: 90 and -20 give min -20
                // and max 90, so the joint gets -90 to 20.
                float min = MathF.Min(hinge.angleFrom, hinge.angleTo), max = MathF.Max(hinge.angleFrom, hinge.angleTo);
                // the solver counts the hinge angle the other way round from a rotation about the axis
                slot.Joint = new HingeJoint(world, b1, b2, pivot, axis, AngularLimit.FromDegree(-max, -min), JointDrive.None);
                break;
        }
        b1.SetActivationState(true);
        return slot;
    }

    public void RemoveLink(JitterLinkSlot slot)
    {
        slot.Joint?.Remove();
        for (int i = 0; i < slot.Constraints.Count; i++) world.Remove(slot.Constraints[i]);
        slot.Constraints.Clear();
        // The body may have been removed before its link, so it is woken only while still valid.
        if (slot.Own.Body.IsValid) slot.Own.Body.SetActivationState(true);
    }
}
