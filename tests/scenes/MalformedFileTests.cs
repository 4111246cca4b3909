/*
 * Checks the messages a loader gives for broken scene and template files. Each test takes a loader
 * from SceneFixture, runs Check on a file in the bad folder and compares the text. Check hands
 * back problems as messages even when the file is absent or game code throws while it is built, so
 * the tests expect no exception. Most of the table's messages read as file, object path, component
 * and field, then the problem, which leads an author straight to the spot.
 */
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Scenes;

public class MalformedFileTests
{
    /// <summary>
    /// Each row has a label, a file and a piece of text that one message must contain. Root/Child
    /// is a path through the object tree, stats.inner.depth a field inside nested data and
    /// numbers[2] the third item of a list. MissingTemplate.json has two rows because one check
    /// reports both the field that names the template and the absent template file. In the mask
    /// row, 0x1FFD02C01 has nine hex digits, one more than 32 bits can hold.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        { "bad JSON names its line", "bad/BadJson.json", "bad/BadJson.json: line 4: invalid JSON: " },
        { "class names are case-sensitive", "bad/UnknownComponent.json", "bad/UnknownComponent.json: Root/Child: signalprobe: unknown component class 'signalprobe' (class names are case-sensitive; did you mean 'SignalProbe'?)" },
        { "a misspelt field", "bad/UnknownField.json", "bad/UnknownField.json: Root: KindsProbe.sped: unknown field; ignored" },
        { "a string for an int", "bad/WrongType.json", "bad/WrongType.json: Root: KindsProbe.count: expected a whole number, found a string (\"three\")" },
        { "a reference to no id, deep in the tree", "bad/Dangling.json", "bad/Dangling.json: Root/Child/Grandchild: KindsProbe.target: dangling reference: no object or component has id 'ghost' in this file" },
        { "a missing asset file", "bad/MissingAsset.json", "bad/MissingAsset.json: Root: KindsProbe.texture: missing asset file 'assets/nope.png'" },
        { "an asset file that is not what its loader reads", "bad/NotAnImage.json", "bad/NotAnImage.json: Root: KindsProbe.texture: cannot read asset 'assets/fake.png': not a PNG image" },
        { "an image where a font belongs", "bad/AssetOfOtherKind.json", "bad/AssetOfOtherKind.json: Root: KindsProbe.font: cannot read asset 'assets/wall.png': not a TrueType or OpenType font" },
        { "a missing template, at the field", "bad/MissingTemplate.json", "bad/MissingTemplate.json: Root: KindsProbe.crate: template 'templates/Nope.json' does not load" },
        { "a missing template, at its file", "bad/MissingTemplate.json", "templates/Nope.json: file not found" },
        { "a template that contains itself", "bad/LoopTemplate.json", "bad/LoopTemplate.json: Loop: KindsProbe.crate: template 'bad/LoopTemplate.json' contains itself" },
        { "a wrong value two data levels down", "bad/NestedWrongType.json", "bad/NestedWrongType.json: Root: KindsProbe.stats.inner.depth: expected a whole number, found a number (1.5)" },
        { "a wrong list item", "bad/ListItem.json", "bad/ListItem.json: Root: KindsProbe.numbers[2]: expected a whole number, found a string (\"x\")" },
        { "an event member the target lacks", "bad/EventMember.json", "bad/EventMember.json: Root: KindsProbe.onUse.entries[0]: SignalProbe has no public method or settable member 'Opne' taking no argument" },
        { "an event calling a method on an object", "bad/EventObjectTarget.json", "bad/EventObjectTarget.json: Root: KindsProbe.onUse.entries[0]: an object target (Root) answers only 'SetActive' with a bool" },
        { "an id used twice", "bad/DuplicateId.json", "bad/DuplicateId.json: Other: id: id 'a' is already used by Root" },
        { "enum names are case-sensitive", "bad/BadEnum.json", "bad/BadEnum.json: Root: KindsProbe.mode: expected one of Idle, Hunt, found a string (\"hunt\")" },
        { "a layer name the settings lack", "bad/BadLayer.json", "bad/BadLayer.json: Root: layer: no layer is named 'Enemies' in the settings" },
        { "a position with two numbers", "bad/ShortVector.json", "bad/ShortVector.json: Root/Child: position: expected an array of 3 numbers, found an array of 2" },
        { "a component reference of the wrong class", "bad/WrongComponentRef.json", "bad/WrongComponentRef.json: Root: KindsProbe.receiver: 'p' is a KindsProbe, not a SignalProbe" },
        { "a mask wider than 32 bits", "bad/HexTooLong.json", "bad/HexTooLong.json: Root: KindsProbe.mask: expected a whole number or \"0x\" and up to 8 hex digits, found \"0x1FFD02C01\"" },
        { "a child marked to survive loads", "bad/KeepChild.json", "bad/KeepChild.json: Root/Child: keepAcrossLoads: only root objects of a scene can be kept across loads" },
        { "a file both scene and template", "bad/SceneAndTemplate.json", "bad/SceneAndTemplate.json: a file holds \"objects\" (a scene) or \"root\" (a template), not both" },
        { "game code throwing while the file is built", "bad/Throwing.json", "bad/Throwing.json: building the file threw InvalidOperationException: probe data refuses to exist" },
        { "no file at all", "bad/Absent.json", "bad/Absent.json: file not found" },
    };

    /// <summary>
    /// One matching message is enough, so a file may give others as well. The bad JSON row stops
    /// after "invalid JSON: ", which leaves the wording of the details free.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_malformed_file_names_file_object_and_field(string why, string file, string expected)
    {
        var (_, loader, _) = SceneFixture.Create();
        var messages = loader.Check(file).Messages();
        // The ordinal comparison keeps letter case significant, which the rows about 'signalprobe'
        // and 'hunt' depend on. On failure all messages are printed, so a changed wording can be
        // seen at once.
        Assert.True(messages.Exists(m => m.Contains(expected, StringComparison.Ordinal)),
            $"{why}: no message contains\n  {expected}\ngot\n  {string.Join("\n  ", messages)}");
    }

    [Fact]
    public void A_check_collects_every_problem_of_a_file_in_order()
    {
        var (_, loader, _) = SceneFixture.Create();
        var messages = loader.Check("bad/Several.json").Messages();
        // Unlike the table test, this compares the complete list, so an extra, missing or
        // reordered message fails. It also shows that one problem does not stop the check: after
        // the bad tag and the unknown class, the fields of KindsProbe are still read. The file has
        // both count and Count; as names are case-sensitive they are two fields, one with a wrong
        // value and the other unknown.
        Assert.Equal(new[]
        {
            "bad/Several.json: Root: tag: tag 'Zombie' is not in the settings' tag list",
            "bad/Several.json: Root: Nothing: unknown component class 'Nothing'",
            "bad/Several.json: Root: KindsProbe.count: expected a whole number, found a number (1.5)",
            "bad/Several.json: Root: KindsProbe.speed: expected a number, found a string (\"fast\")",
            "bad/Several.json: Root: KindsProbe.target: dangling reference: no object or component has id 'x' in this file",
            "bad/Several.json: Root: KindsProbe.Count: unknown field (names are case-sensitive; did you mean 'count'?); ignored",
        }, messages);
    }
}
