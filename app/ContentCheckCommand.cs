using Hollowfield.Platform;

namespace Hollowfield.App;

/// <summary>The <c>--check-content</c> command: loads every scene and template and lists every problem.</summary>
internal static class ContentCheckCommand
{
    /// <summary>Prints each problem on its own line and a summary; 0 when there are none, 1 otherwise.</summary>
    public static int Run(string contentDir, TextWriter output)
    {
        var problems = ContentCheck.Run(contentDir, typeof(Hollowfield.Game.GameAssembly).Assembly);
        foreach (var p in problems) output.WriteLine(p);
        output.WriteLine(problems.Count == 0 ? "Content: no problems" : $"Content: {problems.Count} problem(s)");
        return problems.Count == 0 ? 0 : 1;
    }
}
