using Hollowfield.Platform;
using Hollowfield.Tests.Window;
using Xunit;
using Xunit.Abstractions;

namespace Hollowfield.Tests.Movement;

/// <summary>The course walked in the real window, with a screenshot at each phase.</summary>
public class CourseWindowTests(ITestOutputHelper output)
{
    [WindowFact]
    public void The_player_walks_climbs_and_swims_through_the_course_in_the_window()
    {
        var course = new CourseScene("Course", drawn: true);
        var s = course.Scene;
        // HOLLOWFIELD_SHOTS keeps the screenshots for a look; otherwise they go to a temporary folder removed afterwards
        string dir = Environment.GetEnvironmentVariable("HOLLOWFIELD_SHOTS") is { Length: > 0 } kept ? kept
            : Path.Combine(Path.GetTempPath(), "hollowfield-course-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var saved = new List<string>();
        try
        {
            CourseTests.Walk(course, phase =>
            {
                string shot = Path.Combine(dir, $"{saved.Count:00} {phase}.png");
                var result = WindowHost.Run(s.Engine, new WindowSettings { Width = 480, Height = 270, TargetFps = 0, Title = "course" }, frameLimit: 2, screenshotPath: shot);
                // the window takes the input over while it runs; the script drives it again afterwards
                s.Engine.Input.Source = s.Input;
                Assert.True(result.Opened && result.ScreenshotSaved, string.Join(" | ", s.Log.Lines));
                saved.Add(shot);
            }, output);
            Assert.Equal(14, saved.Count);
            Assert.All(saved, f => Assert.True(new FileInfo(f).Length > 1000, f));
        }
        finally
        {
            if (!dir.Contains("hollowfield-course-")) output.WriteLine($"screenshots kept in {dir}");
            else Directory.Delete(dir, recursive: true);
        }
    }
}
