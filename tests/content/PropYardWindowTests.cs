/*
 * Photographs the props yard in a real window as one continuous run, barrels first and then the
 * crate. The engine runs for 2.5 seconds before the window opens, and from then on the session
 * drives the frames through For and Until. AimAt turns the player's view before each part, and
 * Shot saves a picture at each stage. The pictures are copied out at the end only if a folder was
 * asked for, since Dispose deletes the temporary one.
 */
using System.Numerics;
using Hollowfield.App;
using Hollowfield.Game;
using Hollowfield.Platform;
using Hollowfield.Tests.Window;
using Xunit;

namespace Hollowfield.Tests.Content;

/// <summary>
/// The props yard in the real window: the row of barrels going up one after another, and the crate broken open into
/// its boards and its drop, each photographed as it happens. With HF_SHOT_DIR set the pictures are kept there.
/// </summary>
public class PropYardWindowTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("hf-prop-yard").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [WindowFact]
    public void A_chain_of_barrels_explodes_and_a_crate_breaks_open_into_loot_in_the_window()
    {
        Assert.True(GameFolders.TryFindContent(out string content));
        var log = new CapturingLogSink();
        Assert.True(EngineSetup.TryCreate(content, dir, 5, withDevices: false, log, out var engine, out string error), error);
        // The scene is registered by hand so that it can be loaded by name on the next line.
        engine.Scenes.Add(new SceneDirector.Entry("PropYard", "scenes/PropYard.json", null));
        Assert.True(engine.Scenes.LoadNow("PropYard"), string.Join(" | ", log.Lines));
        new Stepper(engine).StepSeconds(2.5);
        Assert.True(WindowSession.TryOpen(engine, new WindowSettings { Width = 960, Height = 540, TargetFps = 60, Title = "prop yard" }, out var session),
            string.Join(" | ", log.Lines));
        // Disposed when the method ends, on failure too, and so before Dispose deletes the folder
        // the engine works in.
        using var _ = session;
        engine.Input.Source = new ScriptedInput { ScreenWidth = 960, ScreenHeight = 540 };
        var look = engine.FindObject("Look")!.GetComponent<SmoothMouseLook>()!;
        var camera = engine.FindObject("Main Camera")!.Transform;
        var shots = new List<string>();

        AimAt(look, camera, new Vector3(2, 0.8f, 10));
        For(engine, session, 0.6f);
        var first = engine.FindObject("Barrel 1")!.GetComponent<ExplosiveObject>()!;
        var third = engine.FindObject("Barrel 3")!.GetComponent<ExplosiveObject>()!;
        DamageDelivery.Deliver(first.Object, new DamageHit(60f, Vector3.UnitZ, camera.Position, null, true));
        For(engine, session, 0.3f);
        shots.Add(Shot(session, "barrel-chain-first"));
        // Waiting for the third barrel lets the chain take its own time, up to 120 frames, before
        // the picture is due.
        Until(session, () => third.detonated, 120, "the last barrel of the row goes up");
        For(engine, session, 0.25f);
        shots.Add(Shot(session, "barrel-chain-last"));

        AimAt(look, camera, new Vector3(-1.2f, 0.3f, 2.2f));
        // Gives the view time to turn from the barrels to the crate before it is photographed
        // whole.
        For(engine, session, 0.6f);
        var crate = engine.FindObject("Loot Crate")!;
        shots.Add(Shot(session, "crate-whole"));
        crate.SendUpwards("PickUpItem", engine.FindObject("Player"));
        For(engine, session, 0.6f);
        Assert.True(crate.IsDestroyed);
        shots.Add(Shot(session, "crate-broken-open"));

        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        if (Environment.GetEnvironmentVariable("HF_SHOT_DIR") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            foreach (var s in shots) File.Copy(s, Path.Combine(keep, Path.GetFileName(s)), overwrite: true);
        }
    }

    /// <summary>
    /// Points the view by writing the look component's angles directly instead of feeding in mouse
    /// movement. The window must be stepped afterwards for the new aim to show in a picture.
    /// </summary>
    static void AimAt(SmoothMouseLook look, Transform camera, Vector3 point)
    {
        var to = point - look.Transform.Position;
        // Atan2 takes X before Z so that straight ahead along +Z is zero degrees. A point 2 to the
        // side and 10 ahead gives about 11.3.
        look.rotationX = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
        look.rotationY = MathF.Atan2(to.Y, MathF.Sqrt(to.X * to.X + to.Z * to.Z)) * 180f / MathF.PI;
        // Any recoil left in the component would otherwise be able to push the view away from the
        // point.
        look.recoilX = look.recoilY = 0f;
        camera.LocalRotation = Quaternion.Identity;
    }

    static void For(Engine engine, WindowSession session, float seconds)
    {
        float end = engine.Time.Now + seconds;
        // The end is checked before each step, so the wait may overrun by part of a frame but
        // never stops short unless the step limit is reached.
        for (int i = 0; i < 10_000 && engine.Time.Now < end; i++) session.Step();
    }

    /// <summary>
    /// Fails with the given description when the event does not come in time, so the report names
    /// the missing event and the frame limit.
    /// </summary>
    static void Until(WindowSession session, Func<bool> done, int maxFrames, string what)
    {
        for (int i = 0; i < maxFrames && !done(); i++) session.Step();
        Assert.True(done(), $"'{what}' did not happen within {maxFrames} window frames");
    }

    /// <summary>
    /// Returns the full path so the caller can collect it for copying; the name must be unique
    /// within a test, as it becomes the file name.
    /// </summary>
    string Shot(WindowSession session, string name)
    {
        string path = Path.Combine(dir, name + ".png");
        Assert.True(session.SaveScreenshot(path), $"no screenshot {name}");
        return path;
    }
}
