/*
 * Stages two prop events in a real window and photographs them. Open does the shared preparation:
 * it loads the level, waits for the player, moves it to a chosen spot, opens the window and turns
 * the view towards a target. Each test then triggers its event, lets the window run with For or
 * Until, and takes pictures between the stages. The caller of Open owns the returned session and
 * disposes it, which happens before Dispose removes the picture folder.
 */
using System.Numerics;
using Hollowfield.App;
using Hollowfield.Game;
using Hollowfield.Platform;
using Hollowfield.Tests.Window;
using Xunit;

namespace Hollowfield.Tests.Content;

/// <summary>
/// Level1's barrels going up one after another and Level3's crate broken open into loot, in the real window, each
/// photographed as it happens. With HF_SHOT_DIR set the pictures are kept there.
/// </summary>
public class LevelPropsWindowTests : IDisposable
{
    /// <summary>
    /// Holds both the engine's data and the pictures, and is new for each test because xUnit builds
    /// a new instance per test.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("hf-level-props").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    (Engine engine, CapturingLogSink log, WindowSession session) Open(string scene, Vector3 standAt, Vector3 lookAt)
    {
        Assert.True(GameFolders.TryFindContent(out string content));
        var log = new CapturingLogSink();
        Assert.True(EngineSetup.TryCreate(content, dir, 5, withDevices: false, log, out var engine, out string error), error);
        Assert.True(engine.Scenes.LoadNow(scene), string.Join(" | ", log.Lines));
        // Level3 opens on its intro cutscene, which holds the player back for a few seconds
        new Stepper(engine).RunUntil(() => engine.Time.Now >= (scene == "Level3" ? 6f : 2.5f) && engine.FindObject("Player") != null, 60 * 10, "the player in " + scene);
        var player = engine.FindObject("Player")!.Transform;
        player.Position = standAt;
        Assert.True(WindowSession.TryOpen(engine, new WindowSettings { Width = 960, Height = 540, TargetFps = 60, Title = scene }, out var session),
            string.Join(" | ", log.Lines));
        engine.Input.Source = new ScriptedInput { ScreenWidth = 960, ScreenHeight = 540 };
        // Lets the moved player settle first, because the angles below are worked out from where
        // the look object then stands.
        For(engine, session, 0.8f);
        var look = engine.FindObject("Look")!.GetComponent<SmoothMouseLook>()!;
        var to = lookAt - look.Transform.Position;
        // Yaw is zero along +Z and grows towards +X. With the look object straight above the
        // Level1 spot, the offset is -6.5 in X and 1.5 in Z, which gives about -77 degrees.
        look.rotationX = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
        // Pitch is the height difference against the horizontal distance, so a target below the
        // eye gives a negative angle.
        look.rotationY = MathF.Atan2(to.Y, MathF.Sqrt(to.X * to.X + to.Z * to.Z)) * 180f / MathF.PI;
        // A rotation left on the camera relative to its parent would be added to the aim and move
        // the target off centre.
        engine.FindObject("Main Camera")!.Transform.LocalRotation = Quaternion.Identity;
        For(engine, session, 0.6f);
        return (engine, log, session);
    }

    [WindowFact]
    public void A_chain_of_barrels_explodes_in_Level1()
    {
        var (engine, log, session) = Open("Level1", new Vector3(-2.5f, 1f, 22.5f), new Vector3(-9f, 0.6f, 24f));
        using var _ = session;
        var shots = new List<string>();
        var a = engine.FindObject("Barrel A")!.GetComponent<ExplosiveObject>()!;
        var b = engine.FindObject("Barrel B")!.GetComponent<ExplosiveObject>()!;
        shots.Add(Shot(session, "level1-barrels-before"));
        DamageDelivery.Deliver(a.Object, new DamageHit(60f, Vector3.UnitZ, Vector3.Zero, null, true));
        For(engine, session, 0.3f);
        shots.Add(Shot(session, "level1-barrel-chain-first"));
        // Waits for the event itself rather than a fixed time, so the next picture comes a quarter
        // of a second after the second blast.
        Until(session, () => b.detonated, 120, "the second barrel goes up");
        For(engine, session, 0.25f);
        shots.Add(Shot(session, "level1-barrel-chain-second"));
        Assert.False(engine.FindObject("Sheltered Barrel")!.GetComponent<ExplosiveObject>()!.detonated);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        // Reached only when all the checks above have passed, so a failed run copies no pictures.
        Keep(shots);
    }

    [WindowFact]
    public void A_crate_breaks_open_into_loot_in_Level3()
    {
        var (engine, log, session) = Open("Level3", new Vector3(-12.8f, 1f, 24.6f), new Vector3(-13.5f, 0.3f, 27.1f));
        using var _ = session;
        var shots = new List<string>();
        var crate = engine.FindObject("Loot Crate")!;
        shots.Add(Shot(session, "level3-crate-whole"));
        crate.SendUpwards("PickUpItem", engine.FindObject("Player"));
        For(engine, session, 0.7f);
        Assert.True(crate.IsDestroyed);
        shots.Add(Shot(session, "level3-crate-broken-open"));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        Keep(shots);
    }

    static void Keep(List<string> shots)
    {
        if (Environment.GetEnvironmentVariable("HF_SHOT_DIR") is not { Length: > 0 } keep) return;
        Directory.CreateDirectory(keep);
        foreach (var s in shots) File.Copy(s, Path.Combine(keep, Path.GetFileName(s)), overwrite: true);
    }

    /// <summary>
    /// Measures engine time, not frames. The limit of 10,000 steps ends the loop if the clock
    /// stands still, and reaching it is not reported as a failure.
    /// </summary>
    static void For(Engine engine, WindowSession session, float seconds)
    {
        float end = engine.Time.Now + seconds;
        for (int i = 0; i < 10_000 && engine.Time.Now < end; i++) session.Step();
    }

    /// <summary>
    /// The condition is tested before each step, so one that already holds costs no frames. The
    /// final test after the loop also accepts an event that happens on the very last frame.
    /// </summary>
    static void Until(WindowSession session, Func<bool> done, int maxFrames, string what)
    {
        for (int i = 0; i < maxFrames && !done(); i++) session.Step();
        Assert.True(done(), $"'{what}' did not happen within {maxFrames} window frames");
    }

    string Shot(WindowSession session, string name)
    {
        string path = Path.Combine(dir, name + ".png");
        Assert.True(session.SaveScreenshot(path), $"no screenshot {name}");
        return path;
    }
}
