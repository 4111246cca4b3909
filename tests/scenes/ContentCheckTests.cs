/*
 * Checks what is reported about content: ContentCheck.Run over the fixture's scenes and templates,
 * and ProjectSettings.Read over the shipped settings file and over deliberately bad ones. Problems
 * come back as lists of text, so the tests compare messages and, for bad settings, the values
 * returned as well. The shipped file is found by climbing from the test binaries to the solution
 * file.
 */
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Scenes;

public class ContentCheckTests
{
    [Fact]
    public void The_check_lists_the_problems_of_build_list_scenes_and_of_every_template()
    {
        var messages = ContentCheck.Run(SceneFixture.Root, typeof(SceneFixture).Assembly);
        // The whole list is compared in order, so another broken template added to the fixture
        // would fail this test too.
        Assert.Equal(new[]
        {
            "scenes/Broken.json: Door: KindsProbe.target: dangling reference: no object or component has id 'nobody' in this file",
            "templates/Cracked.json: Cracked: SignalProbe.count: expected a whole number, found a string (\"many\")",
        }, messages);
    }

    [Fact]
    public void The_shipped_settings_read_clean_with_the_layers_masks_use()
    {
        var problems = new List<string>();
        var s = ProjectSettings.Read(Path.Combine(RepositoryRoot(), "content", ProjectSettings.FileName), problems);
        Assert.Empty(problems);
        // A mask has one bit for each layer number; the two names stand for layers 8 and 11, so it
        // is 256 + 2048 = 2304.
        Assert.Equal((1 << 8) | (1 << 11), s.Mask("Debris", "Player"));
        Assert.Equal((13, 18, 21), (Layer(s, "Enemy"), Layer(s, "Water"), Layer(s, "ViewModel")));
        Assert.Contains("NoHitMark", s.Tags);
        Assert.Contains(s.IgnoredLayerPairs, p => p[0] == 12 && p[1] == 12);
    }

    /// <summary>
    /// The last row lists 2 + 30 = 32 names, the full number, so that its count is right and the
    /// repeated name is the mistake under test.
    /// </summary>
    public static TheoryData<string, string, string> BadSettings => new()
    {
        { "a pair naming layer 32", """{ "ignoredLayerPairs": [[8, 32]] }""", "settings.json: ignoredLayerPairs[0]: expected two layer numbers 0..31" },
        { "31 layer names", $$"""{ "layers": [{{string.Join(",", Enumerable.Repeat("\"\"", 31))}}] }""", "settings.json: layers: must list 32 names, found 31" },
        { "a misspelt key", """{ "tagz": [] }""", "settings.json: line 1: The JSON property 'tagz' could not be mapped" },
        { "a layer named twice", $$"""{ "layers": ["Default","Default"{{string.Concat(Enumerable.Repeat(",\"\"", 30))}}] }""", "settings.json: layers[1]: 'Default' already names layer 0" },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void Bad_settings_name_the_problem_and_give_the_defaults(string why, string json, string expected)
    {
        string dir = Directory.CreateTempSubdirectory("hf-settings").FullName;
        try
        {
            string path = Path.Combine(dir, ProjectSettings.FileName);
            File.WriteAllText(path, json);
            var problems = new List<string>();
            var s = ProjectSettings.Read(path, problems);
            Assert.True(problems.Exists(p => p.Contains(expected, StringComparison.Ordinal)), $"{why}: got {string.Join(" | ", problems)}");
            Assert.Equal(ProjectSettings.Default.Layers, s.Layers);
            // the defaults name no tag of the game: those come from the content's settings file
            Assert.Equal(["Untagged"], s.Tags);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// An unknown name gives -1, which no layer has, so the comparison fails and shows which one
    /// was missing.
    /// </summary>
    static int Layer(ProjectSettings s, string name) => s.TryGetLayer(name, out int l) ? l : -1;

    static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Hollowfield.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("no Hollowfield.slnx above the test output");
    }
}
