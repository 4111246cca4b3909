/*
 * Checks scene loading from the fixture files through to live objects: field values, wired events,
 * failed loads, lesser problems, surviving roots and callback order. Each test builds its own
 * engine through SceneFixture, loads by the loader, by LoadNow or by a queued Load and a step,
 * then inspects the probe components and the captured log. Tests that need a particular first
 * scene start without the build list and add their own entry. Expected values and messages mirror
 * the fixture files, so the two must change together.
 */
using System.Numerics;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Scenes;

public class SceneLoadingTests
{
    [Fact]
    public void A_scene_file_sets_every_value_kind()
    {
        var (engine, loader, log) = SceneFixture.WithBuildList();
        Assert.True(loader.TryLoadFirstScene(out string error), error);

        var root = SceneFixture.Find(engine, "Root");
        var child = root.Transform.GetChild(0).Object;
        var signal = child.GetComponent<SignalProbe>()!;
        var p = root.GetComponent<KindsProbe>()!;

        // the object itself
        Assert.Equal(("Player", 13), (root.Tag, root.Layer));
        Assert.Equal(new Vector3(1, 2, 3), root.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), root.Transform.LocalScale);
        Assert.Equal(90f, root.Transform.LocalEulerAngles.Y, 3);
        // This disabled component is also the target of the wired events in the next test, which
        // still reach it.
        Assert.False(signal.enabled);

        // scalars, text and enums
        Assert.True(p.flag);
        Assert.Equal(-7, p.count);
        // 0xFFD02C01 is above int.MaxValue, so the cast keeps the 32 bits and the field reads as
        // -3134463.
        Assert.Equal(unchecked((int)0xFFD02C01), p.mask);
        Assert.Equal((2.5f, 0.125, "hello", ProbeMode.Hunt), (p.speed, p.precise, p.label, p.mode));

