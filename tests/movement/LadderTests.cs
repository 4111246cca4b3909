/*
 * Puts the player inside a ladder trigger and checks his vertical speed for different buttons and
 * view pitches, then what happens when the ladder goes away. Both tests wait half a second first
 * so that climbing has begun before input or the ladder changes.
 */
using System.Numerics;
using Hollowfield.Game;
using Xunit;

namespace Hollowfield.Tests.Movement;

public class LadderTests
{
    /// <summary>
    /// The trigger reaches from y 0 to 10 and the feet start at 3, so 0.3 s at 3 m/s either way
    /// stays on the ladder.
    /// </summary>
    static MovementScene OnLadder(string label) => new(label, new Vector3(0, 3, 0), m =>
    {
        m.Floor();
        m.Trigger("Ladder", new Vector3(0, 5, 0), new Vector3(2, 10, 2)).AddComponent<Ladder>();
    });

    /// <summary>
    /// Columns: label, held buttons, view pitch in degrees, expected vertical speed. With a level
    /// view the pitch term is zero, which leaves 2 × 0.2 = 0.4.
    /// </summary>
    public static TheoryData<string, string[], float, float> Climbs => new()
    {
        { "jump held climbs at three quarters of the climb speed", new[] { "Jump" }, 0f, 3f },
        { "crouch held climbs down as fast", new[] { "Crouch" }, 0f, -3f },
        // the set speed and the velocity change on top of it: 2 × (0.25 × 4 × 48 / 48 + 0.2)
        { "forward while looking 48° up", new[] { "Forward" }, 48f, 2.4f },
        { "forward while looking level creeps up", new[] { "Forward" }, 0f, 0.4f },
        { "no input hangs on the ladder", new string[0], 0f, 0f },
    };

    [Theory, MemberData(nameof(Climbs))]
    public void The_ladder_climbs_by_the_buttons_and_the_view_pitch(string label, string[] held, float pitch, float verticalSpeed)
    {
        var s = OnLadder(label);
        s.Stepper.StepSeconds(0.5);
        Assert.True(s.Walker.climbing);
        s.Aim(pitch);
        foreach (var h in held) s.Hold(h);
        s.Stepper.StepSeconds(0.3);
        Assert.Equal(verticalSpeed, s.Body.Velocity.Y, 0.05f);
        Assert.True(s.Walker.hideWeapon);                                              // the gun is lowered for the climb
        Assert.False(s.Walker.crouched);                                               // crouch climbs, it does not crouch
    }

    [Fact]
    public void Leaving_the_ladder_gives_gravity_back_and_blocks_a_jump_for_a_moment()
    {
        var s = OnLadder("leaving");
        s.Stepper.StepSeconds(0.5);
        // Switching the ladder off under the player ends the climb without any movement input.
        s.Engine.FindObject("Ladder")!.SetActive(false);
        s.Stepper.StepSeconds(0.1);
        Assert.False(s.Walker.climbing);
        Assert.False(s.Walker.jumpBtn);
        s.Stepper.RunUntil(() => s.Walker.grounded && s.FeetHeight < 0.05f, 120, "back on the floor");
    }
}
