using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hollowfield.Game;
using Hollowfield.Platform;

namespace Hollowfield.Bench;

/// <summary>
/// The props' hot paths: a hit on a barrel that does not set it off (the road of every bullet into a prop), and a
/// barrel's blast over a yard of 40 props with bodies, each reached, hurt and pushed.
/// </summary>
[MemoryDiagnoser]
public class PropBench
{
    Stepper stepper = null!;
    ExplosiveObject barrel = null!;
    readonly List<ExplosiveObject> blasts = new();
    int next;

    sealed class Target : Component, IDamageable
    {
        public float taken;

        public bool TakeDamage(in DamageHit hit)
        {
            taken += hit.Amount;
            return true;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        var engine = new Engine();
        engine.AddModule(new PhysicsWorld());
        engine.AddModule(new SoundMixer());
        engine.Scenes.Add("Yard", e =>
        {
            var ground = e.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<CollisionBox>().size = new Vector3(80, 1, 80);
            for (int i = 0; i < 40; i++)
            {
                var o = e.CreateObject($"Prop {i}");
                float a = i * MathF.Tau / 40f;
                o.Transform.Position = new Vector3(4f * MathF.Cos(a), 0.3f, 4f * MathF.Sin(a));
                o.AddComponent<CollisionBox>().size = new Vector3(0.4f, 0.4f, 0.4f);
                o.AddComponent<PhysicsBody>().mass = 5f;
                o.AddComponent<Target>();
            }
            barrel = Barrel(e, new Vector3(20, 0.5f, 20));
            barrel.hitPoints = float.MaxValue;
            for (int i = 0; i < 64; i++) blasts.Add(Barrel(e, Vector3.Zero));
        });
        engine.Scenes.LoadNow(0);
        stepper = new Stepper(engine);
        stepper.Step(2);
    }

    static ExplosiveObject Barrel(Engine e, Vector3 at)
    {
        var o = e.CreateObject("Barrel");
        o.Transform.Position = at;
        var x = o.AddComponent<ExplosiveObject>();
        x.damageDelay = 0f;
        x.objectPoolIndex = 1;       // kept, not destroyed, so the yard stays the same
        return x;
    }

    /// <summary>One bullet into a barrel that stands it.</summary>
    [Benchmark]
    public int HitThatDoesNotDetonate()
        => DamageDelivery.Deliver(barrel.Object, new DamageHit(10f, Vector3.UnitZ, Vector3.Zero, null, true));

    /// <summary>One blast at the middle of the ring of props, and the frame it goes off in.</summary>
    [Benchmark]
    public void BlastOverFortyProps()
    {
        var b = blasts[next++ % blasts.Count];
        // a barrel back from its clean-up waits switched off, as a pooled one would
        if (!b.Object.ActiveSelf) b.Object.SetActive(true);
        b.hitPoints = 1f;
        b.detonated = false;
        b.ApplyDamage(10f);
        stepper.Step();
    }
}
