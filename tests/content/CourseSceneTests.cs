using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Content;

/// <summary>The shipped movement course, started as the game starts it, walked headless with scripted keys.</summary>
public class CourseSceneTests
{
    [Fact]
    public void The_course_loads_with_the_rig_and_walking_forward_climbs_the_stairs()
    {
        using var course = new ShippedScene("Course", seed: 3);
        course.Stepper.Step(30);                                           // the rig settles on the ground
        var player = course.Engine.FindFirst<FPSPlayer>()!;
        var start = player.Transform.Position;

        course.Input.SetHeld("Forward", true);
        course.Stepper.StepSeconds(4);                                     // up the stairs and onto the landing

        var at = player.Transform.Position;
        Assert.True(at.Z > start.Z + 5f, $"walked from {start} to {at}");
        Assert.True(at.Y > start.Y + 0.8f, $"still at height {at.Y} after the stairs");
        Assert.Equal(100f, player.hitPoints);
        Assert.DoesNotContain(course.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
