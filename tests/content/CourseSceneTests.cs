using System.Numerics;
using Hollowfield.App;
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
        Assert.True(GameFolders.TryFindContent(out string content));
        string data = Path.Combine(Path.GetTempPath(), "hollowfield-course-" + Guid.NewGuid().ToString("N"));
        var log = new CapturingLogSink();
        try
        {
            Assert.True(EngineSetup.TryCreate(content, data, seed: 3, withDevices: false, log, out var engine, out string error), error);
            var keys = new ScriptedInput();
            engine.Input.Source = keys;
            engine.Scenes.Add(new SceneDirector.Entry("Course", "scenes/Course.json", null));
            Assert.True(engine.Scenes.LoadNow("Course"), string.Join(" | ", log.Lines));
            var stepper = new Stepper(engine);
            stepper.Step(30);                                              // the rig settles on the ground
            var player = engine.FindFirst<FPSPlayer>()!;
            var start = player.Transform.Position;

            keys.SetHeld("Forward", true);
            stepper.StepSeconds(4);                                        // up the stairs and onto the landing

            var at = player.Transform.Position;
            Assert.True(at.Z > start.Z + 5f, $"walked from {start} to {at}");
            Assert.True(at.Y > start.Y + 0.8f, $"still at height {at.Y} after the stairs");
            Assert.Equal(100f, player.hitPoints);
            Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        }
        finally { if (Directory.Exists(data)) Directory.Delete(data, recursive: true); }
    }
}
