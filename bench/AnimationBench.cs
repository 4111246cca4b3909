/*
 * Measures the per-frame cost of animating a crowd. Setup builds an engine with only the animation
 * module, loads the scene and warms it up, then each Frame call advances that same crowd by one
 * step, so the state carries over between calls.
 */
using BenchmarkDotNet.Attributes;
using Hollowfield.Platform;

namespace Hollowfield.Bench;

/// <summary>A frame of 100 animated humanoids walking, with a cross-fade every second.</summary>
[MemoryDiagnoser]
public class AnimationBench
{
    Stepper stepper = null!;

    [GlobalSetup]
    public void Setup()
    {
        var engine = new Engine();
        engine.AddModule(new AnimationWorld());
        var controller = new AnimatorController { name = "walker" }.With("Speed", ParameterKind.Float);
        var layer = new AnimationLayer { defaultState = "Idle" };
        var idle = new AnimationState { name = "Idle", clip = new ProceduralClip(ProceduralMotion.Idle, 2f) };
        var walk = new AnimationState { name = "Walk", clip = new ProceduralClip(ProceduralMotion.Walk, 1f) };
        // Exit times are fractions of the clip: 0.5 of the 2 s idle and 1.0 of the 1 s walk both
        // come to one second. Changing a clip's length therefore also shifts its fade.
        idle.transitions.Add(new StateTransition { to = "Walk", hasExitTime = true, exitTime = 0.5f, duration = 0.25f });
        walk.transitions.Add(new StateTransition { to = "Idle", hasExitTime = true, exitTime = 1f, duration = 0.25f });
        layer.states.Add(idle);
        layer.states.Add(walk);
        controller.layers.Add(layer);
        engine.Scenes.Add("Crowd", e =>
        {
            for (int i = 0; i < 100; i++)
            {
                var o = e.CreateObject($"Walker {i}");
                HumanoidRig.Build(e, o.Transform, Color.White, Color.Black);
                // Walkers share one controller and start in the same default state, so their fades
                // coincide.
                o.AddComponent<Animator>().controller = controller;
            }
        });
        engine.Scenes.LoadNow(0);
        stepper = new Stepper(engine);
        // Runs start-up work and the first fade outside the measurement.
        stepper.Step(120);
    }

    /// <summary>One frame.</summary>
    [Benchmark]
    public void Frame() => stepper.Step();
}
