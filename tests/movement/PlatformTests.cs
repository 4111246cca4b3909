/*
 * Rides a player on a moving platform and checks that the player and the camera rig are parented
 * to it during the ride and released on stepping off. The stages build on one another, so their
 * order matters.
 */
using System.Numerics;
using Xunit;

namespace Hollowfield.Tests.Movement;

public class PlatformTests
{
    [Fact]
    public void A_moving_platform_carries_the_player_and_stepping_off_restores_the_rig()
    {
        Shuttle shuttle = null!;
        var s = new MovementScene("platform", new Vector3(0, 0.5f, 0), m =>
        {
            m.Floor();
            // The slab is centred at 0.25 and 0.5 high, so its top lies at 0.5, where the player
            // starts and where the feet must stay.
            shuttle = m.Platform(new Vector3(0, 0.25f, 0), new Vector3(3, 0.5f, 3), new Vector3(6, 0, 0), 3f);
        });
        s.Stepper.StepSeconds(0.3);
        Assert.True(s.Walker.playerParented);
        Assert.Same(shuttle.Transform, s.Player.Transform.Parent);
        Assert.Same(shuttle.Transform, s.RigCamera.Transform.Parent);
        s.Stepper.StepSeconds(2);
        // still standing on it, well away from the start, and the view went along
        Assert.Equal(shuttle.Transform.Position.X, s.Player.Transform.Position.X, 0.3f);
        Assert.InRange(s.Player.Transform.Position.X, 3f, 6f);
        Assert.Equal(0.5f, s.FeetHeight, 0.05f);
        Assert.Equal(s.Player.Transform.Position.X, s.View.Transform.Position.X, 0.3f);

        // With the platform halted, only the player's own walking can take him over the edge.
        shuttle.running = false;
        s.Hold("Forward");
        s.Stepper.RunUntil(() => s.Player.Transform.Parent == null, 180, "stepping off");
        Assert.Null(s.RigCamera.Transform.Parent);
        Assert.False(s.Walker.playerParented);
        s.Stepper.RunUntil(() => s.FeetHeight < 0.05f, 60, "down on the floor");
    }
}
