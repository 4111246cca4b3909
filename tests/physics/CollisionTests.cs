/*
 * Drops a crate on a floor and checks which collision callbacks arrive, what contact data they
 * carry and what suppresses them. ContactLog components on the objects record the callbacks while
 * the scene's Stepper runs the simulation. The ignore switches go through scene.World or the
 * project settings, and all are in place before the first step, while crate and floor are still
 * apart. The last test adds a receiver that throws, to check that one failing callback does not
 * silence another.
 */
using System.Numerics;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Physics;

/// <summary>Collision enter, stay and exit, with contact data, and the layer and pair switches that stop them.</summary>
public class CollisionTests
{
    [Fact]
    public void A_landing_crate_enters_once_stays_while_resting_and_exits_when_lifted()
    {
        ContactLog floorLog = null!, crateLog = null!;
        PhysicsBody crate = null!;
        var scene = new PhysicsScene("landing", s =>
        {
            floorLog = s.Floor().Object.AddComponent<ContactLog>();
            crate = s.DynamicBox("Crate", new Vector3(0, 2, 0));
            crateLog = crate.Object.AddComponent<ContactLog>();
        });

        // falls, lands, settles and sleeps: still one enter, stays every step after it
        scene.Stepper.RunUntil(() => crate.IsResting, 600, "crate asleep");
        // Ten more steps after the crate falls asleep show that sleeping ends neither the contact
        // nor its single enter.
        scene.Stepper.Step(10);
        Assert.Equal(new[] { "collision enter Floor", "collision stay Floor" }, crateLog.Sequence());
        Assert.Equal(new[] { "collision enter Crate", "collision stay Crate" }, floorLog.Sequence());

        // The contact is described from the receiver's side: Collider is the crate's own box,
        // OtherBody is null because the floor has no body, and the normal points towards the
        // receiver. The floor's record therefore has the opposite normal and names the crate's
        // body.
        var hit = crateLog.Contacts[0];
        Assert.Same(crate.GetComponent<CollisionBox>(), hit.Collider);
        Assert.Null(hit.OtherBody);
        Assert.True(hit.Normal.Y > 0.99f, $"crate is pushed up, got {hit.Normal}");
        // A fall of about 0.82 m already gives 4 m/s, so this asks for the speed before impact,
        // not the one left after the contact is solved.
        Assert.True(hit.RelativeVelocity.Y < -4f, $"crate was falling onto the floor, got {hit.RelativeVelocity}");
        Assert.InRange(hit.Point.Y, -0.05f, 0.05f);
        var seen = floorLog.Contacts[0];
        Assert.Same(crate, seen.OtherBody);
        Assert.True(seen.Normal.Y < -0.99f, $"floor is pushed down, got {seen.Normal}");

        // lifted by the game
        crateLog.Lines.Clear();
        // The transform is set directly, without a push. The log is cleared first so that the exit
        // is the one entry expected.
        crate.Transform.Position = new Vector3(0, 5, 0);
        scene.Stepper.Step(2);
        Assert.Equal(new[] { "collision exit Floor" }, crateLog.Sequence());
    }

    /// <summary>
    /// Ways to suppress the contact in the theory below; each value is turned into settings or
    /// calls there.
    /// </summary>
    public enum Switch { None, LayerPair, LayerPairFromSettings, ColliderPair, ColliderPairThenCleared }

    public static TheoryData<string, Switch, bool> Switches => new()
    {
        { "nothing switched: the crate lands", Switch.None, true },
        { "layer pair ignored by game code: falls through", Switch.LayerPair, false },
        { "layer pair ignored in the project settings: falls through", Switch.LayerPairFromSettings, false },
        { "this collider pair ignored: falls through", Switch.ColliderPair, false },
        { "pair ignored then cleared before it arrives: lands", Switch.ColliderPairThenCleared, true },
    };

