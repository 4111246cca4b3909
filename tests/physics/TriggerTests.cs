/*
 * Moves bodies in and out of trigger zones in a stepped physics scene and compares what a
 * ContactLog wrote with the enter, stay and exit lines expected. Each test builds its objects in
 * the callback given to PhysicsScene, which keeps them in captured locals. It then changes
 * positions or switches from outside and steps the scene before reading the log. Raw log lines
 * start with the step number; Sequence drops that number and folds repeated lines into one.
 */
using System.Numerics;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Physics;

/// <summary>Trigger enter, stay and exit, including the ways a collider can leave without moving out.</summary>
public class TriggerTests
{
    public enum Leave { MovesOut, Teleported, ObjectSwitchedOff, ColliderDisabled, BodyDisabled, Destroyed, LayersIgnored, BecomesSolid }

    public static TheoryData<string, Leave> Leaves => new()
    {
        { "walks out the far side", Leave.MovesOut },
        { "teleported far away in one step", Leave.Teleported },
        { "its object is switched off inside", Leave.ObjectSwitchedOff },
        { "its collider is disabled inside", Leave.ColliderDisabled },
        { "its body is disabled: the collider turns static and static pairs do not report", Leave.BodyDisabled },
        { "destroyed inside", Leave.Destroyed },
        { "the layer pair is ignored while inside", Leave.LayersIgnored },
        { "the zone becomes solid: a kinematic visitor and a static box make no collision", Leave.BecomesSolid },
    };

