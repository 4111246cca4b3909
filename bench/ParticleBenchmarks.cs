using BenchmarkDotNet.Attributes;
using Hollowfield.Platform;

namespace Hollowfield.Bench;

/// <summary>A frame with 10,000 live particles under gravity.</summary>
[MemoryDiagnoser]
public class ParticleBenchmarks
{
    Stepper stepper = null!;

    /// <summary>Fills one emitter to its cap of 10,000.</summary>
    [GlobalSetup]
    public void Setup()
    {
        var engine = new Engine();
        engine.AddModule(new ParticleSimulation());
        ParticleEmitter emitter = null!;
        engine.Scenes.Add("bench", e =>
        {
            emitter = e.CreateObject("Fountain").AddComponent<ParticleEmitter>();
            emitter.maxParticles = 10_000;
            emitter.startLifetime = float.MaxValue; // the benchmark runs millions of frames; none may die
            emitter.emissionRate = 0f;
            emitter.gravityScale = 1f;
        });
        engine.Scenes.LoadNow(0);
        emitter.Emit(10_000);
        stepper = new Stepper(engine);
    }

    /// <summary>One frame.</summary>
    [Benchmark]
    public void OneFrame() => stepper.Step(1);
}
