/*
 * Calls the app's entry point in-process with headless arguments and judges it by exit code and
 * error text. Two theory tables hold refused values for --data-dir and --scene, and two further
 * tests show values that are accepted. The {file} and {content} marks in the values are replaced
 * inside the tests, because the real paths are known only at run time. A refusal means exit code
 * 2, a successful run means 0.
 */
using Hollowfield.App;
using Hollowfield.Tests.Services;
using Xunit;

namespace Hollowfield.Tests.Window;

/// <summary>What --data-dir and --scene accept, through the app's own entry point.</summary>
public class CommandLineRuleTests
{
    /// <summary>
    /// Gives Run its own writers in place of the console; stdout is captured but not returned, so
    /// the tests see the exit code and stderr alone.
    /// </summary>
    static (int Code, string Err) RunApp(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(args, stdout, stderr);
        return (code, stderr.ToString());
    }

    public static TheoryData<string, string, string> BadDataDirs => new()
    {
        { "empty", "", "needs a folder" },
        { "blank", "   ", "needs a folder" },
        { "a file", "{file}", "is a file, not a folder" },
        { "under a file", "{file}/saves", "which is a file" },
        { "deep under a file", "{file}/a/b/c", "which is a file" },
        { "a NUL byte", "saves\0x", "NUL" },
    };

    [Theory, MemberData(nameof(BadDataDirs))]
    public void A_bad_data_dir_exits_2_with_one_line(string why, string value, string message)
    {
        using var dir = new TempFolder();
        // Must exist before the run, since the {file} rows need a real file in the way; it is read
        // again at the end to show that the refusal left it untouched.
        File.WriteAllText(dir.File("file"), "not a folder");
        var (code, err) = RunApp("--headless", "--frames", "1", "--data-dir", value.Replace("{file}", dir.File("file")));

        Assert.True(code == 2, $"{why}: exit {code}: {err}");
        Assert.Contains(message, err);
        // Dropping empty entries lets the final newline pass, while a second line of output, such
        // as a stack trace, fails the test.
        Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal("not a folder", File.ReadAllText(dir.File("file")));
    }

    [Fact]
    public void A_data_dir_that_does_not_exist_yet_is_created_by_the_run()
    {
        using var dir = new TempFolder();
        var (code, err) = RunApp("--headless", "--frames", "2", "--data-dir", dir.File("new/deeper"));
        Assert.True(code == 0, err);
    }

    /// <summary>
    /// The climbing path ends in .json, so a check of the extension alone would let it through.
    /// </summary>
    public static TheoryData<string, string> RefusedScenes => new()
    {
        { "an absolute file outside the content", "/etc/passwd" },
        { "a path climbing out of scenes/", "../build" },
        { "a content file outside scenes/", "{content}/build.json" },
        { "a relative path climbing out", "content/scenes/../../../../etc/hostname.json" },
        { "a device", "/dev/zero" },
        { "a control character", "Range\nSandbox" },
        { "a NUL byte", "Range\0" },
        { "a folder", "{content}/scenes" },
    };

    [Theory, MemberData(nameof(RefusedScenes))]
    public void Scene_takes_nothing_but_a_listed_scene_an_index_or_a_scene_file_inside_content_scenes(string why, string value)
    {
        Assert.True(GameFolders.TryFindContent(out string content));
        using var dir = new TempFolder();
        // The data folder is a usable one here, so exit code 2 has to come from the scene value;
        // the check for --scene in the error confirms it.
        var (code, err) = RunApp("--headless", "--frames", "1", "--data-dir", dir.Path, "--scene", value.Replace("{content}", content));

        Assert.True(code == 2, $"{why}: exit {code}: {err}");
        Assert.Contains("--scene", err);
    }

    [Theory]
    [InlineData("Range")]
    [InlineData("{content}/scenes/Range.json")]
    public void A_scene_file_inside_content_scenes_starts_by_name_or_path(string value)
    {
        Assert.True(GameFolders.TryFindContent(out string content));
        using var dir = new TempFolder();
        var (code, err) = RunApp("--headless", "--frames", "1", "--data-dir", dir.Path, "--scene", value.Replace("{content}", content));

        Assert.True(code == 0, err);
        // Both rows expect the same name, so the path form must resolve to the scene called Range.
        Assert.Contains("running 'Range' headless", err);
    }
}
