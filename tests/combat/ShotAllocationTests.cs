using Hollowfield.Bench;
using Xunit;

namespace Hollowfield.Tests.Combat;

public class ShotAllocationTests
{
    [Fact]
    public void A_shotgun_firing_into_a_crowd_allocates_nothing_per_shot()
    {
        var range = ShotRange.ShotgunCrowd("crowd");
        range.HoldFire(true);
        range.Stepper.Step(120);                        // warm up: voices and scratch lists grow, JIT settles
        int before = range.Weapon.bulletsLeft;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        range.Stepper.Step(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Assert.Equal(600, before - range.Weapon.bulletsLeft);     // one shot a frame, so the window measured shots
        Assert.Equal(0, allocated);
    }
}
