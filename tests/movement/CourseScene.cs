using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;

namespace Hollowfield.Tests.Movement;

/// <summary>
/// The movement course, laid out along +z from the start at the origin: stairs, a slope, a ladder up a wall, a ledge to
/// step up, a pool to swim across, a moving platform over a moat, an elevator to a high deck and a drop that hurts.
/// </summary>
internal sealed class CourseScene
{
    public readonly MovementScene Scene;
    public Shuttle Platform = null!, Elevator = null!;
    public EndMarker End = null!;

    public CourseScene(string name, bool drawn = false)
    {
        Scene = new MovementScene(name, Vector3.Zero, Build, drawn);
    }

    void Build(MovementScene m)
    {
        // ground in three pieces, leaving a sunken pool (z 38–48) and a moat (z 52–60)
        m.Box("Ground A", new Vector3(0, -0.5f, 14f), new Vector3(20, 1, 48));
        m.Box("Ground B", new Vector3(0, -0.5f, 50f), new Vector3(20, 1, 4));
        m.Box("Ground C", new Vector3(0, -0.5f, 72f), new Vector3(20, 1, 24));

        // stairs: six 0.2 m steps up to a landing at 1.2 m, then a 1.2 m drop
        m.Stairs(new Vector3(0, 0, 4f), 6, 0.2f, 0.35f);
        m.Box("Landing", new Vector3(0, 0.6f, 8.05f), new Vector3(3, 1.2f, 3.9f));

        // a 20° slope up to a shelf, then a 1.7 m drop
        m.Ramp(new Vector3(0, 0, 12f), 5f, 20f);
        float top = 5f * MathF.Sin(20f * MathF.PI / 180f);
        float end = 12f + 5f * MathF.Cos(20f * MathF.PI / 180f);
        m.Box("Shelf", new Vector3(0, top * 0.5f, end + 1.25f), new Vector3(3, top, 2.5f));

        // a 4 m wall with a ladder on its face; its top runs to z 28, then a 4 m drop that does not hurt
        m.Box("Wall", new Vector3(0, 2f, 26f), new Vector3(3, 4, 4));
        m.Trigger("Ladder", new Vector3(0, 2.3f, 23.7f), new Vector3(1.2f, 4.6f, 0.6f)).AddComponent<Ladder>();

        // a 0.6 m ledge the walker steps up without a jump
        m.Box("Ledge", new Vector3(0, 0.3f, 33f), new Vector3(3, 0.6f, 4));

        // the pool: 2 m deep with 30° ends, water up to 0.2 m below the ground
        m.Box("Pool Bottom", new Vector3(0, -2.5f, 43f), new Vector3(20, 1, 10));
        PoolEnd(m, 38f, 1f);
        PoolEnd(m, 48f, -1f);
        m.Water(new Vector3(-10, -2f, 38f), new Vector3(10, -0.2f, 48f));

        // the moat, 3 m deep, crossed on a platform that sets off when the player stands on it
        m.Box("Moat Bottom", new Vector3(0, -3.5f, 56f), new Vector3(20, 1, 8));
        Platform = m.Platform(new Vector3(0, -0.25f, 53.5f), new Vector3(3, 0.5f, 3), new Vector3(0, 0, 5f), 3f);
        Platform.waitForRider = true;

        // the elevator up to a deck 6 m high, whose far edge is a drop that hurts
        var lift = m.Box("Elevator", new Vector3(0, -0.25f, 63.5f), new Vector3(3, 0.5f, 3));
        lift.Object.AddComponent<PhysicsBody>().kinematic = true;
        lift.Object.AddComponent<MovingElevator>();
        Elevator = lift.Object.AddComponent<Shuttle>();
        Elevator.travel = new Vector3(0, 6f, 0);
        Elevator.seconds = 4f;
        Elevator.waitForRider = true;
        m.Box("Deck", new Vector3(0, 3f, 67.5f), new Vector3(3, 6, 5));

        End = m.Trigger("End", new Vector3(0, 1f, 76f), new Vector3(6, 2, 2)).AddComponent<EndMarker>();
    }

    // a 30° ramp between the ground edge at z and the pool bottom: +1 runs down along +z from it, −1 comes up to it
    static void PoolEnd(MovementScene m, float z, float side)
    {
        float a = 30f * MathF.PI / 180f, depth = 2f, run = depth / MathF.Tan(a), length = depth / MathF.Sin(a);
        var o = m.Object("Pool Ramp", new Vector3(0, -depth * 0.5f - MathF.Cos(a) * 0.25f, z + side * (run * 0.5f - MathF.Sin(a) * 0.25f)));
        o.Transform.Rotation = Rotations.FromEuler(side * 30f, 0, 0);
        m.AddBox(o, new Vector3(20, 0.5f, length));
    }
}
