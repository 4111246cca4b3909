using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Hollowfield.Tests.Window;
using Xunit;

namespace Hollowfield.Tests.Combat;

/// <summary>
/// The shipped range in the real window, played from the keyboard and mouse as scripted input: shots into every surface,
/// a reload, switches by number and by wheel, a dropped weapon and a thrown grenade, each photographed as it happens.
/// </summary>
public class RangeInventoryWindowTests : IDisposable
{
    const int Rifle = 3, Shotgun = 2;
    readonly string dir = Directory.CreateTempSubdirectory("hf-range-inventory").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [WindowFact]
    public void Fire_reload_switch_drop_and_throw_play_out_in_the_window()
    {
        var (engine, log) = RangeContentTests.LoadRange(dir);
        new Stepper(engine).StepSeconds(2.5);         // the level-start fade and the first draw pass
        var weapons = engine.FindObject("Weapons")!.GetComponent<PlayerWeapons>()!;
        var look = engine.FindObject("Look")!.GetComponent<SmoothMouseLook>()!;
        var camera = engine.FindObject("Main Camera")!.Transform;
        Assert.Equal(Rifle, weapons.currentWeapon);
        Assert.True(weapons.TryGetSlotWeapon(Rifle, out var rifle));
        Assert.True(weapons.TryGetSlotWeapon(Shotgun, out var shotgun));

        Assert.True(WindowSession.TryOpen(engine, new WindowSettings { Width = 960, Height = 540, TargetFps = 60, Title = "range inventory" }, out var session),
            string.Join(" | ", log.Lines));
        using var _ = session;
        // the window brings its own devices; the script stands in for the player's hands
        var input = new ScriptedInput { ScreenWidth = 960, ScreenHeight = 540 };
        engine.Input.Source = input;
        var play = new WindowPlay(engine, session, dir);
        play.For(0.3f);

        // three shots into each surface from a few steps off it: its burst flies and, where it takes marks, marks sit on it
        var player = engine.FindFirst<FPSPlayer>()!.Transform;
        var home = player.Position;
        int full = rifle.bulletsPerClip, reserve = rifle.ammo, shots = 0;
        var surfaces = new (string name, string impact, Vector2 standAt, Vector3 aimAt, bool marked)[]
        {
            ("Ground", "Dirt Impact", new Vector2(0f, 0f), new Vector3(0.4f, 0f, 3f), true),
            ("Bench", "Wood Impact", new Vector2(1.8f, -0.8f), new Vector3(3.2f, 0.6f, 0.55f), true),
            ("Back Wall", "Stone Impact", new Vector2(-6f, 37f), new Vector3(-6f, 1.5f, 41.5f), true),
            ("Zombie 1", "Flesh Impact", new Vector2(0.6f, 4f), new Vector3(0f, 1.33f, 8f), false),
            ("Steel Plate", "Metal Impact", new Vector2(-4.2f, 7.2f), new Vector3(-4.5f, 1.2f, 9.97f), true),
        };
        var marks = new List<FadeOutDecals>();
        foreach (var (name, impact, standAt, aimAt, marked) in surfaces)
        {
            player.Position = new Vector3(standAt.X, home.Y, standAt.Y);
            play.For(0.8f);                                   // the view eases after the player before it is turned
            AimAt(look, camera, aimAt);
            play.For(0.6f);                                   // the look eases onto the aim and the weapon settles
            var burst = engine.FindObject(impact)!.Transform.GetChild(0).Object.GetComponent<ParticleEmitter>()!;
            // a target may go down under the first shots, so the burst is looked for after each
            bool burstSeen = false;
            for (int i = 0; i < 3; i++)
            {
                play.For(0.25f);                              // past the rifle's shot interval, so a tap fires
                int before = rifle.bulletsLeft;
                input.Press("Fire");
                play.Until(() => rifle.bulletsLeft < before, 30, $"a shot at the {name}");
                shots += before - rifle.bulletsLeft;
                for (int f = 0; f < 10 && !burstSeen; f++, session.Step()) burstSeen = burst.LiveCount > 0;
            }
            Assert.True(burstSeen, $"no {impact} burst");
            var surface = engine.FindObject(name)!;
            if (marked)
            {
                engine.FindAll(marks);
                Assert.Contains(marks, m => m.Object.ActiveInHierarchy && m.Transform.Parent?.Parent == surface.Transform);
            }
            else Assert.True(surface.GetComponent<CharacterDamage>()!.hitPoints < 100f, $"the {name} took no damage");   // flesh bleeds, it is not marked
            play.Shot($"1-{impact.Split(' ')[0].ToLowerInvariant()}-marks-and-burst");
        }
        player.Position = home;
        play.For(0.8f);
        Assert.Equal(full - shots, rifle.bulletsLeft);
        Assert.Equal(reserve, rifle.ammo);

        // R, once the last shot's interval is over: the magazine fills from the reserve
        play.For(0.3f);
        input.PressKey("R");
        play.Until(() => rifle.bulletsLeft == full, 400, "the magazine refills");
        Assert.Equal(reserve - shots, rifle.ammo);
        AimAt(look, camera, new Vector3(0f, 1.2f, 10f));
        play.For(0.6f);
        play.Shot("2-reloaded-rifle");

        // 2 draws the shotgun; the wheel forward goes on to the rifle and back brings the shotgun again
        input.PressKey("2");
        play.Until(() => weapons.currentWeapon == Shotgun && !weapons.switching, 200, "the shotgun is drawn");
        Assert.Same(shotgun, weapons.CurrentWeaponBehaviorComponent);
        Assert.True(shotgun.Object.ActiveSelf && !rifle.Object.ActiveSelf);
        play.For(0.3f);
        play.Shot("3-shotgun-by-number");
        input.ScrollWheel(1f);
        play.Until(() => weapons.currentWeapon == Rifle && !weapons.switching, 200, "the wheel forward draws the rifle");
        input.ScrollWheel(-1f);
        play.Until(() => weapons.currentWeapon == Shotgun && !weapons.switching, 200, "the wheel back draws the shotgun");
        play.For(0.3f);
        play.Shot("4-shotgun-by-wheel");

        // Backspace throws the shotgun out as a pickup and the next owned weapon comes up
        input.PressKey("Backspace");
        play.Until(() => engine.FindObject("Dropped Shotgun") != null, 60, "the shotgun is thrown out");
        play.Until(() => weapons.currentWeapon != Shotgun && !weapons.switching, 200, "the next weapon is drawn");
        Assert.False(shotgun.haveWeapon);
        Assert.Equal(Rifle, weapons.currentWeapon);
        var dropped = engine.FindObject("Dropped Shotgun")!.Transform;
        // a real pickup now: the use action takes it back
        Assert.Equal(GameLayers.UsableTag, dropped.Object.Tag);
        Assert.Equal(Shotgun, dropped.Object.GetComponent<WeaponPickup>()!.weaponNumber);
        play.For(1.5f);                                   // it lands
        AimAt(look, camera, dropped.Position);
        play.For(0.6f);
        Assert.InRange(dropped.Position.Y, -0.1f, 0.6f);
        play.Shot("5-dropped-shotgun");

        // G held: the grenade comes out off hand, is thrown, and the rifle comes back
        var grenade = weapons.GrenadeWeaponBehaviorComponent!;
        int grenades = grenade.ammo;
        AimAt(look, camera, new Vector3(0f, 1.6f, 12f));
        play.For(0.5f);
        input.SetKey("G", true);
        play.For(0.6f);
        input.SetKey("G", false);
        var bodies = new List<PhysicsBody>();
        play.Until(() =>
        {
            engine.FindAll(bodies);
            return bodies.Exists(b => b.Object.ActiveInHierarchy && b.Object.Name.StartsWith("Thrown Grenade", StringComparison.Ordinal) && b.Transform.Position.Z > 2.5f);
        }, 200, "a grenade flies down range");
        Assert.Equal(grenades - 1, grenade.ammo);
        play.Shot("6-grenade-in-flight");
        play.Until(() => weapons.currentWeapon == Rifle && !weapons.switching, 300, "the rifle is back after the throw");

        Assert.Empty(log.At(LogLevel.Error));
        foreach (string shot in play.Shots) AssertNotBlank(shot);
        string keep = Environment.GetEnvironmentVariable("HOLLOWFIELD_RANGE_SHOTS") ?? "";
        if (keep.Length > 0)
        {
            Directory.CreateDirectory(keep);
            foreach (string shot in play.Shots) File.Copy(shot, Path.Combine(keep, Path.GetFileName(shot)), overwrite: true);
        }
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

    // a picture of the range is mostly sky, ground and walls: many distinct colours and no single one covering it all
    static void AssertNotBlank(string path)
    {
        var png = PngImage.Read(path);
        var colours = new Dictionary<int, int>();
        for (int y = 0; y < png.Height; y += 2)
            for (int x = 0; x < png.Width; x += 2)
            {
                var (r, g, b) = png[x, y];
                int key = (r >> 3) << 10 | (g >> 3) << 5 | (b >> 3);
                colours[key] = colours.GetValueOrDefault(key) + 1;
            }
        int samples = (png.Height + 1) / 2 * ((png.Width + 1) / 2);
        Assert.True(colours.Count > 20, $"{Path.GetFileName(path)} has only {colours.Count} colours");
        Assert.True(colours.Values.Max() < samples * 0.9, $"{Path.GetFileName(path)} is one colour");
    }

    /// <summary>Steps the open window on real frame time and photographs it.</summary>
    sealed class WindowPlay(Engine engine, WindowSession session, string dir)
    {
        public List<string> Shots { get; } = new();

        public void For(float seconds)
        {
            float end = engine.Time.Now + seconds;
            for (int i = 0; i < 10_000 && engine.Time.Now < end; i++) session.Step();
        }

        public void Until(Func<bool> done, int maxFrames, string what)
        {
            for (int i = 0; i < maxFrames; i++)
            {
                if (done()) return;
                session.Step();
            }
            Assert.True(done(), $"'{what}' did not happen within {maxFrames} window frames");
        }

        public void Shot(string name)
        {
            string path = Path.Combine(dir, name + ".png");
            Assert.True(session.SaveScreenshot(path), $"no screenshot {name}");
            Shots.Add(path);
        }
    }
}
