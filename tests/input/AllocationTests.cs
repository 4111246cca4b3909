using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Input;

public class AllocationTests
{
    sealed class BusyReader : Component
    {
        public float sum;
        protected internal override void OnFrame()
        {
            var c = Engine.Input;
            if (c.IsHeld("Fire") | c.WentDown("Jump") | c.WentUp("Use") | c.KeyWentDown("J") | c.KeyWentUp("space")
                | c.Direct.WentDown("Crouch") | c.MouseButtonWentDown(1) | c.PointerWentDown) sum += 1f;
            sum += c.Axis("Horizontal") + c.AxisRaw("Mouse X") + c.Axis("Joystick Move X") + c.Direct.AxisRaw("Vertical") + c.PointerPosition.X;
            sum += c.Axis("Not A Control"); // warns once, then costs nothing
        }
    }

    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        var rig = new InputRig(build: e =>
        {
            InputRig.AddPanel(e);
            e.CreateObject("Reader").AddComponent<BusyReader>();
        });
        rig.Input.CursorLocked = true;
        rig.Script.SetKey("D", true);
        rig.Script.SetHeld("Fire", true);
        rig.Script.SetAxis("Joystick Look X", 0.3f);
        rig.Script.HoldPointerNormalised(0.1f, 0.8f, 100000); // on the stick
        rig.Step(120);                                        // warm up with the mouse still
        // the mouse moves from the first measured frame, so its first moves are measured too
        SteadyFrames.AssertAllocateNothing(warmUpFrames: 0, measuredFrames: 300, () =>
        {
            rig.Script.MoveMouse(new(1, 1));
            rig.Step();
        });
    }
}
