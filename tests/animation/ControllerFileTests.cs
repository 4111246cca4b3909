/*
 * Tests that animator controllers stored as JSON load and behave, both when read directly and when
 * a scene file refers to them. The first test drives a loaded controller frame by frame through
 * parameters and triggers, the second reaches the same fixture through SceneLoader, and the last
 * feeds in bad files. In the scene tests the modules are added to the engine before the scene
 * loads, and the animator exists only once LoadNow has run.
 */
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Animation;

public class ControllerFileTests
{
    static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "fixtures", "animation", name);

    [Fact]
    public void A_controller_file_plays_its_states_and_events()
    {
        var controller = AnimatorControllerFile.Read(Fixture("walker.controller.json"));
        var engine = new Engine();
        engine.AddModule(new AnimationWorld());
        Animator? animator = null;
        engine.Scenes.Add("file", e =>
        {
            var o = e.CreateObject("Walker");
            HumanoidRig.Build(e, o.Transform, Color.White, Color.Black);
            animator = o.AddComponent<Animator>();
            animator.controller = controller;
        });
        engine.Scenes.LoadNow(0);
        // Nothing in the test calls StepCounter.Step, so a count above zero shows that events in
        // the controller file reach a component on the animator's own object.
        var steps = animator!.Object.AddComponent<StepCounter>();
        var stepper = new Stepper(engine);
        animator.SetFloat("Speed", 1f);
        stepper.Step(80);
        Assert.Equal("Walk", animator.GetStateName());
        Assert.True(steps.steps >= 1);
        animator.SetTrigger("Hit");
        // One frame must be enough for the trigger to change the reported state.
        stepper.Step();
        Assert.Equal("Flinch", animator.GetStateName());
        // No further parameter is set, so the state has to be left by itself within 40 frames.
        stepper.Step(40);
        Assert.NotEqual("Flinch", animator.GetStateName());
    }

    [Fact]
    public void Scene_files_name_controller_files_as_assets()
    {
        // The GUID gives each run its own folder, so parallel or aborted runs cannot collide.
        string root = Path.Combine(Path.GetTempPath(), "hf-anim-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "animation"));
        try
        {
            // The copy keeps the relative path that the scene's "asset" value uses, since
            // SceneLoader is given this root.
            File.Copy(Fixture("walker.controller.json"), Path.Combine(root, "animation", "walker.controller.json"));
            File.WriteAllText(Path.Combine(root, "Yard.json"),
                "{ \"objects\": [ { \"name\": \"Walker\", \"components\": [ { \"type\": \"Animator\", \"fields\": { \"controller\": { \"asset\": \"animation/walker.controller.json\" } } } ] } ] }");
            var engine = new Engine();
            engine.AddModule(new AnimationWorld());
            engine.AddModule(new SceneLoader(root));
            engine.Scenes.Add(new SceneDirector.Entry("Yard", Path.Combine(root, "Yard.json"), null));
            Assert.True(engine.Scenes.LoadNow(0));
            var animator = engine.FindFirst<Animator>();
            Assert.Equal("walker", animator!.controller!.name);
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    public static TheoryData<string, string, string> Broken => new()
    {
        { "a transition to a missing state", "broken.controller.json", "unknown state 'Run'" },
        { "a missing file", "none.controller.json", "" },
    };

    [Theory, MemberData(nameof(Broken))]
    public void A_broken_controller_file_says_what_is_wrong(string label, string file, string fragment)
    {
        // ThrowsAny also accepts derived types, such as FileNotFoundException for the missing
        // file. InvalidDataException does not derive from IOException, so the type check below has
        // to name both.
        var e = Assert.ThrowsAny<Exception>(() => AnimatorControllerFile.Read(Fixture(file)));
        Assert.Contains(fragment, e.Message);
        Assert.True(e is InvalidDataException or IOException, label);
    }

    sealed class StepCounter : Component
    {
        public int steps;
        public void Step() => steps++;
    }
}