    [Theory, MemberData(nameof(Switches))]
    public void Ignored_layers_and_pairs_pass_through_each_other(string label, Switch how, bool lands)
    {
        // The settings row alone lists the pair 8 and 13, the layers given to crate and floor
        // below; the other rows get an empty list.
        var settings = new ProjectSettings { IgnoredLayerPairs = how == Switch.LayerPairFromSettings ? new() { new[] { 8, 13 } } : new() };
        CollisionBox floor = null!;
        PhysicsBody crate = null!;
        ContactLog crateLog = null!;
        var scene = new PhysicsScene(label, s =>
        {
            floor = s.StaticBox("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), layer: 13);
            crate = s.DynamicBox("Crate", new Vector3(0, 2, 0), layer: 8);
            crateLog = crate.Object.AddComponent<ContactLog>();
        }, settings);
        var crateBox = crate.GetComponent<CollisionBox>()!;
        // None and LayerPairFromSettings need no call here. The arguments come in varying order,
        // and the last case sets the pair one way round and clears it the other, so the result
        // must not depend on order.
        switch (how)
        {
            case Switch.LayerPair: scene.World.SetLayersIgnored(13, 8, true); break;
            case Switch.ColliderPair: scene.World.SetPairIgnored(floor, crateBox, true); break;
            case Switch.ColliderPairThenCleared:
                scene.World.SetPairIgnored(crateBox, floor, true);
                scene.World.SetPairIgnored(floor, crateBox, false);
                break;
        }
        scene.Stepper.StepSeconds(2);

        // Two seconds of free fall cover about 19.6 m, so a crate that passes through ends far
        // below 0 and records no contact, while one that lands stays above it.
        Assert.Equal(lands, crate.Transform.Position.Y > 0f);
        Assert.Equal(lands, crateLog.Lines.Count > 0);
        // Ignoring a pair of colliders must leave their layers' setting alone, so this is true
        // only for the two layer cases.
        Assert.Equal(how is Switch.LayerPair or Switch.LayerPairFromSettings, scene.World.AreLayersIgnored(8, 13));
    }

    [Fact]
    public void A_pair_ignore_is_forgotten_when_a_collider_is_destroyed()
    {
        CollisionBox floor = null!;
        PhysicsBody crate = null!;
        var scene = new PhysicsScene("pair forgotten", s =>
        {
            floor = s.Floor();
            crate = s.DynamicBox("Crate", new Vector3(0, 2, 0));
        });
        var crateBox = crate.GetComponent<CollisionBox>()!;
        scene.World.SetPairIgnored(floor, crateBox, true);
        scene.Engine.Destroy(crateBox);
        scene.Stepper.Step();
        // The lookup still uses the reference to the destroyed box, so the entry itself must be
        // gone once a step has run.
        Assert.False(scene.World.IsPairIgnored(floor, crateBox));
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_others_still_hear()
    {
        ContactLog after = null!;
        var scene = new PhysicsScene("throwing receiver", s =>
        {
            s.Floor();
            // Twenty steps are 0.4 s, and falling half a metre takes about 0.32 s, so the crate
            // has time to land from here.
            var crate = s.DynamicBox("Crate", new Vector3(0, 1, 0));
            crate.Object.AddComponent<Thrower>();
            after = crate.Object.AddComponent<ContactLog>();
        });
        scene.Stepper.Step(20);
        Assert.Contains(after.Lines, l => l.EndsWith("collision enter Floor"));
        // The crate enters the floor once, so the exception is logged once, under the receiver's
        // type and object name.
        Assert.Equal(1, scene.Log.Count("Thrower.collision callback on [Crate] threw InvalidOperationException"));
    }

    /// <summary>
    /// Throws on enter only, so a resting contact does not add further errors to the log.
    /// </summary>
    sealed class Thrower : Component, ICollisionReceiver
    {
        public void CollisionEntered(in CollisionContact contact) => throw new InvalidOperationException("boom");
    }
}
