/*
 * Takes templates straight from the loader, without a scene, and clones them into the engine. The
 * first test compares references by identity to tell what a copy owns from what it shares, then
 * fires an event to see which objects react. The others cover the loader's memory: asking twice
 * for a path gives the same template, or the same refusal without a second log entry.
 */
using System.Numerics;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Scenes;

public class TemplateTests
{
    [Fact]
    public void A_template_copy_points_inside_at_itself_and_outside_at_the_shared_originals()
    {
        var (engine, loader, log) = SceneFixture.Create();
        Assert.True(loader.TryGetTemplate("templates/Crate.json", out var crate));
        // Fetched separately, so the later Same check shows that the crate's own reference leads
        // to the one loaded shard template.
        Assert.True(loader.TryGetTemplate("templates/Shard.json", out var shard));
        Assert.True(engine.Assets.TryLoad<TextureAsset>("assets/wall.png", out var wall, out string error), error);

        var a = engine.Clone(crate, new Vector3(5, 0, 0), Quaternion.Identity);
        var b = engine.Clone(crate, new Vector3(-5, 0, 0), Quaternion.Identity);
        new Stepper(engine).Step();

        var body = a.GetComponent<CrateProbe>()!;
        var lid = a.Transform.GetChild(0).Object;
        var lidReceiver = lid.GetComponent<SignalProbe>()!;

        // inside references follow the copy
        Assert.Equal(("Crate", 1, new Vector3(5, 0, 0)), (a.Name, a.Layer, a.Transform.Position));
        Assert.Same(lid, body.lid);
        Assert.Same(lidReceiver, body.lidReceiver);
        // Event targets are remapped like plain fields: the first entry leads to this copy's lid
        // and the second to the copy's root.
        Assert.Same(lidReceiver, body.onBreak.Entries[0].Target);
        Assert.Same(a, body.onBreak.Entries[1].Target);
        Assert.NotSame(body.lid, b.GetComponent<CrateProbe>()!.lid);

        // outside references are the shared template and asset
        Assert.Same(shard, body.shard);
        Assert.Same(wall, body.texture);

        // firing one copy's event touches only that copy
        body.onBreak.Fire();
        Assert.Equal(5, lidReceiver.count);
        Assert.Equal(0, b.Transform.GetChild(0).Object.GetComponent<SignalProbe>()!.count);
        // The template's own lid must stay at 0 too, or later clones could start from a changed
        // count.
        Assert.Equal(0, crate.Root.Transform.GetChild(0).Object.GetComponent<SignalProbe>()!.count);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Templates_load_once_and_an_inactive_root_copies_inactive()
    {
        var (engine, loader, _) = SceneFixture.Create();
        Assert.True(loader.TryGetTemplate("templates/Shard.json", out var first));
        Assert.True(loader.TryGetTemplate("templates/Shard.json", out var again));
        Assert.Same(first, again);
        // Loading a template does not put its root among the objects the engine can find by name.
        Assert.Null(engine.FindObject("Shard"));

        var copy = engine.Clone(first, Vector3.Zero, Quaternion.Identity);
        Assert.False(copy.ActiveInHierarchy);
        // The component becomes enabled once the root is active, so the inactive root was all that
        // held it back.
        copy.SetActive(true);
        Assert.True(copy.GetComponent<SignalProbe>()!.IsActiveAndEnabled);
    }

    [Fact]
    public void A_template_that_does_not_load_is_logged_once_and_stays_refused()
    {
        var (_, loader, log) = SceneFixture.Create();
        Assert.False(loader.TryGetTemplate("templates/Cracked.json", out _));
        Assert.False(loader.TryGetTemplate("templates/Cracked.json", out _));
        // Two requests leave one log line, so the failure is remembered as well as the success.
        Assert.Equal(1, log.Count("templates/Cracked.json: Cracked: SignalProbe.count: expected a whole number"));
    }
}
