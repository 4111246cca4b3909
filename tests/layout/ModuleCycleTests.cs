using System.Text;
using System.Text.RegularExpressions;
using Xunit;

namespace Hollowfield.Tests.Layout;

/// <summary>
/// The platform's modules (the folders of platform/) depend on each other in one direction only.
/// All platform code shares one namespace, so neither namespaces nor reflection can tell the modules apart; the test
/// reads the source instead. Each top-level type belongs to the module (top folder) that holds its file; a partial type
/// spread over folders belongs to the folder of the file named after it. A module depends on another when one of its
/// files names a type of the other, as a type, a base, a generic argument, an attribute or after <c>new</c>. Comments
/// and string literals (with their interpolation holes) are removed first; a name after a dot (a member access) or
/// before a bracket (a method call) is not counted; names declared as different types in two modules are left out,
/// since a bare name cannot tell which is meant. MODULE_GRAPH=file writes every reference found, for untangling.
/// </summary>
public class ModuleCycleTests
{
    [Fact]
    public void No_two_platform_modules_depend_on_each_other_even_through_others()
    {
        var graph = ModuleGraph.Read(Path.Combine(RepositoryRoot(), "platform"));

        var cycles = graph.Cycles();
        if (Environment.GetEnvironmentVariable("MODULE_GRAPH") is { } dump) File.WriteAllText(dump, graph.Describe());

        Assert.True(cycles.Count == 0, "cycles between platform modules:\n" + string.Join("\n", cycles));
    }

