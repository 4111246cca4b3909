/*
 * Guards against garbage creation in the frame loop when navigation and animation run together.
 * Ten wandering agents share one two-state controller on a flat floor, and SteadyFrames steps the
 * engine through a warm-up before it measures. Allocations during scene building and warm-up are
 * therefore allowed, while one in the measured frames fails the test.
 */
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Animation;

public class SteadyStateAllocationTests
{
    [Fact]
    public void Walking_animated_agents_allocate_nothing_per_frame()
    {
        // The fixed seed makes the wandering repeatable, so a failure can be reproduced.
        var engine = new Engine(random: new SeededRandom(5));
        // AddModule returns the module, which lets the cell size be set before the scene is
        // loaded.
        engine.AddModule(new NavigationWorld()).Settings.cellSize = 0.5f;
        engine.AddModule(new AnimationWorld());
        var controller = new AnimatorController { name = "walker" }.With("Speed", ParameterKind.Float);
        var layer = new AnimationLayer { defaultState = "Idle" };
        var idle = new AnimationState { name = "Idle", clip = new ProceduralClip(ProceduralMotion.Idle, 2f) };
        var walk = new AnimationState { name = "Walk", clip = new ProceduralClip(ProceduralMotion.Walk, 1f) };
        // Idle and Walk lead to each other around the same 0.1 threshold, so state changes and
        // blends can happen while frames are measured. The test itself does not set Speed.
        idle.transitions.Add(new StateTransition { to = "Walk", conditions = { new TransitionCondition { parameter = "Speed", mode = ConditionMode.Greater, threshold = 0.1f } }, duration = 0.2f });
        walk.transitions.Add(new StateTransition { to = "Idle", conditions = { new TransitionCondition { parameter = "Speed", mode = ConditionMode.Less, threshold = 0.1f } }, duration = 0.2f });
        layer.states.Add(idle);
        layer.states.Add(walk);
        controller.layers.Add(layer);
        engine.Scenes.Add("Yard", e =>
        {
            var floor = e.CreateObject("Floor");
            floor.Transform.Position = new System.Numerics.Vector3(0, -0.5f, 0);
            // One unit high and centred at -0.5, the floor has its top at y = 0, where the walkers
            // are placed.
            floor.Transform.LocalScale = new System.Numerics.Vector3(30, 1, 30);
            floor.AddComponent<ShapeRenderer>();
            for (int i = 0; i < 10; i++)
            {
                var o = e.CreateObject($"Walker {i}");
                o.Transform.Position = new System.Numerics.Vector3(-10 + i * 2, 0, 0);
                o.AddComponent<NavAgent>();
                o.AddComponent<NavWanderer>();
                HumanoidRig.Build(e, o.Transform, Color.White, Color.Black);
                o.AddComponent<Animator>().controller = controller;
            }
        });
        engine.Scenes.LoadNow(0);
        var stepper = new Stepper(engine);
        // warm up: paths and pools grow, JIT settles
        SteadyFrames.AssertAllocateNothing(stepper, warmUpFrames: 300, measuredFrames: 600);
    }
}
