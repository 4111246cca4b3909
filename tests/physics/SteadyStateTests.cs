using System.Numerics;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Physics;

/// <summary>Whole-run properties: the same inputs give the same poses, and a steady frame allocates nothing.</summary>
public class SteadyStateTests
{
    /// <summary>A tumbling pile: a stack, balls dropped on it off-centre, a trigger zone and a kinematic sweeper.</summary>
    static PhysicsScene Pile(string name, List<PhysicsBody> bodies, out PhysicsBody sweeper)
    {
        PhysicsBody sw = null!;
        var scene = new PhysicsScene(name, s =>
        {
            s.Floor();
            bodies.AddRange(s.Stack(4, Vector3.Zero));
            for (int i = 0; i < 6; i++) bodies.Add(s.DynamicSphere($"Ball ({i})", new Vector3(0.3f * i - 0.7f, 6 + i, 0.2f * i), 0.3f));
            var zone = s.StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(3, 2, 3));
            zone.trigger = true;
            zone.Object.AddComponent<Counter>();
            bodies[0].Object.AddComponent<Counter>();
            sw = s.DynamicBox("Sweeper", new Vector3(-6, 0.3f, 0), new Vector3(0.5f, 0.6f, 4));
            sw.kinematic = true;
        });
        sweeper = sw;
        return scene;
    }

    static long HashRun(int frames)
    {
        var bodies = new List<PhysicsBody>();
        var scene = Pile("determinism", bodies, out var sweeper);
        long hash = 17;
        for (int f = 0; f < frames; f++)
        {
            sweeper.Transform.Position = new Vector3(-6 + f * 0.03f, 0.3f, 0);
            scene.Stepper.Step();
            if (f % 10 != 0) continue;
            foreach (var b in bodies)
            {
                var p = b.Transform.Position;
                var q = b.Transform.Rotation;
                foreach (float v in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W })
                    hash = hash * 31 + BitConverter.SingleToInt32Bits(v);
            }
        }
        return hash;
    }

    [Fact]
    public void Two_runs_with_the_same_inputs_give_bit_identical_poses()
    {
        long first = HashRun(400);
        long second = HashRun(400);
        Assert.Equal(first, second);
    }

    /// <summary>Counts contact calls without allocating, so the delivery path is part of the measured frame.</summary>
    sealed class Counter : Component, ITriggerReceiver, ICollisionReceiver
    {
        public int calls;
        public void TriggerEntered(Collider other) => calls++;
        public void TriggerStaying(Collider other) => calls++;
        public void TriggerExited(Collider other) => calls++;
        public void CollisionEntered(in CollisionContact contact) => calls++;
        public void CollisionStaying(in CollisionContact contact) => calls++;
        public void CollisionExited(in CollisionContact contact) => calls++;
    }

    /// <summary>Casts every fixed step, as weapons and sight checks do.</summary>
    sealed class Looker : Component
    {
        readonly List<PhysicsHit> hits = new();
        readonly List<Collider> near = new();
        PhysicsWorld world = null!;
        public int seen;

        protected internal override void OnCreated() => Engine.TryGetModule(out world);

        protected internal override void OnFixedStep()
        {
            hits.Clear();
            near.Clear();
            if (world.CastRay(Transform.Position, Vector3.UnitX, out var hit, 50f)) seen += hit.Collider.Id > 0 ? 1 : 0;
            world.CastRayAll(Transform.Position, Vector3.UnitX, hits, 50f);
            world.CastSphere(Transform.Position, 0.2f, Vector3.UnitX, out _, 50f);
            world.FindInSphere(Vector3.Zero, 3f, near);
        }
    }

    [Fact]
    public void A_steady_frame_of_a_small_stack_allocates_nothing()
    {
        PhysicsBody sweeper = null!, lift = null!;
        CapsuleMover walker = null!;
        var scene = new PhysicsScene("zero allocation", s =>
        {
            s.Floor();
            s.Stack(4, Vector3.Zero)[3].Object.AddComponent<Counter>();
            // a ball riding a kinematic lift stays awake with a live contact
            lift = s.DynamicBox("Lift", new Vector3(5, 0.25f, 0), new Vector3(2, 0.5f, 2));
            lift.kinematic = true;
            s.DynamicSphere("Rider", new Vector3(5, 1, 0), 0.3f).Object.AddComponent<Counter>();
            // a kinematic sweeper passes to and fro through a trigger zone
            var zone = s.StaticBox("Zone", new Vector3(-5, 1, 0), new Vector3(2, 2, 2));
            zone.trigger = true;
            zone.Object.AddComponent<Counter>();
            sweeper = s.DynamicBox("Sweeper", new Vector3(-8, 1, 0), new Vector3(0.5f, 0.5f, 0.5f));
            sweeper.kinematic = true;
            // a walker paces up and down beside the stack, and a hinged flap hangs off a post
            walker = s.Object("Walker", new Vector3(0, 0, 5)).AddComponent<CapsuleMover>();
            var flap = s.DynamicBox("Flap", new Vector3(0.5f, 3, 8), new Vector3(1, 0.1f, 0.5f));
            flap.Object.AddComponent<HingeLink>().pivot = new Vector3(-0.5f, 0, 0);
        });
        var looker = scene.Object("Eyes", new Vector3(-8, 0.5f, 0)).AddComponent<Looker>();
        int frame = 0;
        void Frame()
        {
            float phase = frame++ * 0.05f;
            sweeper.Transform.Position = new Vector3(-5 + 3 * MathF.Sin(phase), 1, 0);
            lift.Transform.Position = new Vector3(5, 0.25f + 0.5f * (1 + MathF.Sin(phase)), 0);
            walker.MoveBy(new Vector3(0.05f * MathF.Cos(phase), -0.02f, 0));
            scene.Stepper.Step();
        }

        // warm up: lists grow, the solver's contact pools fill, the stack falls asleep
        SteadyFrames.AssertAllocateNothing(warmUpFrames: 600, measuredFrames: 1200, Frame);

        Assert.True(looker.seen > 0);
        Assert.True(walker.IsOnGround);
        var counters = new List<Counter>();
        scene.Engine.FindAll(counters);
        Assert.All(counters, c => Assert.True(c.calls > 0, $"{c.Object.Name} heard no contacts"));
    }
}
