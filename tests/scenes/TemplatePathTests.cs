/*
 * Puts one template path into a small scene and checks that loading and ContentCheck both refuse
 * it when it leaves the content folder or is not a regular file. Hostile lays out the same traps
 * for each case, so only the path differs. The last test uses that layout with an ordinary path,
 * which shows that the traps alone do not cause the refusals.
 */
using Hollowfield.Platform;
using Hollowfield.Tests.Services;
using Xunit;

namespace Hollowfield.Tests.Scenes;

/// <summary>A template path is a path inside the content folder: anything else is the loader's error, never a read.</summary>
public class TemplatePathTests
{
    public static TheoryData<string, string> HostilePaths => new()
    {
        { "an absolute file", "/etc/passwd" },
        { "a device", "/dev/zero" },
        { "climbing out", "../outside.json" },
        { "climbing out midway", "templates/../../outside.json" },
        { "a backslash climb", "templates\\\\..\\\\..\\\\outside.json" },
        { "a NUL byte", "templates/Crate.json\\u0000.txt" },
        { "an empty path", "" },
        { "a link to a device", "templates/Zero.json" },
        { "a link out of the content", "templates/Away.json" },
        { "a FIFO", "templates/Pipe.json" },
        { "a folder", "templates/Folder.json" },
    };

    static TempContent Hostile(string templatePath)
    {
        var content = new TempContent()
            .Write("templates/Crate.json", "{ \"root\": { \"name\": \"Crate\" } }")
            .Write("scenes/Host.json", "{ \"objects\": [ { \"name\": \"Thing\", \"template\": \"" + templatePath + "\" } ] }")
            .List("scenes/Host.json");
        // A valid template sits beside the content folder, where the climbing paths lead, so a
        // refusal cannot be put down to a missing or broken file.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(content.Path)!, "outside.json"), "{ \"root\": { \"name\": \"Outside\" } }");
        // Reading /dev/zero has no end, and opening a FIFO for reading waits for a writer, so a
        // loader that opened either would hang instead of failing.
        File.CreateSymbolicLink(content.Full("templates/Zero.json"), "/dev/zero");
        File.CreateSymbolicLink(content.Full("templates/Away.json"), Path.Combine(Path.GetDirectoryName(content.Path)!, "outside.json"));
        StoreRig.MakeFifo(content.Full("templates/Pipe.json"));
        Directory.CreateDirectory(content.Full("templates/Folder.json"));
        return content;
    }

    [Theory, MemberData(nameof(HostilePaths))]
    public void A_template_path_outside_the_content_or_not_a_regular_file_is_refused_by_load_and_check(string why, string templatePath)
    {
        using var content = Hostile(templatePath);

        var (ok, log, engine) = TempContent.Within(() => content.Load("scenes/Host.json"));
        Assert.False(ok, why);
        Assert.True(log.Contains(LogLevel.Error, "scenes/Host.json: Thing: template:"), why + "\n" + string.Join("\n", log.Lines));
        // Outside is the root name in outside.json, so finding it would mean that file had been
        // read.
        Assert.False(engine.TryFindObject("Outside", out _));

        var problems = TempContent.Within(() => ContentCheck.Run(content.Path));
        Assert.Contains(problems, p => p.StartsWith("scenes/Host.json: Thing: template:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_template_inside_the_content_still_loads()
    {
        using var content = Hostile("templates/Crate.json");
        var (ok, log, engine) = content.Load("scenes/Host.json");
        Assert.True(ok, string.Join("\n", log.Lines));
        Assert.True(engine.TryFindObject("Thing", out _));
    }
}