    [Fact]
    public void The_reader_finds_a_cycle_and_names_its_modules_and_the_references_behind_it()
    {
        string root = Path.Combine(Path.GetTempPath(), "module-cycle-" + Guid.NewGuid().ToString("N"));
        try
        {
            // alpha -> beta -> gamma -> alpha; delta only points in, unless its name in a comment, a string or a member
            // access counted
            Write(root, "alpha/Gear.cs", "namespace X;\n// a Bolt in a comment\nclass Gear { Wheel w; string s = \"Bolt\"; }");
            Write(root, "beta/Wheel.cs", "namespace X;\nclass Wheel { Axle a; }");
            Write(root, "gamma/Axle.cs", "namespace X;\nclass Axle { Gear g; int n = this.Bolt; }");
            Write(root, "delta/Bolt.cs", "namespace X;\nclass Bolt { Gear g; }");

            var cycles = ModuleGraph.Read(root).Cycles();

            var cycle = Assert.Single(cycles);
            Assert.Contains("alpha -> beta -> gamma -> alpha", cycle);
            Assert.Contains("alpha/Gear.cs names Wheel", cycle);
            Assert.DoesNotContain("delta", cycle);
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }

    static void Write(string root, string relative, string text)
    {
        string path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Hollowfield.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("no Hollowfield.slnx above the test output");
    }

    sealed class ModuleGraph
    {
        static readonly Regex Declaration = new(@"\b(?:class|struct|interface|enum|record|delegate\s+[\w<>\[\]?,\s]+?)\s+([A-Z]\w*)", RegexOptions.Compiled);
        static readonly Regex Name = new(@"(?<![\w.])[A-Z]\w*", RegexOptions.Compiled);
        // comments, then strings (verbatim, plain, char); interpolation holes are dropped with their string
        static readonly Regex Noise = new(@"//[^\n]*|/\*.*?\*/|@""(?:[^""]|"""")*""|\$?""(?:[^""\\\n]|\\.)*""|'(?:[^'\\\n]|\\.)+'", RegexOptions.Compiled | RegexOptions.Singleline);

        // module -> module -> first evidence ("file names Type")
        readonly SortedDictionary<string, SortedDictionary<string, string>> edges = new(StringComparer.Ordinal);
        readonly SortedSet<string> names = new(StringComparer.Ordinal);


        /// <summary>Reads the modules under <paramref name="platformRoot"/> and the references between them.</summary>
        public static ModuleGraph Read(string platformRoot)
        {
            var files = Directory.GetFiles(platformRoot, "*.cs", SearchOption.AllDirectories)
                .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
                .Select(f => (Path: Path.GetRelativePath(platformRoot, f).Replace('\\', '/'), Text: Noise.Replace(File.ReadAllText(f), " ")))
                .Where(f => f.Path.Contains('/'))
                .OrderBy(f => f.Path, StringComparer.Ordinal)
                .ToList();

            // which modules declare each name; a partial type spread over folders belongs to the folder of its named file
            var declaredIn = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
            var namedFile = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var (path, _) in files.OrderBy(f => Path.GetFileName(f.Path).Count(c => c == '.')))
                namedFile.TryAdd(Path.GetFileName(path).Split('.')[0], ModuleOf(path));
            foreach (var (path, text) in files)
            {
                foreach (Match m in Declaration.Matches(text))
                {
                    if (!IsTopLevel(text, m.Index)) continue;
                    if (!declaredIn.TryGetValue(m.Groups[1].Value, out var set)) declaredIn[m.Groups[1].Value] = set = new HashSet<string>(StringComparer.Ordinal);
                    set.Add(ModuleOf(path));
                }
            }
            var owner = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var (type, modules) in declaredIn)
            {
                if (namedFile.TryGetValue(type, out var home) && modules.Contains(home)) owner[type] = home;
                else if (modules.Count == 1) owner[type] = modules.First();
            }

            var graph = new ModuleGraph();
            foreach (var (path, text) in files)
            {
                string module = ModuleOf(path);
                foreach (Match m in Name.Matches(text))
                {
                    string name = m.Value;
                    if (IsCall(text, m)) continue;
                    if (!owner.ContainsKey(name) && owner.ContainsKey(name + "Attribute")) name += "Attribute";
                    if (!owner.TryGetValue(name, out var target) || target == module) continue;
                    if (!graph.edges.TryGetValue(module, out var to)) graph.edges[module] = to = new SortedDictionary<string, string>(StringComparer.Ordinal);
                    to.TryAdd(target, $"{path} names {m.Value}");
                    graph.names.Add($"{module} -> {target}: {name} ({path})");
                }
            }
            return graph;
        }

        // nested types are reached through their outer type's name, so only top-level declarations are counted
        static bool IsTopLevel(string text, int at)
        {
            int depth = 0;
            for (int i = 0; i < at; i++) depth += text[i] == '{' ? 1 : text[i] == '}' ? -1 : 0;
            bool blockNamespace = Regex.IsMatch(text, @"\bnamespace\s+[\w.]+\s*\{");
            return depth == (blockNamespace ? 1 : 0);
        }

        // "Name(" is a method, unless it follows "new"
        static bool IsCall(string text, Match m)
        {
            int after = m.Index + m.Length;
            while (after < text.Length && text[after] == ' ') after++;
            if (after >= text.Length || text[after] != '(') return false;
            int before = m.Index;
            while (before > 0 && char.IsWhiteSpace(text[before - 1])) before--;
            return !(before >= 3 && text.AsSpan(before - 3, 3).SequenceEqual("new") && (before == 3 || !char.IsLetterOrDigit(text[before - 4])));
        }

        static string ModuleOf(string relativePath) => relativePath.Split('/')[0];

        /// <summary>One line per strongly connected group of modules: a cycle through them and the reference behind each step.</summary>
        public List<string> Cycles()
        {
            var found = new List<string>();
            foreach (var group in StronglyConnected().Where(g => g.Count > 1))
            {
                var cycle = CycleThrough(group);
                var text = new StringBuilder(string.Join(" -> ", cycle));
                if (group.Count > cycle.Count - 1) text.Append($"  (one knot with {string.Join(", ", group.Where(g => !cycle.Contains(g)).Order(StringComparer.Ordinal))})");
                for (int i = 0; i + 1 < cycle.Count; i++) text.Append($"\n    {edges[cycle[i]][cycle[i + 1]]}");
                found.Add(text.ToString());
            }
            return found;
        }

        /// <summary>Every reference between modules, one a line, for a reader untangling them (MODULE_GRAPH=file).</summary>
        public string Describe() => string.Join("\n", names);

        IEnumerable<string> Next(string module) => edges.TryGetValue(module, out var to) ? to.Keys : Enumerable.Empty<string>();

        // the shortest way from the group's first module back to itself, staying inside the group
        List<string> CycleThrough(List<string> group)
        {
            string start = group.Min(StringComparer.Ordinal)!;
            var back = new Dictionary<string, string>(StringComparer.Ordinal);
            var queue = new Queue<string>();
            queue.Enqueue(start);
            while (queue.Count > 0)
            {
                string at = queue.Dequeue();
                foreach (var n in Next(at).Where(group.Contains))
                {
                    if (n == start)
                    {
                        var path = new List<string> { start };
                        for (string s = at; s != start; s = back[s]) path.Insert(1, s);
                        path.Add(start);
                        return path;
                    }
                    if (back.TryAdd(n, at)) queue.Enqueue(n);
                }
            }
            throw new InvalidOperationException("a strongly connected group always has a cycle");
        }

        // Tarjan's algorithm
        List<List<string>> StronglyConnected()
        {
            var nodes = edges.Keys.Concat(edges.Values.SelectMany(v => v.Keys)).Distinct().OrderBy(n => n, StringComparer.Ordinal).ToList();
            var index = new Dictionary<string, int>();
            var low = new Dictionary<string, int>();
            var stack = new Stack<string>();
            var onStack = new HashSet<string>();
            var groups = new List<List<string>>();
            int counter = 0;

            void Visit(string v)
            {
                index[v] = low[v] = counter++;
                stack.Push(v);
                onStack.Add(v);
                foreach (var w in Next(v))
                {
                    if (!index.ContainsKey(w)) { Visit(w); low[v] = Math.Min(low[v], low[w]); }
                    else if (onStack.Contains(w)) low[v] = Math.Min(low[v], index[w]);
                }
                if (low[v] != index[v]) return;
                var group = new List<string>();
                string x;
                do { x = stack.Pop(); onStack.Remove(x); group.Add(x); } while (x != v);
                groups.Add(group);
            }

            foreach (var n in nodes)
                if (!index.ContainsKey(n)) Visit(n);
            return groups;
        }
    }
}
