/*
 * Opens a real window on the range level and photographs each of eight weapons in three poses,
 * checking the pose before each picture. Scripted input selects, aims and sprints, while the local
 * functions For and Shot run the session and save the pictures. Pictures go to a temporary folder
 * that Dispose deletes, so Keep copies them elsewhere on request.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Hollowfield.Tests.Window;
using Xunit;

namespace Hollowfield.Tests.Combat;

/// <summary>Each weapon of the player rig in the real window: held still, aimed, and carried at a sprint.</summary>
public class WeaponViewWindowTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("hf-weapon-view").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [WindowFact]
    public void Every_weapon_shows_its_model_idle_aimed_and_sprinting()
    {
        var (engine, log) = RangeContentTests.LoadRange(dir);
        new Stepper(engine).StepSeconds(2.5);         // the level-start fade
        var weapons = engine.FindObject("Weapons")!.GetComponent<PlayerWeapons>()!;
        var sights = engine.FindFirst<Ironsights>()!;
        var player = engine.FindFirst<FPSPlayer>()!.Transform;
        var look = engine.FindObject("Look")!.GetComponent<SmoothMouseLook>()!;
        var home = player.Position;

        Assert.True(WindowSession.TryOpen(engine, new WindowSettings { Width = 960, Height = 540, TargetFps = 60, Title = "weapon view" }, out var session),
            string.Join(" | ", log.Lines));
        using var _ = session;
        var input = new ScriptedInput { ScreenWidth = 960, ScreenHeight = 540 };
        engine.Input.Source = input;
        var shots = new List<string>();
        // Waits in game time; the cap of 10,000 steps ends the loop even if the clock stands
        // still.
        void For(float seconds)
        {
            float end = engine.Time.Now + seconds;
            for (int i = 0; i < 10_000 && engine.Time.Now < end; i++) session.Step();
        }
        void Shot(string name)
        {
            string path = Path.Combine(dir, name + ".png");
            Assert.True(session.SaveScreenshot(path), $"no screenshot {name}");
            shots.Add(path);
        }
        For(0.3f);
        // the window's first frames report the pointer jumping to the locked centre; that is no look for these pictures
        look.sensitivityAmt = look.sensitivity = 0f;

        foreach (var (slot, name) in new[] { (1, "pistol"), (2, "shotgun"), (3, "rifle"), (4, "knife"), (5, "bow"), (6, "revolver"), (7, "smg"), (8, "sniper") })
        {
            // The previous weapon's sprint moved the player, so place and view are reset to give
            // all weapons the same background.
            player.Position = home;
            look.rotationX = 0f;
            look.rotationY = -4f;
            // a press during the sprint's recovery is not taken, so it is repeated until the weapon comes
            for (int i = 0; i < 600 && (weapons.currentWeapon != slot || weapons.switching); i++)
            {
                // Presses at most once in 60 steps, so up to ten times within the 600, and not
                // again once the slot has changed.
                if (i % 60 == 0 && weapons.currentWeapon != slot) input.PressKey(slot.ToString());
                session.Step();
            }
            Assert.Equal(slot, weapons.currentWeapon);
            // Gives the drawn weapon time to come up into its idle place.
            For(1.2f);
            Assert.Equal(Ironsights.Pose.Idle, sights.CurrentPose);
            Shot($"{slot}-{name}-idle");
            // Copying inside the loop saves the pictures taken so far if a later assertion fails;
            // repeated copies simply overwrite.
            Keep(shots);

            input.SetHeld("Zoom", true);
            For(1.0f);
            Assert.Equal(Ironsights.Pose.Aiming, sights.CurrentPose);
            Shot($"{slot}-{name}-zoomed");
            input.SetHeld("Zoom", false);
            // Lets the aim end before the sprint begins.
            For(0.6f);

            input.SetKey("LeftShift", true);
            input.SetKey("W", true);
            For(0.9f);
            Assert.Equal(Ironsights.Pose.Sprint, sights.CurrentPose);
            Shot($"{slot}-{name}-sprinting");
            input.SetKey("LeftShift", false);
            input.SetKey("W", false);
            For(0.5f);
        }

        // The last weapon's aimed and sprinting pictures were taken after the copy in the loop, so
        // one more is needed.
        Keep(shots);
        Assert.Empty(log.At(LogLevel.Error));
        foreach (string shot in shots) Assert.True(new FileInfo(shot).Length > 1000, $"{shot} is empty");
    }

    /// <summary>Copies the pictures so far to the folder named by HOLLOWFIELD_VIEW_SHOTS, when it is set.</summary>
    static void Keep(List<string> shots)
    {
        // An unset variable is treated as empty, and nothing is copied.
        string keep = Environment.GetEnvironmentVariable("HOLLOWFIELD_VIEW_SHOTS") ?? "";
        if (keep.Length == 0) return;
        Directory.CreateDirectory(keep);
        foreach (string shot in shots) File.Copy(shot, Path.Combine(keep, Path.GetFileName(shot)), overwrite: true);
    }
}
