/*
 * Builds temporary content folders, runs the content check over them and compares its exit code
 * and printed text. The table pairs a label with an action that breaks the folder and the message
 * expected for it. Actions are used because folders, FIFOs and links have to be made on disk, not
 * described as text. A last test runs sound content, so that a check which always complained would
 * fail too.
 */
using Hollowfield.App;
using Hollowfield.Tests.Scenes;
using Xunit;

namespace Hollowfield.Tests.Window;

/// <summary>--check-content says "no problems" only when every load would succeed.</summary>
public class ContentCheckRuleTests
{
    /// <summary>
    /// One object of a scene's JSON array, without brackets or trailing comma, so the rows must
    /// supply both when they join it with others.
    /// </summary>
    const string Floor = "{ \"name\": \"Floor\", \"scale\": [20, 1, 20], \"components\": [ { \"type\": \"CollisionBox\" } ] }";

    static (int Code, string Text) Check(TempContent content)
    {
        var output = new StringWriter();
        int code = ContentCheckCommand.Run(content.Path, output);
        return (code, output.ToString());
    }

    /// <summary>
    /// Messages start with the path of the file at fault, and the first row adds object and field.
    /// Its 3e4 is a position of 30000. In the last row two collision boxes lie 9000 apart on both x
    /// and z, so each object is plain by itself and the trouble shows when navigation is built for
    /// the whole scene.
    /// </summary>
    public static TheoryData<string, Action<TempContent>, string> Broken => new()
    {
        { "a huge position", c => c.Write("scenes/Huge.json", "{ \"objects\": [ " + Floor + ", { \"name\": \"Far\", \"position\": [3e4, 0, 0] } ] }").List("scenes/Huge.json"),
            "scenes/Huge.json: Far: position:" },
        { "a listed scene that is a folder", c => { Directory.CreateDirectory(c.Full("scenes/Hall.json")); c.List("scenes/Hall.json"); },
            "scenes/Hall.json: 'scenes/Hall.json' is a folder" },
        { "a loose scene that is a folder", c => { c.Write("scenes/Ok.json", "{ \"objects\": [] }").List("scenes/Ok.json"); Directory.CreateDirectory(c.Full("scenes/Loose.json")); },
            "scenes/Loose.json: 'scenes/Loose.json' is a folder" },
        { "a template that is a FIFO", c => { c.Write("scenes/Ok.json", "{ \"objects\": [] }").List("scenes/Ok.json"); Services.StoreRig.MakeFifo(c.Full("templates/Pipe.json")); },
            "templates/Pipe.json: 'templates/Pipe.json' is a FIFO, socket or device, not a regular file" },
        { "a settings file that is a FIFO", c => { c.Write("scenes/Ok.json", "{ \"objects\": [] }").List("scenes/Ok.json"); Services.StoreRig.MakeFifo(c.Full("settings.json")); },
            "settings.json: settings.json is a FIFO, socket or device, not a regular file" },
        { "a build list that is a link to a device", c => File.CreateSymbolicLink(c.Full("build.json"), "/dev/zero"),
            "build.json: 'build.json' is a link that leads out of the content folder" },
        { "a scene whose walkable area is too large to bake", c => c.Write("scenes/Wide.json", "{ \"objects\": [ " + Floor
                + ", { \"name\": \"Far\", \"position\": [9000, 0, 9000], \"components\": [ { \"type\": \"CollisionBox\" } ] } ] }").List("scenes/Wide.json"),
            "scenes/Wide.json: loading: Navigation:" },
    };

    [Theory, MemberData(nameof(Broken))]
    public void The_check_reports_what_a_load_would_refuse_or_log_as_an_error(string why, Action<TempContent> make, string message)
    {
        using var content = new TempContent();
        make(content);

        // Opening a FIFO for reading blocks until a writer appears, and /dev/zero never ends, so a
        // check that read either would hang; hence the call goes through Within instead of being
        // made directly.
        var (code, text) = TempContent.Within(() => Check(content), 60);

        Assert.True(code == 1, $"{why}: exit {code}\n{text}");
        Assert.Contains(message, text);
        // Guards against a report that lists a problem and still closes with the all-clear.
        Assert.DoesNotContain("Content: no problems", text);
    }

    [Fact]
    public void Clean_content_passes_the_check()
    {
        using var content = new TempContent().Write("settings.json", "{}").Write("scenes/Room.json", "{ \"objects\": [ " + Floor + " ] }").List("scenes/Room.json");
        var (code, text) = Check(content);
        Assert.True(code == 0, text);
        Assert.Contains("Content: no problems", text);
    }
}
