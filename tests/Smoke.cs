/*
 * Loads a scene built in code and checks that a component's creation, enable and first-frame
 * callbacks each arrive once and in that order, while its frame callback runs once per step.
 */
using Hollowfield.Platform;
using Xunit;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Hollowfield.Tests;

public class Smoke
{
    sealed class Counter : Component
    {
        public int frames;
        public List<string> log = new();
        protected internal override void OnCreated() => log.Add("created");
        protected internal override void OnEnabled() => log.Add("enabled");
        protected internal override void OnFirstFrame() => log.Add("first");
        protected internal override void OnFrame() => frames++;
    }

    [Fact]
    public void A_code_built_scene_runs_its_lifecycle()
    {
        var engine = new Engine();
        Counter? c = null;
        // This callback runs when LoadNow loads the scene, so c stays null until then.
        engine.Scenes.Add("S", e => c = e.CreateObject("A").AddComponent<Counter>());
        Assert.True(engine.Scenes.LoadNow(0));
        new Stepper(engine).Step(3);
        Assert.Equal(new[] { "created", "enabled", "first" }, c!.log);
        Assert.Equal(3, c.frames);
    }
}
