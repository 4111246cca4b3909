/*
 * Compares pictures of a running engine in a real window. For the guns, the shipped range is
 * stepped until the weapon is out, then photographed idle and again right after one step of Fire,
 * and the brightened pixels are counted. The wheel test builds its own small UI scene, opens the
 * wheel by key and samples single pixels where each icon's centre should lie. Both drive the
 * engine through ScriptedInput and Stepper, and hand it to WindowHost only for the pictures.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Hollowfield.Tests.Combat;
using Xunit;

namespace Hollowfield.Tests.Window;

/// <summary>The shipped range in the real window: each gun's shot shows its flash and tracer; the weapon wheel shows open.</summary>
public class ShotEffectsWindowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gun gets its own data folder and
    /// Dispose removes just that one.
    /// </summary>
    readonly string dataDir = Directory.CreateTempSubdirectory("hf-fx-window").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    static readonly WindowSettings Small = new() { Width = 480, Height = 270, TargetFps = 0, Title = "shot effects" };

    static bool Keep => Environment.GetEnvironmentVariable("HOLLOWFIELD_KEEP_SHOTS") is { Length: > 0 };

    [WindowTheory]
    [InlineData("Pistol", 1)]
    [InlineData("Shotgun", 2)]
    [InlineData("Rifle", 3)]
    [InlineData("Revolver", 6)]
    [InlineData("SMG", 7)]
    [InlineData("Sniper", 8)]
    public void A_shot_lights_up_the_muzzle_in_the_window(string gun, int slot)
    {
        var (engine, log) = RangeContentTests.LoadRange(dataDir);
        var input = new ScriptedInput();
        engine.Input.Source = input;
        var stepper = new Stepper(engine);
        stepper.StepSeconds(2.5);
        var weapons = engine.FindObject("Weapons")!.GetComponent<PlayerWeapons>()!;
        // The key is pressed only for a gun that is not already out. The wait also needs switching
        // to be over, and gives up after 300 steps.
        if (weapons.currentWeapon != slot)
        {
            input.Press($"Select Weapon {slot}");
            stepper.Step();
            stepper.RunUntil(() => weapons.currentWeapon == slot && !weapons.switching, 300, $"the {gun} is drawn");
        }
        // Anything still moving between the two pictures could count as brightened pixels, so the
        // view gets time to settle.
        stepper.StepSeconds(1.5);

        string before = Path.Combine(Path.GetTempPath(), $"hollowfield-{gun}-idle-{Environment.ProcessId}.png");
        string after = Path.Combine(Path.GetTempPath(), $"hollowfield-{gun}-firing-{Environment.ProcessId}.png");
        Assert.True(WindowHost.Run(engine, Small, frameLimit: 1, screenshotPath: before).ScreenshotSaved, string.Join(" | ", log.Lines));
        // Puts the scripted input back after the window run, so that the Fire press below is read
        // from it whatever source the run left in place.
        engine.Input.Source = input;
        input.SetHeld("Fire", true);
        // Fire is held for a single step and the picture follows after one frame, because a flash
        // that has gone out again would leave nothing to compare.
        stepper.Step();
        input.SetHeld("Fire", false);
        Assert.True(weapons.weaponBehaviors[slot].muzzleRendererComponent!.enabled);
        Assert.True(WindowHost.Run(engine, Small, frameLimit: 1, screenshotPath: after).ScreenshotSaved, string.Join(" | ", log.Lines));

        var idle = PngImage.Read(before);
        var firing = PngImage.Read(after);
        if (!Keep)
        {
            File.Delete(before);
            File.Delete(after);
        }
        int lit = Brightened(idle, firing);
        Assert.True(lit > 40, $"the shot brightens only {lit} pixels");
    }

    // pixels the flash, its light, the smoke or the tracer made clearly brighter
    static int Brightened(PngImage idle, PngImage firing)
    {
        int n = 0;
        for (int y = 0; y < idle.Height; y++)
            for (int x = 0; x < idle.Width; x++)
            {
                var (r0, g0, b0) = idle[x, y];
                var (r1, g1, b1) = firing[x, y];
                // Sums the channels as ints, so a darker pixel gives a negative number and not a
                // wrapped one. (40, 40, 40) to (60, 60, 60) is exactly 60 and does not count; one
                // more in any channel does.
                if (r1 + g1 + b1 - (r0 + g0 + b0) > 60) n++;
            }
        return n;
    }

    [WindowFact]
    public void The_weapon_wheel_opens_over_the_game_with_its_icons_around_the_centre()
    {
        var engine = new Engine();
        var log = new CapturingLogSink();
        engine.Log.AddSink(log);
        var input = new ScriptedInput { ScreenWidth = 480, ScreenHeight = 270 };
        engine.Input.Source = input;
        engine.AddModule(new UiWorld());
        engine.AddModule(new RenderWorld());
        var iconColor = new Platform.Color(0.95f, 0.2f, 0.2f);
        engine.Scenes.Add("wheel", e =>
        {
            var camera = e.CreateObject("Camera");
            camera.AddComponent<Camera>().main = true;
            var canvas = e.CreateObject("HUD").AddComponent<Canvas>();
            var wheelObj = e.CreateObject("Wheel", canvas.Transform);
            wheelObj.AddComponent<UiElement>().size = new Vector2(400f, 400f);
            var wheel = wheelObj.AddComponent<WeaponWheel>();
            wheel.wheelRadius = 200f;
            var icons = new List<UiButton?>();
            for (int i = 0; i < 6; i++)
            {
                var icon = e.CreateObject($"Icon {i}", wheelObj.Transform);
                icon.AddComponent<UiElement>().size = new Vector2(90f, 90f);
                icon.AddComponent<UiImage>().color = iconColor;
                icons.Add(icon.AddComponent<UiButton>());
            }
            wheel.weaponIcons = icons.ToArray();
        });
        engine.Scenes.LoadNow(0);
        var stepper = new Stepper(engine);
        stepper.Step();
        input.PressKey("J");
        stepper.Step(2);
        string shot = Path.Combine(Path.GetTempPath(), $"hollowfield-wheel-{Environment.ProcessId}.png");
        Assert.True(WindowHost.Run(engine, Small, frameLimit: 2, screenshotPath: shot).ScreenshotSaved, string.Join(" | ", log.Lines));
        var png = PngImage.Read(shot);
        if (!Keep) File.Delete(shot);

        // six red icons on a circle, none at the centre
        int cx = png.Width / 2, cy = png.Height / 2;
        // The wheel's radius of 200 is in units of a 720-high layout; in a picture 270 pixels high
        // it becomes 75.
        float radius = 200f * png.Height / 720f;
        for (int i = 0; i < 6; i++)
        {
            double theta = i * Math.PI / 3;
            // Image rows grow downwards, hence the minus. With the centre at (240, 135), icon 0 is
            // sampled at (315, 135) and icon 1, at 60 degrees, at (277, 71).
            int x = cx + (int)(Math.Cos(theta) * radius), y = cy - (int)(Math.Sin(theta) * radius);
            var (r, g, b) = png[x, y];
            Assert.True(r > 150 && g < 120 && b < 120, $"icon {i} at ({x}, {y}) shows ({r}, {g}, {b})");
        }
        // An icon's red is about 242, so a value under 150 shows that none reaches the centre.
        var (cr, _, _) = png[cx, cy];
        Assert.True(cr < 150, "nothing at the wheel's centre");
    }
}
