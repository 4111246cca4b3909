/*
 * Holds forward and lean with a constant mouse turn, so walking and turning keep running through
 * the 600 measured frames, which must allocate nothing.
 */
using System.Numerics;
using Xunit;

namespace Hollowfield.Tests.Movement;

public class AllocationTests
{
    [Fact]
    public void Walking_turning_and_the_camera_allocate_nothing_per_frame()
    {
        var s = new MovementScene("steady walk", Vector3.Zero, m => m.Floor());
        s.Hold("Forward");
        s.Hold("Lean Left");
        s.Input.SetAxis("Mouse X", 0.2f);
        // warm up: pools grow, JIT settles
        SteadyFrames.AssertAllocateNothing(s.Stepper, warmUpFrames: 120, measuredFrames: 600);
    }
}
