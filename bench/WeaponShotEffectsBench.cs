using BenchmarkDotNet.Attributes;
using Hollowfield.TestSupport;

namespace Hollowfield.Bench;

/// <summary>
/// A second of automatic fire at 600 shots a second with every shot effect on: flash, light, muzzle and barrel smoke,
/// a tracer per pellet and a casing per shot. Frames run at 600 a second, one shot each, so the allocation per
/// operation divided by 600 is the allocation per shot (0 B in steady state).
/// </summary>
[MemoryDiagnoser]
public class WeaponShotEffectsBench
{
    const int ShotsPerSecond = 600;
    EffectsRange range = null!;

    [GlobalSetup]
    public void Setup()
    {
        range = new EffectsRange("600 shots a second", w =>
        {
            w.fireRate = 1f / ShotsPerSecond;
            w.bulletsPerClip = w.bulletsLeft = int.MaxValue / 2;
            w.projectileCount = 1;
            w.shotSpread = 0.02f;
            w.barrelSmokeShots = 3;
            w.barrelSmokeDuration = 1f;
        }, frameDelta: 1.0 / ShotsPerSecond);
        range.Range.Audio.EventLog = null;
        range.KeepCasingsApart();
        range.Range.Settle();
        range.Range.HoldFire(true);
        range.Stepper.Step(2 * ShotsPerSecond);
        int before = range.Weapon.bulletsLeft;
        range.Stepper.Step(ShotsPerSecond);
        int shots = before - range.Weapon.bulletsLeft;
        if (shots < ShotsPerSecond * 9 / 10)
            throw new InvalidOperationException($"the range fired {shots} shots in a second, not {ShotsPerSecond}");
    }

    /// <summary>One second of fire: 600 frames with one shot each.</summary>
    [Benchmark]
    public void OneSecondOfFire() => range.Stepper.Step(ShotsPerSecond);
}