    [Theory, MemberData(nameof(Leaves))]
    public void A_kinematic_visitor_enters_stays_and_exits(string label, Leave how)
    {
        ContactLog zone = null!;
        PhysicsBody visitor = null!;
        var scene = new PhysicsScene(label, s =>
        {
            zone = s.TriggerBox("Zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2));
            var o = s.Object("Visitor", new Vector3(-3, 1, 0), layer: 5);
            // Starting at x -3 with radius 0.25, the sphere reaches no further than x -2.75, so
            // the first two steps must log nothing.
            o.AddComponent<CollisionSphere>().radius = 0.25f;
            visitor = o.AddComponent<PhysicsBody>();
            visitor.kinematic = true;
        });
        scene.Stepper.Step(2);
        Assert.Empty(zone.Lines);

        // into the middle, where it stays for a while
        visitor.Transform.Position = new Vector3(0, 1, 0);
        scene.Stepper.Step(5);
        Assert.Equal(new[] { "trigger enter Visitor", "trigger stay Visitor" }, zone.Sequence());
        // Of the five steps the first logs the enter and the other four a stay each, which
        // Sequence above had folded into one entry.
        Assert.Equal(4, zone.Lines.Count(l => l.EndsWith("stay Visitor")));

        zone.Lines.Clear();
        switch (how)
        {
            case Leave.MovesOut:
                // Twenty steps of 0.25 carry the visitor from x 0 to x 5. It is still inside after
                // the first of them, so stays come before the exit.
                for (int i = 0; i < 20; i++) { visitor.Transform.Position += new Vector3(0.25f, 0, 0); scene.Stepper.Step(); }
                break;
            case Leave.Teleported: visitor.Transform.Position = new Vector3(50, 1, 0); break;
            case Leave.ObjectSwitchedOff: visitor.Object.SetActive(false); break;
            case Leave.ColliderDisabled: visitor.GetComponent<CollisionSphere>()!.enabled = false; break;
            case Leave.BodyDisabled: visitor.enabled = false; break;
            case Leave.Destroyed: scene.Engine.Destroy(visitor.Object); break;
            case Leave.LayersIgnored: scene.World.SetLayersIgnored(0, 5, true); break;
            case Leave.BecomesSolid: zone.GetComponent<CollisionBox>()!.trigger = false; break;
        }
        // The steps after the exit matter too: a late stay or a second enter would add an entry to
        // the sequence and fail the comparison.
        scene.Stepper.Step(3);

        // walking out and a destroy at the end of the frame both leave one more step inside
        var expected = how is Leave.MovesOut or Leave.Destroyed
            ? new[] { "trigger stay Visitor", "trigger exit Visitor" }
            : new[] { "trigger exit Visitor" };
        Assert.Equal(expected, zone.Sequence());
        Assert.Empty(scene.Log.At(LogLevel.Error));
    }

    /// <summary>
    /// The spheres are created as C, A, B but moved as B, C, A, so the expected order matches
    /// neither the order of moving nor the alphabet.
    /// </summary>
    [Fact]
    public void Several_visitors_entering_in_one_step_each_get_an_enter_in_creation_order()
    {
        ContactLog zone = null!;
        var visitors = new List<PhysicsBody>();
        var scene = new PhysicsScene("three at once", s =>
        {
            zone = s.TriggerBox("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
            foreach (var name in new[] { "C", "A", "B" })
            {
                var b = s.DynamicSphere(name, new Vector3(10, 1, 0), 0.2f);
                // Gravity would pull the spheres down while they wait outside the zone.
                b.pulledByGravity = false;
                visitors.Add(b);
            }
        });
        scene.Stepper.Step();
        visitors[2].Transform.Position = new Vector3(1, 1, 0);
        visitors[0].Transform.Position = new Vector3(-1, 1, 0);
        visitors[1].Transform.Position = new Vector3(0, 1, 1);
        scene.Stepper.Step();

        Assert.Equal(new[] { "2 trigger enter C", "2 trigger enter A", "2 trigger enter B" }, zone.Lines);
    }

    [Fact]
    public void A_body_resting_asleep_in_a_trigger_keeps_staying()
    {
        ContactLog zone = null!;
        PhysicsBody crate = null!;
        var scene = new PhysicsScene("sleeping in a trigger", s =>
        {
            s.Floor();
            zone = s.TriggerBox("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
            crate = s.DynamicBox("Crate", new Vector3(0, 1, 0));
        });
        // Waiting until the crate rests and only then clearing the log makes the ten lines below
        // come from a sleeping body: one stay per step, with no gap and no exit.
        scene.Stepper.RunUntil(() => crate.IsResting, 600, "crate asleep");
        zone.Lines.Clear();
        scene.Stepper.Step(10);

        Assert.Equal(10, zone.Lines.Count);
        Assert.All(zone.Lines, l => Assert.EndsWith("trigger stay Crate", l));
    }

    [Fact]
    public void Both_sides_and_the_body_object_hear_the_trigger()
    {
        ContactLog zone = null!, visitorOwn = null!, bodyRoot = null!;
        PhysicsBody body = null!;
        var scene = new PhysicsScene("body with a child collider", s =>
        {
            zone = s.TriggerBox("Zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2));
            var root = s.Object("Enemy", new Vector3(10, 1, 0));
            body = root.AddComponent<PhysicsBody>();
            body.kinematic = true;
            bodyRoot = root.AddComponent<ContactLog>();
            // The collider sits on the child and the body on the parent. Moving the body's
            // transform carries the child into the zone, and the zone then logs the collider's own
            // object, Hand, not Enemy.
            var hand = s.Object("Hand", new Vector3(10, 1, 0), root.Transform);
            hand.AddComponent<CollisionSphere>().radius = 0.2f;
            visitorOwn = hand.AddComponent<ContactLog>();
        });
        scene.Stepper.Step();
        body.Transform.Position = new Vector3(0, 1, 0);
        scene.Stepper.Step();

        // The 2 is the second step: the first ran with the hand still outside.
        Assert.Equal(new[] { "2 trigger enter Hand" }, zone.Lines);
        Assert.Equal(new[] { "2 trigger enter Zone" }, visitorOwn.Lines);
        Assert.Equal(new[] { "2 trigger enter Zone" }, bodyRoot.Lines);
    }
}
