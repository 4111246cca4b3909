/*
 * Fires one shot per gun in the loaded firing range and checks what it leaves behind. Each row of
 * Guns drives the single test: draw the gun through scripted input, hold fire for one step, read
 * the flash, light, smoke and tracers in that same step, then follow the casing from the gun to
 * the ground and back to its pool. Casings searches the pools for that last part. The order
 * matters, because the flash is read before any further time passes.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Combat;

/// <summary>Each gun of the shipped rig, fired once on the shipped range: its flash, tracer and casing.</summary>
public class RangeShotEffectsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each row, so each gun loads the range into a
    /// directory of its own, which Dispose then deletes.
    /// </summary>
    readonly string dataDir = Directory.CreateTempSubdirectory("hf-range-fx").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    public static TheoryData<string, int, string?> Guns => new()
    {
        // weapon, its slot (and number key), the casing it throws out (none for the revolver)
        { "Pistol", 1, "Pistol Casing" },
        { "Shotgun", 2, "Shotgun Shell" },
        { "Rifle", 3, "Rifle Casing" },
        { "Revolver", 6, null },
        { "SMG", 7, "Pistol Casing" },
        { "Sniper", 8, "Rifle Casing" },
    };

    [Theory, MemberData(nameof(Guns))]
    public void A_shot_flashes_streaks_and_throws_out_its_casing_which_rides_falls_and_goes_back(string gun, int slot, string? casingName)
    {
        var (engine, log) = RangeContentTests.LoadRange(dataDir);
        var input = new ScriptedInput();
        engine.Input.Source = input;
        var stepper = new Stepper(engine);
        stepper.StepSeconds(2.5);
        var weapons = engine.FindObject("Weapons")!.GetComponent<PlayerWeapons>()!;
        // The slot already in hand is not selected again; otherwise the test waits until the slot
        // has changed and the switch has ended.
        if (weapons.currentWeapon != slot)
        {
            input.Press($"Select Weapon {slot}");
            stepper.Step();
            stepper.RunUntil(() => weapons.currentWeapon == slot && !weapons.switching, 300, $"the {gun} is drawn");
            stepper.StepSeconds(1.5);
        }
        var weapon = weapons.weaponBehaviors[slot];
        Assert.Equal(gun, weapon.Object.Name);
        var tracers = engine.FindObject("Tracers")!.GetComponent<ParticleEmitter>()!;
        var smoke = weapon.muzzleSmokeComponent!;

        // Fire is held for a single step, so an automatic gun gets off one shot and the tracer
        // count below belongs to that shot alone.
        input.SetHeld("Fire", true);
        stepper.Step();
        input.SetHeld("Fire", false);
        Assert.True(weapon.muzzleRendererComponent!.enabled, "the flash shows");
        Assert.InRange(weapon.muzzleFlashColor.A, 0.3f, 0.5f);
        Assert.True(weapon.muzzleLightComponent!.enabled);
        Assert.True(smoke.LiveCount > 0, "muzzle smoke");
        Assert.Equal(weapon.projectileCount, tracers.LiveCount);

        if (casingName == null)
        {
            stepper.StepSeconds(1.0);
            Assert.DoesNotContain(Casings(engine), c => c.Object.ActiveInHierarchy);
            return;
        }
        ShellEjection? casing = null;
        // The condition also stores the casing it finds, so the variable is filled once the wait
        // ends.
        stepper.RunUntil(() => (casing = Casings(engine).Find(c => c.Object.ActiveInHierarchy)) != null, 60, "a casing comes out");
        Assert.StartsWith(casingName, casing!.Object.Name);
        Assert.Same(weapon, casing.WeaponBehaviorComponent);
        Assert.Same(weapon.shellEjectPosition!.Parent, casing.Transform.Parent);
        float ejectedAt = engine.Time.Now;
        stepper.StepSeconds(0.6);
        Assert.False(casing.parentState);
        Assert.Null(casing.Transform.Parent);
        stepper.RunUntil(() => !casing.Object.ActiveSelf, 600, "the casing goes back to the pool");
        Assert.InRange(engine.Time.Now - ejectedAt, 5f, 5.2f);
        Assert.Same(engine.FindObject("Object Pool")!.Transform, casing.Transform.Parent);
        Assert.Empty(log.At(LogLevel.Error));
        Assert.Empty(RangeContentTests.WarningsBesidesTheMissingSlot(log));
    }

    /// <summary>
    /// Lists the casings of all pools, resting copies included, so callers filter on the active
    /// flag themselves.
    /// </summary>
    static List<ShellEjection> Casings(Engine engine)
    {
        var all = new List<ShellEjection>();
        foreach (var pool in engine.FindObject("Object Pool")!.GetComponent<KestoObjectPool>()!.objRegistry)
            foreach (var copy in pool.pooledObjs)
                if (copy.GetComponent<ShellEjection>() is { } casing) all.Add(casing);
        return all;
    }
}
