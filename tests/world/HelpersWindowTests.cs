/*
 * Drives two scenes in a real window and checks game state between screenshots. Each test gets a
 * running engine and session from Open, moves bodies or turns the look directly, lets frames pass
 * through For and Until, and saves pictures through Shot. Keep comes last in a test, so pictures
 * are copied out only after its assertions have held, and before Dispose deletes the folder they
 * lie in.
 */
using System.Numerics;
using Hollowfield.App;
using Hollowfield.Game;
using Hollowfield.Platform;
using Hollowfield.Tests.Window;
using Xunit;

namespace Hollowfield.Tests.World;

/// <summary>
/// PropDemo's creature and its switch, and Level3's markers, in the real window, photographed. With HF_SHOT_DIR set
/// the pictures are kept there.
/// </summary>
public class HelpersWindowTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the two tests do not share this folder. The
    /// engine is given it as well, in Open.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("hf-helpers").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    (Engine engine, CapturingLogSink log, WindowSession session, ScriptedInput input) Open(string scene)
    {
        // Each step asserts before the next one uses its result, and most put the log lines in the
        // failure message. The caller owns the returned session and has to dispose it.
        Assert.True(GameFolders.TryFindContent(out string content));
        var log = new CapturingLogSink();
        Assert.True(EngineSetup.TryCreate(content, dir, 5, withDevices: false, log, out var engine, out string error), error);
        Assert.True(engine.Scenes.LoadNow(scene), string.Join(" | ", log.Lines));
        Assert.True(WindowSession.TryOpen(engine, new WindowSettings { Width = 960, Height = 540, TargetFps = 60, Title = scene }, out var session),
            string.Join(" | ", log.Lines));
        var input = new ScriptedInput { ScreenWidth = 960, ScreenHeight = 540 };
        engine.Input.Source = input;
        return (engine, log, session, input);
    }

    [WindowFact]
    public void PropDemos_creature_walks_and_its_switch_glows_when_the_ball_rolls_onto_it()
    {
        var (engine, log, session, input) = Open("PropDemo");
        using var _ = session;
        var shots = new List<string>();
        For(engine, session, 0.5f);
        var creature = engine.FindFirst<Arachnid_ctrl>()!;
        shots.Add(Shot(session, "propdemo-creature"));
        input.SetKey("2", true);
        input.SetKey("Up", true);
        For(engine, session, 0.8f);
        input.SetKey("2", false);
        input.SetKey("Up", false);
        // No frame runs between releasing the keys and this check, so the animator still holds the
        // value it had while they were down.
        Assert.Equal(2, creature.anim!.GetInteger("moving"));
        shots.Add(Shot(session, "propdemo-creature-battle-run"));

        // the arrow key walks the walker too: back to its place, turned towards the switch
        var walker = engine.FindFirst<Controller>()!;
        walker.Transform.Position = new Vector3(0.5f, 0.05f, -6.5f);
        walker.xRotate = 15f;
        For(engine, session, 0.3f);
        var sw = engine.FindFirst<Switch>()!;
        // Until tests its condition before the first step, so a switch already open would pass the
        // wait below without the ball touching it.
        Assert.False(sw.Open);
        shots.Add(Shot(session, "propdemo-switch-closed"));
        engine.FindObject("Switch Ball")!.GetComponent<PhysicsBody>()!.Velocity = new Vector3(0, 0, 4);
        Until(session, () => sw.Open, 180, "the ball opens the switch");
        For(engine, session, 0.3f);
        shots.Add(Shot(session, "propdemo-switch-open"));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        Keep(shots);
    }

    [WindowFact]
    public void Level3s_markers_show_near_the_player_and_the_portal_marker_keeps_its_metres()
    {
        var (engine, log, session, _) = Open("Level3");
        using var _s = session;
        var shots = new List<string>();
        // Level3 opens on its intro cutscene, which holds the player back for a few seconds
        new Stepper(engine).RunUntil(() => engine.Time.Now >= 6f && engine.FindObject("Player") != null, 60 * 12, "the player in Level3");
        var player = engine.FindObject("Player")!;
        player.Transform.Position = new Vector3(-16.5f, 1f, 45.5f);
        // Speed gathered before the move would otherwise carry the player away from the new spot.
        player.GetComponent<PhysicsBody>()!.Velocity = Vector3.Zero;
        For(engine, session, 0.6f);
        var look = engine.FindObject("Look")!.GetComponent<SmoothMouseLook>()!;
        var to = new Vector3(-16, 2.2f, 49) - look.Transform.Position;
        // With X first and Z second, 0 degrees is +Z and positive angles turn towards +X. An
        // offset of 0.5 in X and 3.5 in Z gives about 8 degrees.
        look.rotationX = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
        look.rotationY = 0f;
        engine.FindObject("Main Camera")!.Transform.LocalRotation = Quaternion.Identity;
        // The look eases towards its new angles, so the marker checks wait for it to settle.
        For(engine, session, 0.6f);
        Assert.True(engine.FindObject("Billboard Marker")!.GetComponent<SpriteQuad>()!.enabled);
        Assert.True(engine.FindObject("Proximity Marker")!.GetComponent<SpriteQuad>()!.enabled);
        var metres = engine.FindObject("Mission Metres")!.GetComponent<UiText>()!;
        Assert.EndsWith("m", metres.text);
        shots.Add(Shot(session, "level3-markers"));
        // An absolute yaw, halfway between +Z and +X, not a turn added to the last one.
        look.rotationX = 45f;
        For(engine, session, 0.6f);
        shots.Add(Shot(session, "level3-portal-marker"));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error && l.Text != "Interstitial ad is not ready yet.");
        Keep(shots);
    }

    static void Keep(List<string> shots)
    {
        // The pattern rejects both an unset and an empty variable, and then nothing is copied.
        if (Environment.GetEnvironmentVariable("HF_SHOT_DIR") is not { Length: > 0 } keep) return;
        Directory.CreateDirectory(keep);
        foreach (var s in shots) File.Copy(s, Path.Combine(keep, Path.GetFileName(s)), overwrite: true);
    }

    /// <summary>
    /// Counts game time, not frames: 0.5 s is about 30 steps at 60 per second, and the last step
    /// may overshoot. The cap ends the loop even if the game clock stands still.
    /// </summary>
    static void For(Engine engine, WindowSession session, float seconds)
    {
        float end = engine.Time.Now + seconds;
        for (int i = 0; i < 10_000 && engine.Time.Now < end; i++) session.Step();
    }

    static void Until(WindowSession session, Func<bool> done, int maxFrames, string what)
    {
        for (int i = 0; i < maxFrames && !done(); i++) session.Step();
        // The condition is asked once more after the loop, so one that comes true on the very last
        // frame still counts; it must also stay true once met.
        Assert.True(done(), $"'{what}' did not happen within {maxFrames} window frames");
    }

    string Shot(WindowSession session, string name)
    {
        string path = Path.Combine(dir, name + ".png");
        Assert.True(session.SaveScreenshot(path), $"no screenshot {name}");
        return path;
    }
}
