/*
 * Runs the program's entry point inside the test process and checks its exit code and messages.
 * RunApp hands Program.Run its own writers, so nothing goes through the real console. Runs report
 * on the error writer, while the content check reports on the output writer. The exit code is 0
 * for success, 1 when the content check finds problems and 2 for a bad command line.
 */
using Hollowfield.App;
using Xunit;

namespace Hollowfield.Tests.Window;

/// <summary>The executable's command line, run in-process without a window.</summary>
public class AppRunTests
{
    static (int Code, string Out, string Err) RunApp(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void Headless_run_of_600_frames_exits_cleanly()
    {
        var (code, _, err) = RunApp("--headless", "--frames", "600", "--seed", "7");

        // The error text is the assertion message, so a failed run shows its own explanation.
        Assert.True(code == 0, err);
        Assert.Contains("running 'Splash' headless for 600 frames", err);
        Assert.DoesNotContain("ERROR", err);
    }

    /// <summary>
    /// Each row holds a reason, the scene arguments and the name expected in the start message. The
    /// first and last rows both reach index 0, one by asking for it and one by default.
    /// </summary>
    public static TheoryData<string, string[], string> StartScenes => new()
    {
        { "by build index", new[] { "--scene", "0" }, "Splash" },
        { "by name", new[] { "--scene", "Scene1" }, "Scene1" },
        { "a test scene outside the build list, by name", new[] { "--scene", "Sandbox" }, "Sandbox" },
        { "no scene given starts index 0", Array.Empty<string>(), "Splash" },
    };

    [Theory, MemberData(nameof(StartScenes))]
    public void The_start_scene_is_chosen_by_index_or_name(string why, string[] sceneArgs, string scene)
    {
        // A single headless frame is enough, since the start message names the chosen scene and
        // the run then ends by itself.
        var (code, _, err) = RunApp([.. sceneArgs, "--headless", "--frames", "1"]);

        Assert.True(code == 0, why + ": " + err);
        Assert.Contains($"running '{scene}' headless", err);
    }

    /// <summary>
    /// Most rows are refused for the options themselves. The last two have well-formed options and
    /// fail when the scene is looked up, where an index past the list gets the same message as an
    /// unknown name.
    /// </summary>
    public static TheoryData<string, string[], string> BadCommandLines => new()
    {
        { "an option nobody knows", new[] { "--fly" }, "unknown option '--fly'" },
        { "a value is missing at the end", new[] { "--headless", "--frames" }, "--frames needs a value" },
        { "the next option is not a value", new[] { "--scene", "--headless" }, "--scene needs a value" },
        { "zero frames would never exit", new[] { "--frames", "0" }, "--frames wants a whole number above 0" },
        { "frames are counted in whole numbers", new[] { "--frames", "1.5" }, "--frames wants a whole number above 0" },
        { "a seed must be a number", new[] { "--seed", "abc" }, "--seed wants a whole number" },
        { "a headless run has nothing to photograph", new[] { "--headless", "--screenshot", "x.png" }, "--screenshot needs a window" },
        { "a scene outside the build list", new[] { "--headless", "--frames", "1", "--scene", "Nowhere" }, "no scene 'Nowhere' in the build list" },
        { "an index past the build list", new[] { "--headless", "--frames", "1", "--scene", "10" }, "no scene '10' in the build list" },
    };

    [Theory, MemberData(nameof(BadCommandLines))]
    public void A_bad_command_line_exits_2_naming_the_problem(string why, string[] args, string message)
    {
        var (code, _, err) = RunApp(args);

        Assert.True(code == 2, $"{why}: exit {code}");
        Assert.Contains(message, err);
    }

    [Fact]
    public void The_shipped_content_passes_the_content_check()
    {
        var (code, output, _) = RunApp("--check-content");

        // This command writes its findings to the output writer, so that is the text shown on
        // failure.
        Assert.True(code == 0, output);
        Assert.Contains("Content: no problems", output);
    }

    [Fact]
    public void The_content_check_names_the_file_object_and_field_of_each_problem()
    {
        // A fresh GUID in the name keeps runs at the same time from sharing a folder.
        string dir = Path.Combine(Path.GetTempPath(), "hollowfield-content-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "scenes"));
            // The build list names its scenes by paths relative to the content folder, and
            // problems are reported with those same paths.
            File.WriteAllText(Path.Combine(dir, "build.json"), "{ \"scenes\": [\"scenes/Good.json\", \"scenes/Broken.json\"] }");
            File.WriteAllText(Path.Combine(dir, "scenes", "Good.json"), "{ \"objects\": [] }");
            // The string given for shape is the one problem planted here. The valid scene beside
            // it shows that clean files are not listed.
            File.WriteAllText(Path.Combine(dir, "scenes", "Broken.json"),
                "{ \"objects\": [ { \"name\": \"Crate\", \"components\": [ { \"type\": \"ShapeRenderer\", \"fields\": { \"shape\": \"Cube\" } } ] } ] }");
            var output = new StringWriter();

            // Called directly, because the check has to read the temporary folder and not the
            // shipped content.
            int code = ContentCheckCommand.Run(dir, output);

            Assert.Equal(1, code);
            string text = output.ToString();
            Assert.Contains("scenes/Broken.json: Crate: ShapeRenderer.shape:", text);
            Assert.DoesNotContain("Good.json", text);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
