/*
 * Loads prepared scenes through the engine's scene director and inspects the object tree that
 * results. Load builds a fresh engine for each test and returns it with the log and the success
 * flag. The tests then follow child order and component references to show that instances are
 * separate copies.
 */
using System.Numerics;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Scenes;

public class TemplateInstanceTests
{
    /// <summary>
    /// LoadNow(0) has to mean the entry added just above it, so this relies on the fixture's scene
    /// list starting empty.
    /// </summary>
    static (Engine engine, CapturingLogSink log, bool ok) Load(string scene)
    {
        var (engine, loader, log) = SceneFixture.Create();
        engine.Scenes.Add(new SceneDirector.Entry(Path.GetFileNameWithoutExtension(scene), Path.Combine(SceneFixture.Root, scene), null));
        return (engine, log, engine.Scenes.LoadNow(0));
    }

    [Fact]
    public void A_scene_places_copies_of_templates_and_reaches_into_them_by_path()
    {
        var (engine, _, ok) = Load("scenes/Instances.json");
        Assert.True(ok);
        var yard = SceneFixture.Find(engine, "Yard Stack");
        Assert.Equal(new Vector3(10, 0, 0), yard.Transform.Position);
        // Child order matters beyond this check, because the lines below fetch Bottom and Top by
        // index.
        Assert.Equal(new[] { "Bottom", "Top", "Flag" }, Enumerable.Range(0, yard.Transform.ChildCount).Select(i => yard.Transform.GetChild(i).Object.Name));

        // the nested crates are whole copies whose own references follow them
        var top = yard.Transform.GetChild(1).Object;
        var topProbe = top.GetComponent<CrateProbe>()!;
        Assert.Same(top.Transform.GetChild(0).Object, topProbe.lid);
        Assert.Equal(new Vector3(10, 3, 0), top.Transform.GetChild(0).Position);

        // a scene object points into an instance with "instance/inner" ids
        var pointer = SceneFixture.Find(engine, "Pointer").GetComponent<CrateProbe>()!;
        var bottom = yard.Transform.GetChild(0).Object;
        // The two references go to different crates, lid into Bottom and lidReceiver into Top, so
        // mixing up instances of the same template would fail one of these checks.
        Assert.Same(bottom.Transform.GetChild(0).Object, pointer.lid);
        Assert.Same(top.Transform.GetChild(0).Object.GetComponent<SignalProbe>(), pointer.lidReceiver);

        var lone = SceneFixture.Find(engine, "Lone");
        Assert.Equal(90f, lone.Transform.EulerAngles.Y, 2);
        Assert.NotSame(lone.GetComponent<CrateProbe>()!.lid, topProbe.lid);
    }

    [Fact]
    public void An_instance_of_a_missing_template_is_a_load_error_naming_it()
    {
        var (engine, log, ok) = Load("bad/instance-missing.json");
        Assert.False(ok);
        // The message gives the scene file, the object and the field, in that order.
        Assert.True(log.Contains(LogLevel.Error, "bad/instance-missing.json: Ghost: template:"), string.Join("\n", log.Lines));
    }
}
