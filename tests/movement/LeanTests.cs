/*
 * Holds the lean buttons for a second, with or without a wall at the player's right, and compares
 * both the walker's lean amount and the resulting sideways offset of the view.
 */
using System.Numerics;
using Xunit;

namespace Hollowfield.Tests.Movement;

public class LeanTests
{
    public static TheoryData<string, string[], bool, float> Leans => new()
    {
        { "right with room", new[] { "Lean Right" }, false, 0.75f },
        { "left with room", new[] { "Lean Left" }, false, -0.75f },
        { "both buttons cancel", new[] { "Lean Left", "Lean Right" }, false, 0f },
        { "a wall at the right shoulder stops it", new[] { "Lean Right" }, true, 0f },
        { "the wall does not stop a lean the other way", new[] { "Lean Left" }, true, -0.75f },
    };

    [Theory, MemberData(nameof(Leans))]
    public void Leaning_shifts_the_view_sideways_where_there_is_room(string label, string[] held, bool wallRight, float lean)
    {
        var s = new MovementScene(label, Vector3.Zero, m =>
        {
            m.Floor();
            // The near face of the wall is at x = 1.0, close enough to block a 0.75 m lean from x
            // = 0 but clear of the standing player.
            if (wallRight) m.Box("Wall", new Vector3(1.1f, 1.5f, 0), new Vector3(0.2f, 3, 4));
        });
        s.Settle();
        foreach (var h in held) s.Hold(h);
        s.Stepper.StepSeconds(1);
        Assert.Equal(lean, s.Walker.leanAmt, 0.001f);
        // the view follows the lean along the player's right
        Assert.Equal(s.Player.Transform.Position.X + lean, s.View.Transform.Position.X, 0.05f);
    }
}
