using System.Numerics;
using Hollowfield.App;
using Hollowfield.Game;
using Hollowfield.Platform;
using Hollowfield.Tests.Window;
using Xunit;

namespace Hollowfield.Tests.Content;

/// <summary>
/// The shipped yard played in the real window: the enemies close in on the player, one of them hurts him, and the
/// rifle puts that one down; the window photographs each moment. Frames advance by a fixed delta, so the run repeats.
/// </summary>
public class YardWindowTests : IDisposable
{
    readonly string data = Directory.CreateTempSubdirectory("hf-yard-window").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    [WindowFact]
    public void In_the_window_the_yard_enemies_close_in_strike_the_player_and_fall_to_his_rifle()
    {
        Assert.True(GameFolders.TryFindContent(out string content));
        var log = new CapturingLogSink();
        Assert.True(EngineSetup.TryCreate(content, data, seed: 11, withDevices: false, log, out var engine, out string error), error);
        engine.Scenes.Add(new SceneDirector.Entry("Yard", "scenes/Yard.json", null));
        Assert.True(engine.Scenes.LoadNow("Yard"), string.Join(" | ", log.Lines));
        Assert.True(WindowSession.TryOpen(engine, new WindowSettings { Width = 640, Height = 360, TargetFps = 0, Title = "yard" }, out var window),
            string.Join(" | ", log.Lines));
        try
        {
            // the window's own input would feed the real pointer into the look; the script stands in for the player
            var input = new ScriptedInput();
            engine.Input.Source = input;
            var stepper = new Stepper(engine);
            stepper.Step(2);

            var player = engine.FindFirst<FPSPlayer>()!;
            var look = engine.FindObject("Look")!.GetComponent<SmoothMouseLook>()!;
            var camera = engine.FindObject("Main Camera")!.Transform;
            var brains = new List<AI>();
            engine.FindAll(brains);
            brains.RemoveAll(b => b.factionNum == 1);
            var start = new Dictionary<AI, Vector3>();
            foreach (var b in brains) start[b] = b.Transform.Position;
            float fullHealth = player.hitPoints;

            // (1) the patrols walk their rounds before anyone has seen the player
            var patrol = brains.Find(b => b.waypointGroup != null && !b.huntPlayer)!;
            stepper.StepSeconds(2.0);
            Assert.True(Vector3.Distance(patrol.Transform.Position, start[patrol]) > 1f, $"{patrol.Object.Name} stood still on its route");
            AimAt(look, camera, patrol.Transform.Position + new Vector3(0f, 1.3f, 0f));
            string walk = Shoot(window, stepper, "1-patrol.png");

            // (2) one of them sees the player and runs at him
            stepper.RunUntil(() => brains.Exists(b => b.target == player.Transform && b.targetVisible), 60 * 20, "an enemy seeing the player");
            var chaser = brains.Find(b => b.target == player.Transform && b.targetVisible)!;
            float noticedAt = Distance(chaser, player);
            stepper.RunUntil(() => Distance(chaser, player) < noticedAt - 6f, 60 * 8, $"{chaser.Object.Name} closing 6 m from {noticedAt:F1} m");
            var moved = brains.FindAll(b => Vector3.Distance(b.Transform.Position, start[b]) > 1f);
            Assert.True(moved.Count >= 3, $"only {moved.Count} enemies left where they stood");
            AimAt(look, camera, chaser.Transform.Position + new Vector3(0f, 1.3f, 0f));
            string chase = Shoot(window, stepper, "2-chase.png");

            // (3) an enemy gets close enough, or has the shot, and the player's hit points drop
            stepper.RunUntil(() => player.hitPoints < fullHealth, 60 * 30, "an enemy hurting the player");
            var attacker = Nearest(brains, player);
            Assert.True(player.hitPoints > 0f, "the player died before he could shoot back");
            AimAt(look, camera, attacker.Transform.Position + new Vector3(0f, 1.3f, 0f));
            string attack = Shoot(window, stepper, "3-attack.png");
            Assert.True(player.hitPoints < fullHealth);

            // (4) short bursts at the attacker's chest until it falls
            var rifle = engine.FindObject("Rifle")!.GetComponent<WeaponBehavior>()!;
            rifle.bulletsPerClip = rifle.bulletsLeft = 500;
            var body = attacker.Object.GetComponent<CharacterDamage>()!;
            for (int burst = 0; burst < 30 && body.hitPoints > 0f; burst++)
            {
                AimAt(look, camera, attacker.Transform.Position + new Vector3(0f, 1.3f, 0f));
                stepper.StepSeconds(0.2);
                input.SetHeld("Fire", true);
                stepper.StepSeconds(0.3);
                input.SetHeld("Fire", false);
                stepper.StepSeconds(0.2);
            }
            Assert.True(body.hitPoints <= 0f, $"{attacker.Object.Name} survived the bursts with {body.hitPoints} hit points");
            stepper.StepSeconds(1.0);
            Assert.True(body.ragdollActive || body.dead != null, $"{attacker.Object.Name} neither a ragdoll nor replaced by a body");
            var fallen = body.dead != null ? body.dead.Position : body.Transform.Position;
            // look past the body along the ground, so it lies in the lower half of the picture with the yard behind
            var past = fallen - look.Transform.Position;
            past.Y = 0f;
            AimAt(look, camera, fallen + Vector3.Normalize(past) * 3f + new Vector3(0f, 0.2f, 0f));
            string dead = Shoot(window, stepper, "4-dead.png");

            Assert.Empty(log.At(LogLevel.Error));
            foreach (var shot in new[] { walk, chase, attack, dead }) AssertNotBlank(shot);
        }
        finally
        {
            window.Dispose();
        }
    }