        // vectors, rotations, colours
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3), new Vector4(1, 2, 3, 4)), (p.v2, p.v3, p.v4));
        Assert.Equal(Rotations.FromEuler(90, 0, 0), p.euler);
        Assert.Equal(Quaternion.Identity, p.raw);
        // A channel of 128 is scaled by 255 and gives about 0.502, so comparing with 0.5 would
        // fail.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), p.hexColour);
        Assert.Equal(new Color(0, 0.5f, 1), p.arrayColour);

        // collections and nested data; data never read null
        Assert.Equal(new[] { 1, 2, 3 }, p.numbers);
        Assert.Equal(new[] { 0.5f, 1.5f }, p.weights);
        Assert.Equal(new[] { new ProbeKey { time = 0, value = 1 }, new ProbeKey { time = 0.5f, value = 0.25f } }, p.curve);
        Assert.Equal((40, 3), (p.stats.hp, p.stats.inner.depth));
        Assert.Equal(new[] { "a", "b" }, p.stats.notes);
        // 100 is the initial value in ProbeStats. Its notes and inner are declared null, so the
        // two checks below show that the load filled them in.
        Assert.Equal(100, p.unset.hp);
        Assert.NotNull(p.unset.notes);
        Assert.NotNull(p.unset.inner);
        Assert.Empty(p.untouched.Entries);

        // references within the file
        Assert.Same(child, p.target);
        Assert.Same(child.Transform, p.anchor);
        Assert.Same(signal, p.receiver);
        Assert.Same(signal, p.receiverOnObject);
        Assert.Same(signal, p.usable);
        Assert.Same(signal, p.anything);
        // The null entry keeps its place, so the list still has three items.
        Assert.Equal(new[] { root, child, null }, p.group);
        // The field starts out holding a new SignalProbe, so null here proves that the load wrote
        // to it and did not just skip it.
        Assert.Null(p.none);

        // templates and assets
        Assert.True(loader.TryGetTemplate("templates/Crate.json", out var crate));
        // The same instance, not an equal one: the field and the loader share a single template.
        Assert.Same(crate, p.crate);
        Assert.Equal((4, 2), (p.texture!.Width, p.texture.Height));
        Assert.Equal("assets/hud.ttf", p.font!.Path);

        // non-public and property members marked as scene fields
        Assert.Equal((11, 4.5f), (p.Hidden, p.Power));
        // A message of any level fails the test, so the fixture scene has to load without even a
        // warning.
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Scene_wired_events_reach_their_targets_with_each_argument_kind()
    {
        var (engine, loader, _) = SceneFixture.WithBuildList();
        Assert.True(loader.TryLoadFirstScene(out string error), error);
        var root = SceneFixture.Find(engine, "Root");
        var child = root.Transform.GetChild(0).Object;
        var signal = child.GetComponent<SignalProbe>()!;

        root.GetComponent<KindsProbe>()!.onUse.Fire();

        // The whole list is compared, so order counts and a call made twice would fail. Setting
        // Armed and deactivating the child add no entry, which is why they are checked separately
        // below.
        Assert.Equal(new[] { "Open", "SetCount 3", "SetRatio 0.25", "SetText hi", "Point Root" }, signal.calls);
        Assert.True(signal.Armed);
        Assert.False(child.ActiveSelf);
    }

    [Fact]
    public void A_later_load_that_fails_keeps_the_current_scene()
    {
        var (engine, loader, log) = SceneFixture.WithBuildList();
        var stepper = new Stepper(engine);
        Assert.True(loader.TryLoadFirstScene(out string error), error);
        stepper.Step(2);
        var root = SceneFixture.Find(engine, "Root");

        // Load only asks for the change, and the step that follows carries it out; LoadNow in
        // other tests gives its result at once.
        engine.Scenes.Load("Broken");
        stepper.Step();

        Assert.Equal("Kinds", engine.Scenes.ActiveName);
        // This is the object found before the failed load, so the running scene was kept, not
        // rebuilt. The missing Door shows that nothing of the broken scene was left among the
        // active objects.
        Assert.False(root.IsDestroyed);
        Assert.True(root.ActiveInHierarchy);
        Assert.Null(engine.FindObject("Door"));
        // Two errors are expected: the exact problem in the file, then what it means for the
        // running game.
        Assert.True(log.Contains(LogLevel.Error, "Scenes: scenes/Broken.json: Door: KindsProbe.target: dangling reference: no object or component has id 'nobody' in this file"));
        Assert.True(log.Contains(LogLevel.Error, "Scenes: 'scenes/Broken.json' was not loaded; the current scene keeps running"));

        // the loader is still good for the next request
        engine.Scenes.Load("Second");
        stepper.Step();
        Assert.Equal("Second", engine.Scenes.ActiveName);
        // Only now is the old root destroyed, because this load succeeded.
        Assert.True(root.IsDestroyed);
        Assert.NotNull(engine.FindObject("Second Root"));
    }

    [Fact]
    public void A_first_scene_that_fails_gives_its_problems_to_the_caller()
    {
        var (engine, loader, _) = SceneFixture.Create();
        // Create lists no scenes, so this entry is the first one.
        engine.Scenes.Add(new SceneDirector.Entry("Broken", "scenes/Broken.json", null));

        Assert.False(loader.TryLoadFirstScene(out string error));

        // The caller gets the bare problem, without the "Scenes:" prefix that log lines carry.
        Assert.Equal("scenes/Broken.json: Door: KindsProbe.target: dangling reference: no object or component has id 'nobody' in this file", error);
        // -1 means that no scene became active.
        Assert.Equal(-1, engine.Scenes.ActiveIndex);
    }

    [Fact]
    public void A_scene_with_only_lesser_problems_loads_and_logs_each_once()
    {
        var (engine, loader, log) = SceneFixture.Create();
        engine.Scenes.Add(new SceneDirector.Entry("UnknownComponent", "bad/UnknownComponent.json", null));
        engine.Scenes.Add(new SceneDirector.Entry("UnknownField", "bad/UnknownField.json", null));

        // an unknown class: the object stays, without that component
        Assert.True(loader.TryLoadFirstScene(out string error), error);
        var child = SceneFixture.Find(engine, "Child");
        Assert.Equal(1, child.ComponentCount);
        Assert.IsType<SignalProbe>(child.GetComponentAt(0));
        // Class names are matched by exact case: SignalProbe exists, but 'signalprobe' is unknown.
        // It is logged as an error, yet the scene loads.
        Assert.Equal(1, log.Count("unknown component class 'signalprobe'"));
        Assert.True(log.Contains(LogLevel.Error, "Scenes: bad/UnknownComponent.json: Root/Child: signalprobe:"));

        // an unknown field: a warning, the other fields keep their defaults
        Assert.True(engine.Scenes.LoadNow("UnknownField"));
        Assert.NotNull(SceneFixture.Find(engine, "Root").GetComponent<KindsProbe>());
        // The log still holds the first load's lines, so the count looks for text that only this
        // problem produces.
        Assert.Equal(1, log.Count("KindsProbe.sped: unknown field"));
        Assert.True(log.Contains(LogLevel.Warning, "Scenes: bad/UnknownField.json: Root: KindsProbe.sped: unknown field; ignored"));
    }

    [Fact]
    public void A_root_marked_in_the_file_survives_the_next_load()
    {
        var (engine, loader, _) = SceneFixture.WithBuildList();
        engine.Scenes.Add(new SceneDirector.Entry("Keeper", "scenes/Keeper.json", null));
        Assert.True(engine.Scenes.LoadNow("Keeper"));
        var keeper = SceneFixture.Find(engine, "Keeper");
        var local = SceneFixture.Find(engine, "Local");

        // "Second" comes from the build list. Of the two objects found above, only the marked root
        // may outlive this load; Local shows that ordinary ones go.
        Assert.True(engine.Scenes.LoadNow("Second"));

        Assert.False(keeper.IsDestroyed);
        Assert.True(keeper.GetComponent<SignalProbe>()!.IsActiveAndEnabled);
        Assert.True(local.IsDestroyed);
    }

    [Fact]
    public void References_are_set_before_the_created_pass_and_all_created_calls_come_before_enabled()
    {
        var (engine, _, _) = SceneFixture.Create();
        engine.Scenes.Add(new SceneDirector.Entry("Order", "scenes/Order.json", null));
        // The journal is static and outlives an engine, so entries from earlier loads in the same
        // process would break the exact comparison.
        OrderProbe.Journal.Clear();

        Assert.True(engine.Scenes.LoadNow(0));

        // B's reference to A is forward in the file and A's to B backward: both are set before any callback
        Assert.Equal(new[] { "created A peer=B", "created B peer=A", "enabled A", "enabled B" }, OrderProbe.Journal);
    }
}
