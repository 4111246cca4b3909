/*
 * Checks the crouched and prone postures: capsule height, view height, the delay between presses
 * and the headroom needed to stand. Each test builds a scene with a floor, lets the player settle,
 * taps a button and steps time before it measures, so that the change of posture is over by then.
 */
using System.Numerics;
using Xunit;

namespace Hollowfield.Tests.Movement;

public class PostureTests
{
    /// <summary>
    /// The view height is relative to the player's own height value, so -0.2 puts the prone view
    /// below it; 1.25 / 1.15 is about 1.09.
    /// </summary>
    public static TheoryData<string, string, float, float> Postures => new()
    {
        { "crouched", "Crouch", 1.25f, 0.45f },
        { "prone", "Prone", 1.25f / 1.15f, -0.2f },
    };

    [Theory, MemberData(nameof(Postures))]
    public void Each_posture_shrinks_the_capsule_and_lowers_the_view(string label, string button, float capsuleHeight, float camHeight)
    {
        var s = new MovementScene(label, Vector3.Zero, m => m.Floor());
        s.Settle();
        s.Tap(button);
        s.Stepper.StepSeconds(1.5);
        Assert.Equal(capsuleHeight, s.Capsule.height, 0.01f);
        Assert.Equal(0f, s.FeetHeight, 0.05f);                                         // still standing on the floor
        Assert.Equal(camHeight, s.View.Transform.Position.Y - s.Height, 0.05f);
    }

    [Fact]
    public void Crouch_pressed_twice_within_its_delay_changes_posture_once()
    {
        var s = new MovementScene("double crouch", Vector3.Zero, m => m.Floor());
        s.Settle();
        s.Tap("Crouch");
        // If the second press were accepted this soon, the player would be standing at the next
        // assert.
        s.Stepper.StepSeconds(0.2);
        s.Tap("Crouch");
        s.Stepper.StepSeconds(1);
        Assert.True(s.Walker.crouched);
        s.Tap("Crouch");                                                               // after the delay it stands again
        s.Stepper.StepSeconds(1.5);
        Assert.False(s.Walker.crouched);
        Assert.Equal(2f, s.Capsule.height, 0.01f);
    }

    [Fact]
    public void Without_room_overhead_the_player_stays_crouched()
    {
        // a slab 1.6 m up leaves room to crouch under it but not to stand
        var s = new MovementScene("low ceiling", Vector3.Zero, m =>
        {
            m.Floor();
            // The slab covers z from 2 to 6 and its underside is at 1.85 - 0.25 = 1.6, between the
            // crouched height of 1.25 and the standing height of 2.
            m.Box("Ceiling", new Vector3(0, 1.85f, 4f), new Vector3(4, 0.5f, 4));
        });
        s.Settle();
        s.Tap("Crouch");
        s.Stepper.StepSeconds(1);
        s.Hold("Forward");
        s.Stepper.StepSeconds(1.6);                                                    // under the slab
        s.Hold("Forward", false);
        s.Stepper.StepSeconds(0.5);
        Assert.InRange(s.Player.Transform.Position.Z, 3f, 5f);
        s.Tap("Crouch");
        s.Stepper.StepSeconds(1);
        Assert.True(s.Walker.crouched);
        Assert.Equal(1.25f, s.Capsule.height, 0.01f);
    }
}