    static float Distance(AI brain, FPSPlayer player) => Vector3.Distance(brain.Transform.Position, player.Transform.Position);

    static AI Nearest(List<AI> brains, FPSPlayer player)
    {
        AI best = brains[0];
        foreach (var b in brains)
            if (b.Object.GetComponent<CharacterDamage>()!.hitPoints > 0f && Distance(b, player) < Distance(best, player)) best = b;
        return best;
    }

    /// <summary>Lets the look settle on its aim over a few drawn frames, then keeps the window's last frame.</summary>
    string Shoot(WindowSession window, Stepper stepper, string name)
    {
        stepper.StepSeconds(0.5);
        string path = Path.Combine(data, name);
        Assert.True(window.SaveScreenshot(path), $"no screenshot {name}");
        if (Environment.GetEnvironmentVariable("HOLLOWFIELD_YARD_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(path, Path.Combine(keep, name), overwrite: true);
        }
        return path;
    }

    /// <summary>A drawn yard has ground, walls, sky and bodies: many distinct colours, not one cleared screen.</summary>
    static void AssertNotBlank(string path)
    {
        var png = PngImage.Read(path);
        var colours = new HashSet<int>();
        for (int y = 0; y < png.Height; y += 2)
            for (int x = 0; x < png.Width; x += 2)
            {
                var (r, g, b) = png[x, y];
                colours.Add((r >> 3) << 10 | (g >> 3) << 5 | (b >> 3));
            }
        Assert.True(colours.Count > 20, $"{Path.GetFileName(path)} shows only {colours.Count} colours");
    }

    /// <summary>Turns the view onto a point, as moving the mouse would, and takes back the kicks so far.</summary>
    static void AimAt(SmoothMouseLook look, Transform camera, Vector3 point)
    {
        var to = point - look.Transform.Position;
        look.rotationX = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
        look.rotationY = MathF.Atan2(to.Y, MathF.Sqrt(to.X * to.X + to.Z * to.Z)) * 180f / MathF.PI;
        look.recoilX = look.recoilY = 0f;
        camera.LocalRotation = Quaternion.Identity;
    }
}
