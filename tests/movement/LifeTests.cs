/*
 * Sets hit points and the restart flag directly on the player's life and checks, after letting the
 * scene run, whether walking and mouse look are on or off.
 */
using System.Numerics;
using Xunit;

namespace Hollowfield.Tests.Movement;

public class LifeTests
{
    /// <summary>
    /// Columns: label, hit points, whether the level is restarting, and whether walking and looking
    /// are expected.
    /// </summary>
    public static TheoryData<string, float, bool, bool> HitPoints => new()
    {
        // the player is alive from 1 hit point up, so exactly 1 still walks and looks
        { "exactly one hit point is alive", 1f, false, true },
        { "below one hit point is dead", 0.5f, false, false },
        { "restarting the level stops the walk", 100f, true, false },
    };

    [Theory, MemberData(nameof(HitPoints))]
    public void Only_a_living_player_moves_and_looks(string label, float hitPoints, bool restarting, bool moves)
    {
        var s = new MovementScene(label, Vector3.Zero, m => m.Floor());
        s.Settle();
        s.Hold("Forward");
        // No step runs between pressing Forward and these two assignments, so a dead or restarting
        // player never gets a moving start.
        s.Life.hitPoints = hitPoints;
        s.Life.restarting = restarting;
        s.Stepper.StepSeconds(1);
        Assert.Equal(moves, s.HorizontalVelocity.Length() > 3f);
        Assert.Equal(moves, s.Look.enabled);
    }

    [Fact]
    public void A_revived_player_gets_his_look_back()
    {
        var s = new MovementScene("revive", Vector3.Zero, m => m.Floor());
        s.Settle();
        s.Life.hitPoints = 0f;
        s.Stepper.StepSeconds(0.5);
        Assert.False(s.Look.enabled);
        // The look was confirmed off just before, so finding it on again can be put down to the
        // hit points alone.
        s.Life.hitPoints = 300f;
        s.Stepper.StepSeconds(0.1);
        Assert.True(s.Look.enabled);
    }
}
