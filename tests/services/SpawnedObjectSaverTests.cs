/*
 * Loading a save slot must rebuild the spawned objects that stood when it was saved, checked here
 * with in-memory slots and a scene built in code.
 */
using System.Numerics;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Services;

public class SpawnedObjectSaverTests
{
    [Fact]
    public void Applying_a_slot_makes_the_recorded_objects_again_and_only_those()
    {
        var host = new ServiceHost();
        var slots = host.Engine.AddModule(SaveSlots.InMemory());
        slots.LoadsSavedScene = false;
        var crate = new Template("Crate", host.Engine.CreatePrototype("Crate"));
        SpawnedObjectSaver? saver = null;
        host.Scene("Level3", e =>
        {
            saver = e.CreateObject("Spawned").AddComponent<SpawnedObjectSaver>();
            saver.templates.Add(crate);
        });
        host.Start();
        host.Step();

        var kept = saver!.Spawn("Crate", new Vector3(1, 0, 0), Quaternion.Identity)!;
        var broken = saver.Spawn("Crate", new Vector3(2, 0, 0), Quaternion.Identity)!;
        // Moved after spawning, so the (4, 1, 0) expected at the end proves that the pose at save
        // time is recorded, not the spawn pose (1, 0, 0).
        kept.Transform.Position = new Vector3(4, 1, 0);
        host.Engine.Destroy(broken);
        host.Step();
        slots.Save(3);
        Assert.True(slots.CurrentGame.Records.ContainsKey("spawned@Level3"));

        saver.Spawn("Crate", new Vector3(9, 0, 0), Quaternion.Identity);
        // No template is named "Barrel", so Spawn returns null; the run may log one warning in
        // total.
        Assert.Null(saver.Spawn("Barrel", Vector3.Zero, Quaternion.Identity));
        slots.Load(3);
        host.Step();

        var crates = new List<SceneObject>();
        host.Engine.GetRootObjects(crates);
        crates.RemoveAll(o => o.Name != "Crate");
        // The crate at (2, 0, 0) was destroyed before the save and the one at (9, 0, 0) came after
        // it, so neither may be there.
        Assert.Single(crates);
        Assert.Equal(new Vector3(4, 1, 0), crates[0].Transform.Position);
        Assert.Equal(1, saver.SpawnedCount);
        Assert.Equal(1, host.Lines(LogLevel.Warning));
    }
}
