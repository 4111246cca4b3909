/*
 * Checks the triggers that wake hidden monsters and those that lead a guide along a chain of
 * points. Each test builds trigger boxes in an open yard, then sets the player's position directly
 * and steps a few frames so that physics can report the contact. The item trap has no box and is
 * set off by a message sent to its object. Results are read from which objects are active and from
 * the flags on the triggers and the guide.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Combat;

public class EnemyTriggerTests
{
    /// <summary>
    /// The box is 2 m high and raised by 1 m, so it stands on the floor and reaches 1.5 m from its
    /// centre along x and z.
    /// </summary>
    static SceneObject Volume(Engine e, string name, Vector3 at)
    {
        var o = e.CreateObject(name);
        o.Transform.Position = at + new Vector3(0, 1, 0);
        var box = o.AddComponent<CollisionBox>();
        box.size = new Vector3(3, 2, 3);
        box.trigger = true;
        return o;
    }

    /// <summary>
    /// The object is created active. It becomes hidden only when the trigger or trap that lists it
    /// switches it off, which the first assertions of the test check.
    /// </summary>
    static SceneObject Hidden(Engine e, string name, Vector3 at)
    {
        var o = e.CreateObject(name);
        o.Transform.Position = at;
        return o;
    }

    [Fact]
    public void A_monster_trigger_reveals_once_and_an_item_trap_every_time()
    {
        PlayerRig rig = null!;
        SceneObject a = null!, b = null!, c = null!, volume = null!;
        MonsterItemTrap trap = null!;
        var (_, stepper) = EnemyScenes.Load("reveal", e =>
        {
            EnemyScenes.Floor(e);
            rig = EnemyScenes.Player(e, new Vector3(0, 0, -20));
            // The player is moved by writing his position, so the body is kinematic and gravity or
            // contacts do not shift him in between.
            rig.Player.AddComponent<PhysicsBody>().kinematic = true;
            a = Hidden(e, "Zombie A", new Vector3(5, 0, 0));
            b = Hidden(e, "Zombie B", new Vector3(-5, 0, 0));
            c = Hidden(e, "Zombie C", new Vector3(0, 0, 9));
            volume = Volume(e, "Monster Trigger", Vector3.Zero);
            // The null sits between two real entries: b is revealed only if the loop skips the gap
            // and carries on.
            volume.AddComponent<MonsterTrigger>().npcsToTrigger.AddRange(new SceneObject?[] { a, null, b });
            trap = e.CreateObject("Trap").AddComponent<MonsterItemTrap>();
            trap.npcsToTrigger.AddRange(new SceneObject?[] { null, c });
        });
        stepper.Step(2);
        Assert.False(a.ActiveSelf);
        Assert.False(c.ActiveSelf);

        rig.Player.Transform.Position = Vector3.Zero;
        stepper.Step(3);
        Assert.True(a.ActiveSelf && b.ActiveSelf);
        Assert.True(volume.IsDestroyed);
        // Zombie A is switched off by hand so that a second reveal would show. The player then has
        // to leave the box and come back, since staying inside would give no new entry.
        a.SetActive(false);
        rig.Player.Transform.Position = new Vector3(0, 0, -20);
        stepper.Step(3);
        rig.Player.Transform.Position = Vector3.Zero;
        stepper.Step(3);
        Assert.False(a.ActiveSelf);                      // the trigger is gone: no second reveal

        // The trap is called by method name, so renaming ActivateObject on it would break this
        // call without a compile error.
        trap.Object.SendUpwards("ActivateObject");
        Assert.True(c.ActiveSelf);
        c.SetActive(false);
        trap.Object.SendUpwards("ActivateObject");
        Assert.True(c.ActiveSelf);
    }

    [Fact]
    public void A_chain_of_move_triggers_leads_a_guide_from_point_to_point()
    {
        PlayerRig rig = null!;
        AI guide = null!;
        var triggers = new MoveTrigger[3];
        var points = new[] { new Vector3(0, 0, 10), new Vector3(10, 0, 10), new Vector3(10, 0, 20) };
        var (_, stepper) = EnemyScenes.Load("guide", e =>
        {
            EnemyScenes.Floor(e);
            EnemyScenes.Registry(e);
            rig = EnemyScenes.Player(e, new Vector3(0, 0, -10));
            rig.Player.AddComponent<PhysicsBody>().kinematic = true;
            guide = EnemyScenes.Enemy(e, "Guide", new Vector3(0, 0, 2), 1, configure: ai => { ai.followOnUse = true; ai.runSpeed = 5f; });
            // Each later trigger sits on the goal of the one before it, so the player follows the
            // guide to find the next box.
            var at = new[] { new Vector3(0, 0, 0), points[0], points[1] };
            for (int i = 0; i < 3; i++)
            {
                var t = Volume(e, $"Move {i + 1}", at[i]).AddComponent<MoveTrigger>();
                t.npcToMove = guide;
                t.isStartingTrigger = i == 0;
                t.runToGoal = true;
                var p = e.CreateObject($"Point {i + 1}");
                p.Transform.Position = points[i];
                t.movePosition = p.Transform;
                triggers[i] = t;
            }
            // Linked in a second loop because the next trigger must exist first. The last one
            // keeps no successor, which ends the chain.
            for (int i = 0; i < 2; i++) triggers[i].nextMoveTrigger = triggers[i + 1];
        });
        stepper.StepSeconds(1);
        // At the start the first trigger turns the guide from following on use to leading, and the
        // later triggers go to sleep until their predecessor wakes them.
        Assert.True(guide.leadPlayer);
        Assert.False(guide.followOnUse);
        Assert.True(triggers[0].Object.ActiveSelf);
        Assert.False(triggers[1].Object.ActiveSelf || triggers[2].Object.ActiveSelf);

        for (int i = 0; i < 3; i++)
        {
            // the player steps into trigger i: the guide is sent on and the next trigger wakes
            rig.Player.Transform.Position = i == 0 ? Vector3.Zero : points[i - 1];
            stepper.Step(3);
            Assert.True(triggers[i].moved);
            Assert.Equal(points[i], guide.startPosition);
            if (i < 2) Assert.True(triggers[i + 1].Object.ActiveSelf);
            // A trigger counts as done only when the guide has arrived and turned. It then
            // switches itself off, and the guide must be within its own arrival distance of the
            // point.
            stepper.RunUntil(() => triggers[i].rotated, 900, $"the guide to reach point {i + 1}");
            Assert.False(triggers[i].Object.ActiveSelf);
            Assert.False(guide.followed);
            Assert.InRange(Vector3.Distance(guide.Transform.Position, points[i]), 0f, guide.pickNextDestDist);
        }
    }
}
