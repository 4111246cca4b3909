using BenchmarkDotNet.Attributes;
using Hollowfield.TestSupport;

namespace Hollowfield.Bench;

/// <summary>
/// A 12-pellet shotgun shot into a crowd of 50 enemies: a frame with one shot against the same frame with the
/// trigger let go, so the difference is the time of one shot.
/// </summary>
[MemoryDiagnoser]
public class ShotgunBench
{
    ShotRange firing = null!, idle = null!;

    [GlobalSetup]
    public void Setup()
    {
        firing = ShotRange.ShotgunCrowd("Shotgun firing");
        firing.HoldFire(true);
        firing.Stepper.Step(120);
        idle = ShotRange.ShotgunCrowd("Shotgun idle");
        idle.Stepper.Step(120);
    }

    /// <summary>A frame without a shot.</summary>
    [Benchmark(Baseline = true)]
    public void FrameWithoutShot() => idle.Stepper.Step();

    /// <summary>A frame with one shotgun shot.</summary>
    [Benchmark]
    public void FrameWithShot() => firing.Stepper.Step();
}
