using System.Text.RegularExpressions;
using Xunit;

namespace Hollowfield.Tests.Layout;

/// <summary>
/// Only platform/backends/ names Raylib-cs or Jitter2. The banned-API analyzer fails the build on any use elsewhere;
/// it does not see a bare <c>using</c> line or a declaration that is never used, so the source is read here as well.
/// </summary>
public class BackendPlacementTests
{
    // the surface test's fixture leaks backend types on purpose; bench/ is not read, its baselines may call the raw libraries
    static readonly string[] Exempt = { "platform/backends/", "tests/window/BackendSurfaceTests.cs" };

    static readonly Regex Noise = new(@"//[^\n]*|/\*.*?\*/|@""(?:[^""]|"""")*""|\$?""(?:[^""\\\n]|\\.)*""", RegexOptions.Compiled | RegexOptions.Singleline);
    static readonly Regex Backend = new(@"\b(?:Raylib_cs|Jitter2)\b", RegexOptions.Compiled);

    [Fact]
    public void No_code_outside_the_backends_names_a_backend_library()
    {
        string root = RepositoryRoot();
        var found = new List<string>();
        foreach (var dir in new[] { "platform", "game", "app", "tests" })
        foreach (var file in Directory.GetFiles(Path.Combine(root, dir), "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (relative.Contains("/obj/") || relative.Contains("/bin/") || Exempt.Any(e => relative.StartsWith(e, StringComparison.Ordinal))) continue;
            var code = Noise.Replace(File.ReadAllText(file), " ");
            if (Backend.Match(code) is { Success: true } m) found.Add($"{relative}: {m.Value}");
        }

        Assert.True(found.Count == 0, "backend libraries named outside platform/backends/:\n" + string.Join("\n", found));
    }

    static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Hollowfield.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("no Hollowfield.slnx above the test output");
    }
}
