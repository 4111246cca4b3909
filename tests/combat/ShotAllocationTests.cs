using Hollowfield.TestSupport;
using Xunit;

namespace Hollowfield.Tests.Combat;

public class ShotAllocationTests
{
    [Fact]
    public void A_shotgun_firing_into_a_crowd_allocates_nothing_per_shot()
    {
        var range = ShotRange.ShotgunCrowd("crowd");
        range.HoldFire(true);
        int before = 0;
        // warm up: voices and scratch lists grow, JIT settles
        SteadyFrames.AssertAllocateNothing(range.Stepper, warmUpFrames: 120, measuredFrames: 600, afterWarmUp: () => before = range.Weapon.bulletsLeft);
        Assert.Equal(600, before - range.Weapon.bulletsLeft);     // one shot a frame, so the window measured shots
    }
}
