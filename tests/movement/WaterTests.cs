/*
 * Checks drowning, surfacing and swimming strokes in a pool whose bottom is the scene's floor. The
 * player starts on the bottom, already under water, and the tests drive him with held buttons and
 * the view's pitch. Damage is timed by counting lines in the captured log after every single step,
 * while the other checks read the walker's state flags.
 */
using System.Numerics;
using Xunit;

namespace Hollowfield.Tests.Movement;

public class WaterTests
{
    /// <summary>The player standing on the bottom of a 10 × 10 pool of the given depth.</summary>
    static MovementScene InPool(string label, float depth) => new(label, Vector3.Zero, m =>
    {
        m.Floor();
        m.Water(new Vector3(-5, 0, -5), new Vector3(5, depth, 5));
    });

    [Fact]
    public void Under_water_the_first_drowning_damage_comes_after_the_held_breath_then_every_1_75_s()
    {
        var s = InPool("drowning", 6f);
        s.Stepper.StepSeconds(0.2);
        Assert.True(s.Walker.holdingBreath);
        // Times are measured from the moment the walker itself recorded for the dive, so the
        // frames before it do not count.
        float dive = s.Walker.diveStartTime;
        var hits = new List<float>();
        int seen = 0;
        while (hits.Count < 3)
        {
            s.Stepper.Step();
            int n = s.Log.Count("drowning deals 7.0 damage");
            // Stepping one frame at a time dates each new log line to its frame, which the
            // tolerance of 0.05 s relies on.
            if (n > seen) { hits.Add(s.Engine.Time.Now - dive); seen = n; }
            // The third hit is due at 15 + 2 × 1.75 = 18.5 s, so this limit only ends the loop
            // when damage fails to come.
            Assert.True(s.Engine.Time.Now - dive < 30f, "no drowning damage within 30 s");
        }
        Assert.Equal(15f, hits[0], 0.05f);
        Assert.Equal(1.75f, hits[1] - hits[0], 0.05f);
        Assert.Equal(1.75f, hits[2] - hits[1], 0.05f);
        Assert.True(s.Walker.drowning);
        // Three hits of 7 leave 79, which shows that nothing else hurt the player.
        Assert.Equal(100f - 3 * 7f, s.Life.hitPoints, 0.01f);
    }

    [Fact]
    public void Surfacing_ends_drowning()
    {
        var s = InPool("surfacing", 6f);
        // Two thirds of the 15 s breath is 10 s, so at 11 s the drowning flag is set although the
        // first damage is still to come.
        s.Stepper.StepSeconds(11);                                                      // drowning sets in at two thirds of the breath
        Assert.True(s.Walker.drowning);
        s.Hold("Jump");
        s.Stepper.RunUntil(() => !s.Walker.belowWater, 600, "surfacing");
        s.Stepper.StepSeconds(0.1);
        Assert.False(s.Walker.drowning);
        Assert.True(s.Walker.swimming);
    }

    public static TheoryData<string, bool, string[], float, bool> Strokes => new()
    {
        // rows start from the surface, or from a crouch dive just under it
        { "jump held swims back up from under water", true, new[] { "Jump" }, 0f, false },
        { "no input under water sinks slowly", true, new string[0], 0f, true },
        { "forward while looking down dives from the surface", false, new[] { "Forward" }, -70f, true },
        { "forward while looking level stays at the surface", false, new[] { "Forward" }, 0f, false },
    };

    [Theory, MemberData(nameof(Strokes))]
    public void Swimming_goes_up_and_down_by_the_buttons_and_the_view(string label, bool diveFirst, string[] held, float pitch, bool endsBelow)
    {
        var s = InPool(label, 4f);
        s.Hold("Jump");
        // Every row first swims up from the bottom, so all of them start from the same surface
        // state.
        s.Stepper.RunUntil(() => s.Walker.swimming && !s.Walker.belowWater, 600, "at the surface");
        s.Hold("Jump", false);
        s.Stepper.StepSeconds(0.5);
        if (diveFirst)
        {
            s.Hold("Crouch");
            s.Stepper.RunUntil(() => s.Walker.belowWater, 300, "under");
            // The extra 0.3 s carries the player clearly below the surface before the dive button
            // is released and the row's own input begins.
            s.Stepper.StepSeconds(0.3);
            s.Hold("Crouch", false);
        }
        float before = s.Height;
        s.Aim(pitch);
        foreach (var h in held) s.Hold(h);
        s.Stepper.StepSeconds(1.5);
        Assert.Equal(endsBelow, s.Walker.belowWater);
        // Being below water is not enough for a row that dived first, as it began there; it must
        // also have lost height.
        if (endsBelow) Assert.True(s.Height < before, "the player should have gone down");
    }
}
