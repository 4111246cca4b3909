/*
 * Turns a seed and an index into one damaged scene or template, loads it in a real engine and
 * reports how that went. The constructor copies the content folder to scratch and keeps the text
 * of each file it can damage. Run picks a file, has Mutate damage its text, writes the result into
 * the copy, loads and steps it, then puts the kept text back. Runs of one instance share that
 * copy, so they must follow one another; parallel workers need an instance each. Dispose deletes
 * the scratch folder.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Hollowfield.App;
using Hollowfield.Platform;

namespace Hollowfield.Tests.Scenes;

/// <summary>
/// Makes damaged copies of the shipped scenes and templates and loads each for real, as the game does, in a copy of the
/// content folder. Mutant <c>n</c> of seed <c>s</c> is always the same, so any failure can be replayed on its own.
/// </summary>
public sealed class SceneFuzzer : IDisposable
{
    /// <summary>What one mutant did: it ran, the loader refused it, or something else happened (a failure).</summary>
    public sealed record Outcome(int Index, string Target, string Mutations, bool Loaded, bool Refused, string? Failure, TimeSpan Took);

    /// <summary>
    /// Comments and trailing commas are accepted here so that a file using them can still be
    /// damaged as a tree. The comments are gone from the mutant, which is written out again from
    /// that tree.
    /// </summary>
    static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    /// <summary>
    /// Exists only during a run that loads a template on its own. The constructor lists the scenes
    /// before any run writes it, so it is not picked as a target.
    /// </summary>
    const string HostScene = "scenes/_FuzzHost.json";

    /// <summary>
    /// A new GUID for each instance keeps parallel fuzzers out of each other's files.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "hollowfield-fuzz", Guid.NewGuid().ToString("N"));
    readonly string content;
    readonly string dataDir;
    readonly int seed;
    readonly List<string> scenes = new(), templates = new();
    /// <summary>
    /// Keyed by path relative to the content folder, with forward slashes. Run both mutates from
    /// this text and restores from it, so damage does not build up from one mutant to the next.
    /// </summary>
    readonly Dictionary<string, string> originals = new(StringComparer.Ordinal);

    /// <summary>Copies the shipped content folder to a scratch place; mutants are written there, never into the real one.</summary>
    public SceneFuzzer(string shippedContent, int seed)
    {
        this.seed = seed;
        content = Path.Combine(root, "content");
        dataDir = Path.Combine(root, "data");
        Copy(shippedContent, content);
        // Directory.GetFiles promises no order, and Run picks by position, so the sort is what
        // makes an index mean the same file on another machine. Adding or renaming a shipped file
        // still shifts the picks.
        foreach (var f in Directory.GetFiles(Path.Combine(content, "scenes"), "*.json").Order(StringComparer.Ordinal)) scenes.Add(Relative(f));
        foreach (var f in Directory.GetFiles(Path.Combine(content, "templates"), "*.json").Order(StringComparer.Ordinal)) templates.Add(Relative(f));
        foreach (var f in scenes.Concat(templates)) originals[f] = File.ReadAllText(Path.Combine(content, f));
    }

    /// <summary>Makes, loads and steps mutant <paramref name="index"/>; the content copy is restored afterwards.</summary>
    public Outcome Run(int index, int frames = 3)
    {
        // Every choice for this mutant is drawn from this one generator in sequence. Adding,
        // removing or reordering a draw changes what existing seed and index pairs produce.
        var random = new Random(Mix(seed, index));
        bool ofTemplate = random.Next(2) == 0;
        string target = ofTemplate ? templates[random.Next(templates.Count)] : scenes[random.Next(scenes.Count)];
        var applied = new List<string>();
        string text = Mutate(originals[target], target, random, applied);
        // a damaged template is loaded on its own, or in a shipped scene that uses it, where other files refer into it
        var users = ofTemplate ? scenes.Where(f => originals[f].Contains(target, StringComparison.Ordinal)).ToList() : [];
        // A scene is loaded directly. A template with users goes through one of them about half
        // the time and otherwise through the host scene; a template without users takes the host
        // scene with no further draw.
        string loadFile = !ofTemplate ? target : users.Count > 0 && random.Next(2) == 0 ? users[random.Next(users.Count)] : HostScene;
        string what = loadFile == target ? target : $"{target} in {loadFile}";
        var clock = Stopwatch.StartNew();
        var log = new CapturingLogSink();
        try
        {
            File.WriteAllText(Path.Combine(content, target), text);
            if (loadFile == HostScene) File.WriteAllText(Path.Combine(content, HostScene), $"{{ \"objects\": [ {{ \"template\": \"{target}\" }} ] }}");
            // A failed start is neither loaded nor refused. It is reported as a failure, because
            // the damage should only matter once the scene is loaded.
            if (!EngineSetup.TryCreate(content, dataDir, seed, withDevices: false, log, out var engine, out string error))
                return new(index, what, string.Join("; ", applied), false, false, "the engine did not start: " + error, clock.Elapsed);
            // The entry goes to the end of the list, so Count - 1 finds it however many scenes the
            // engine already lists.
            engine.Scenes.Add(new SceneDirector.Entry("Fuzz", loadFile, null));
            bool loaded = engine.Scenes.LoadNow(engine.Scenes.Count - 1);
            if (!loaded)
            {
                // refused: the loader must have said why, in its own words
                bool said = log.Lines.Any(l => l.Level >= LogLevel.Error && l.Text.StartsWith("Scenes:", StringComparison.Ordinal));
                // Refused is true only when an error line starts with "Scenes:". A load that
                // returns false without one becomes a failure, with up to three logged errors as
                // evidence.
                return new(index, what, string.Join("; ", applied), false, said, said ? null : "refused without a loader error: " + FirstErrors(log), clock.Elapsed);
            }
            // Stepping stays inside the try, so an exception in the first frames counts as a
            // failure too, reported with Loaded false although the load itself succeeded.
            new Stepper(engine).Step(frames);
            return new(index, what, string.Join("; ", applied), true, false, null, clock.Elapsed);
        }
        catch (Exception e)
        {
            return new(index, what, string.Join("; ", applied), false, false, $"{e.GetType().Name} escaped: {e.Message}\n{e.StackTrace}", clock.Elapsed);
        }
        finally
        {
            // Runs on every way out, refusals and exceptions included, because the next mutant may
            // load this file as an undamaged neighbour.
            File.WriteAllText(Path.Combine(content, target), originals[target]);
            if (loadFile == HostScene) File.Delete(Path.Combine(content, HostScene));
        }
    }

    // the same mutant for the same seed and index in every run (HashCode is seeded per process)
    static int Mix(int seed, int index)
    {
        // The seed fills the upper 32 bits and the index the lower 32, so two different pairs
        // never start from the same value. Going through uint keeps a negative index from
        // spreading its sign over the seed's half.
        ulong z = unchecked((ulong)(uint)seed << 32 | (uint)index) + 0x9E3779B97F4A7C15UL;
        z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EBUL);
        // Masking keeps the low 31 bits, so the result is between 0 and int.MaxValue.
        return (int)((z ^ (z >> 31)) & int.MaxValue);
    }

    static string FirstErrors(CapturingLogSink log)
        => string.Join(" | ", log.Lines.Where(l => l.Level >= LogLevel.Error).Take(3).Select(l => l.Text));

    // ---- mutations ----

    static readonly string[] Numbers =
    [
        "0", "-0", "1", "-1", "0.5", "9999.9", "10000", "-10000", "10000.01", "-10001", "30000", "1e6", "4.3e9", "9.2e18", "-9.2e18",
        "1e39", "-1e39", "1e308", "5e-324", "2147483647", "2147483648", "-2147483649", "4294967296", "9007199254740993", "1.7976931348623157e308",
    ];

    static readonly string[] Strings =
    [
        "", " ", "x", "/etc/passwd", "/dev/zero", "/dev/urandom", "../build.json", "../../../../etc/shadow", "templates/../../x.json",
        "C:\\\\Windows\\\\win.ini", "templates\\\\..\\\\..\\\\x.json", "\u0000", "templates/FPS Player.json\u0000.txt", "0x", "0xFFFFFFFF", "0x1FFFFFFFF",
        "#", "#GGGGGG", "#FFFFFFFFFF", "NaN", "Infinity", "-Infinity", "scenes/Sandbox.json", "build.json", "settings.json",
        "\u202Etxt.exe", "\u200B", "Default", "Everything", "Nothing", "Player", "Untagged", "Enemy", "🧟", new string('A', 5000),
    ];

    string Mutate(string original, string target, Random random, List<string> applied)
    {
        // One mutant in eight has its raw text damaged, which mostly tests parsing. The others
        // stay valid JSON and reach the code behind the parser.
        if (random.Next(8) == 0) return MutateText(original, random, applied);
        JsonNode? top;
        try { top = JsonNode.Parse(original, documentOptions: Lenient); }
        catch (JsonException) { return MutateText(original, random, applied); }
        // One to four rounds, each working on the result of the last. A round can find nothing to
        // do, such as copying a node that is not in an array, so the applied list may be shorter
        // than the count or empty. A root replaced by null ends the loop and is written as "null".
        int count = 1 + random.Next(4);
        for (int i = 0; i < count && top != null; i++) top = MutateNode(top, target, random, applied);
        return top?.ToJsonString() ?? "null";
    }

    static string MutateText(string original, Random random, List<string> applied)
    {
        // Working on bytes lets a cut or a changed byte break a multi-byte character; decoding
        // then puts a replacement character there.
        var bytes = Encoding.UTF8.GetBytes(original);
        switch (random.Next(3))
        {
            case 0:
                // The + 1 makes both ends possible: 0 leaves an empty file and bytes.Length leaves
                // the whole one.
                int cut = random.Next(bytes.Length + 1);
                applied.Add($"cut at byte {cut}");
                return Encoding.UTF8.GetString(bytes, 0, cut);
            case 1:
                int at = random.Next(bytes.Length);
                bytes[at] = (byte)random.Next(256);
                applied.Add($"byte {at} set to {bytes[at]}");
                return Encoding.UTF8.GetString(bytes);
            default:
                applied.Add("nested 200 deep");
                // Goes well past the 64 levels System.Text.Json reads by default.
                return new string('[', 200) + original + new string(']', 200);
        }
    }

    JsonNode? MutateNode(JsonNode top, string target, Random random, List<string> applied)
    {
        var all = new List<JsonNode>();
        // The root is in the list too, so it is never empty. JSON nulls have no node and cannot be
        // chosen.
        Collect(top, all);
        var node = all[random.Next(all.Count)];
        // Taken before the change, since a node that has been removed or replaced no longer knows
        // its place in the tree.
        string where = node.GetPath();
        switch (random.Next(9))
        {
            case 0: case 1:
                // a number, wherever a value is
                string number = Numbers[random.Next(Numbers.Length)];
                applied.Add($"{where} = {number}");
                // Parsing the literal keeps its spelling, so 1e39 or 9007199254740993 reaches the
                // file as written instead of being rounded through a double.
                return Replace(top, node, JsonNode.Parse(number));
            case 2:
                string text = PickString(target, random);
                applied.Add($"{where} = \"{Shorten(text)}\"");
                // The value is escaped when the tree is written, so even a NUL character gives
                // valid JSON and tests how the loader treats the string.
                return Replace(top, node, JsonValue.Create(text));
            case 3:
                // the wrong kind of value
                var other = (random.Next(5)) switch { 0 => null, 1 => (JsonNode)new JsonArray(), 2 => new JsonObject(), 3 => JsonValue.Create(true), _ => new JsonArray(JsonValue.Create(1), JsonValue.Create("a")) };
                applied.Add($"{where} = {other?.ToJsonString() ?? "null"}");
                return Replace(top, node, other);
            case 4:
                // The root has no parent, so choosing it here changes nothing and records nothing.
                if (node.Parent is JsonObject po)
                {
                    string key = po.First(p => p.Value == node).Key;
                    applied.Add($"{where} removed");
                    po.Remove(key);
                }
                else if (node.Parent is JsonArray pa) { applied.Add($"{where} removed"); pa.Remove(node); }
                return top;
            case 5:
                // fan out: many copies of one array item (an object with its children and template instances)
                if (node.Parent is JsonArray fan)
                {
                    // The inner draw sets the limit: about half the time 1 to 8 copies, otherwise
                    // 1 to 200. Large counts stay possible without making every such mutant slow.
                    int copies = 1 + random.Next(random.Next(2) == 0 ? 8 : 200);
                    applied.Add($"{where} copied {copies} times");
                    // A JsonNode can have only one parent, so each added item must be its own
                    // clone.
                    for (int i = 0; i < copies; i++) fan.Add(node.DeepClone());
                }
                return top;
            case 6:
                if (node is JsonObject obj)
                {
                    // a key the file did not have: a template instance, a position, an id, an unknown field
                    var (key, value) = random.Next(6) switch
                    {
                        0 => ("template", (JsonNode?)JsonValue.Create(random.Next(3) == 0 ? target : PickTemplate(random))),
                        1 => ("position", new JsonArray(JsonNode.Parse(Numbers[random.Next(Numbers.Length)]), JsonValue.Create(0), JsonValue.Create(0))),
                        2 => ("scale", new JsonArray(JsonNode.Parse(Numbers[random.Next(Numbers.Length)]), JsonValue.Create(1), JsonValue.Create(1))),
                        3 => ("id", JsonValue.Create("dup")),
                        4 => ("children", new JsonArray(new JsonObject { ["template"] = PickTemplate(random) })),
                        _ => ("surprise" + random.Next(100), JsonValue.Create(1)),
                    };
                    applied.Add($"{where}.{key} = {value?.ToJsonString()}");
                    // The indexer adds the key or overwrites it, so "children" can replace a whole
                    // subtree. Two rounds that pick "id" on different objects give both the id
                    // "dup".
                    obj[key] = value;
                }
                return top;
            case 7:
                if (node is JsonArray arr && arr.Count > 0)
                {
                    applied.Add($"{where} reversed");
                    // Clones are used because the items still belong to the array here, and Add
                    // rejects a node that has a parent.
                    var items = arr.Select(n => n?.DeepClone()).Reverse().ToList();
                    arr.Clear();
                    foreach (var n in items) arr.Add(n);
                }
                return top;
            default:
                // a reference or a template swapped for another, which may close a cycle
                string swap = random.Next(2) == 0 ? PickTemplate(random) : target;
                applied.Add($"{where} = {{template: {swap}}}");
                // The swap is written as a bare string or as a template object. The recorded text
                // looks the same for both, so replay the mutant to see which it was.
                return Replace(top, node, random.Next(2) == 0 ? JsonValue.Create(swap) : new JsonObject { ["template"] = swap });
        }
    }

    string PickString(string target, Random random) => random.Next(4) switch
    {
        0 => PickTemplate(random),
        1 => target,
        _ => Strings[random.Next(Strings.Length)],
    };

    string PickTemplate(Random random) => templates[random.Next(templates.Count)];

    /// <summary>
    /// Edits the tree in place, except that replacing the root returns the new value; callers must
    /// therefore go on with the result. The new node must not have a parent yet.
    /// </summary>
    static JsonNode? Replace(JsonNode top, JsonNode node, JsonNode? with)
    {
        if (node == top) return with;
        // Nodes compare by reference, so this finds the chosen node's own key even when another
        // property holds an equal value.
        if (node.Parent is JsonObject o) { o[o.First(p => p.Value == node).Key] = with; }
        else if (node.Parent is JsonArray a) { a[a.IndexOf(node)] = with; }
        return top;
    }

    static void Collect(JsonNode? node, List<JsonNode> into)
    {
        if (node == null) return;
        into.Add(node);
        if (node is JsonObject o) foreach (var p in o) Collect(p.Value, into);
        else if (node is JsonArray a) foreach (var n in a) Collect(n, into);
    }

    /// <summary>
    /// Up to 40 characters are kept; longer text becomes 37 plus three dots, so the 5000-letter
    /// string stays readable in a report. NULs are spelled out after the cut and can add a little
    /// length.
    /// </summary>
    static string Shorten(string s) => s.Length <= 40 ? s.Replace("\0", "\\0") : s[..37].Replace("\0", "\\0") + "...";

    /// <summary>
    /// Forward slashes on every platform let Run find a template's path inside the scene text by
    /// plain substring search.
    /// </summary>
    string Relative(string full) => Path.GetRelativePath(content, full).Replace('\\', '/');

    static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        // Directories come first because File.Copy does not create the folder it writes to.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    /// <summary>A number from the environment, or the default (the fuzz script sets them).</summary>
    public static int FromEnvironment(string name, int fallback)
        => int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) ? v : fallback;

    public void Dispose()
    {
        // Files still in use must not turn a finished run into an error, so a folder that cannot
        // be deleted is left behind.
        try { Directory.Delete(root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
