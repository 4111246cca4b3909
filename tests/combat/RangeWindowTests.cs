using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Hollowfield.Tests.Window;
using Xunit;

namespace Hollowfield.Tests.Combat;

/// <summary>The firing range in the real window: scripted bursts knock the nearer targets down, then the window photographs them.</summary>
public class RangeWindowTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("hf-range-window").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [WindowFact]
    public void Scripted_fire_leaves_ragdolls_on_the_range_in_the_window_picture()
    {
        var (engine, log) = RangeContentTests.LoadRange(dir);
        var input = new ScriptedInput();
        engine.Input.Source = input;
        var stepper = new Stepper(engine);
        stepper.StepSeconds(2.5);

        var look = engine.FindObject("Look")!.GetComponent<SmoothMouseLook>()!;
        var camera = engine.FindObject("Main Camera")!.Transform;
        var rifle = engine.FindObject("Rifle")!.GetComponent<WeaponBehavior>()!;
        // reloading is the inventory's; a deep magazine keeps the bursts going without it
        rifle.bulletsPerClip = rifle.bulletsLeft = 500;
        var targets = new List<CharacterDamage>();
        engine.FindAll(targets);
        targets.RemoveAll(t => t.Transform.Position.Z > 16f);
        foreach (var target in targets)
        {
            for (int burst = 0; burst < 20 && target.hitPoints > 0f; burst++)
            {
                // back onto the chest after each burst's climb, as the player pulls the mouse down
                AimAt(look, camera, target.Transform.Position + new Vector3(0f, 1.33f, 0f));
                stepper.StepSeconds(0.4);             // the look eases onto the aim
                // short bursts, so the spread of sustained fire never grows
                input.SetHeld("Fire", true);
                stepper.StepSeconds(0.3);
                input.SetHeld("Fire", false);
                stepper.StepSeconds(0.4);
            }
            Assert.True(target.hitPoints <= 0f, $"{target.Object.Name} at {target.Transform.Position} survived with {target.hitPoints}");
        }
        stepper.StepSeconds(1.5);
        AimAt(look, camera, new Vector3(0f, 0.6f, 11f));
        stepper.StepSeconds(1.5);                     // the look and its turning roll settle
        // the window's first frames report the pointer jumping to the locked centre; that is no look for this picture
        look.sensitivityAmt = look.sensitivity = 0f;

        string shot = Path.Combine(dir, "range.png");
        var result = WindowHost.Run(engine, new WindowSettings { Width = 960, Height = 540, TargetFps = 0, Title = "range" }, frameLimit: 5, screenshotPath: shot);
        Assert.True(result.Opened && result.ScreenshotSaved, string.Join(" | ", log.Lines));
        if (Environment.GetEnvironmentVariable("HOLLOWFIELD_RANGE_SHOT") is { Length: > 0 } keep) File.Copy(shot, keep, overwrite: true);
        Assert.Empty(log.At(LogLevel.Error));
        Assert.All(targets, t => Assert.True(t.ragdollActive || t.dead != null, $"{t.Object.Name} neither a ragdoll nor replaced"));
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
