/*
 * Builds throwaway content folders of generated template and scene JSON, then checks what the
 * loader makes of them. FanOut writes a chain of templates in which each level multiplies the one
 * below, so a few small files can stand for millions of objects. The tests then load the scene and
 * look at the success flag, the captured log and, where loading succeeds, the engine's objects.
 * The object-limit and cycle tests also run ContentCheck over the same folder, so the loader and
 * the check have to agree on what is refused.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Scenes;

/// <summary>What templates may expand to: a bounded number of objects, a bounded depth, and no cycle.</summary>
public class TemplateExpansionTests
{
    /// <summary>
    /// Numbers the instances from I0, so they differ within one list and an expected error such as
    /// "I1: template:" can point at the second.
    /// </summary>
    static string Instances(string template, int count)
        => string.Join(", ", Enumerable.Range(0, count).Select(i => $"{{ \"name\": \"I{i}\", \"template\": \"{template}\" }}"));

    /// <summary>templates/T0 is one object; each Tn holds <paramref name="fanOut"/> instances of T(n-1).</summary>
    static TempContent FanOut(int levels, int fanOut, int sceneInstances)
    {
        // Sizes follow size(n) = 1 + fanOut × size(n-1), starting from 1 for T0.
        var content = new TempContent().Write("templates/T0.json", "{ \"root\": { \"name\": \"Leaf\" } }");
        for (int n = 1; n <= levels; n++)
            content.Write($"templates/T{n}.json", $"{{ \"root\": {{ \"name\": \"N{n}\", \"children\": [ {Instances($"templates/T{n - 1}.json", fanOut)} ] }} }}");
        return content.Write("scenes/Fan.json", $"{{ \"objects\": [ {Instances($"templates/T{levels}.json", sceneInstances)} ] }}").List("scenes/Fan.json");
    }

    /// <summary>
    /// With fan-out 12 the sizes run 1, 13, 157, 1885, 22621, 271453, so T5 is the first template
    /// over 50000 and the error names it, not T6. With fan-out 30, T3 has 27931 objects: one
    /// instance fits, two make 55862, so the scene's second instance, I1, is blamed.
    /// </summary>
    public static TheoryData<string, int, int, int, string> Expansions => new()
    {
        { "a fan-out to millions through nested templates", 6, 12, 1, "templates/T5.json: N5/I" },
        { "a scene of many instances of a big template", 3, 30, 3, "scenes/Fan.json: I1: template:" },
    };

    [Theory, MemberData(nameof(Expansions))]
    public void Template_expansion_past_the_object_limit_is_refused_quickly(string why, int levels, int fanOut, int sceneInstances, string where)
    {
        using var content = FanOut(levels, fanOut, sceneInstances);
        var clock = Stopwatch.StartNew();

        var (ok, log, engine) = TempContent.Within(() => content.Load("scenes/Fan.json"));

        Assert.False(ok, why);
        Assert.True(log.Contains(LogLevel.Error, "expands to more than 50000 objects"), string.Join("\n", log.Lines.Take(20)));
        Assert.True(log.Contains(LogLevel.Error, where), why + "\n" + string.Join("\n", log.Lines.Take(20)));
        // The clock has run since before the load, so slow expansion fails here even when the
        // right error was logged.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(15), clock.Elapsed.ToString());
        Assert.Contains(TempContent.Within(() => ContentCheck.Run(content.Path)), p => p.Contains("expands to more than 50000 objects"));
    }

    [Fact]
    public void A_fan_out_under_the_limit_still_loads()
    {
        using var content = FanOut(3, 10, 2);  // two instances of 1 + 10 × (1 + 10 × (1 + 10)) objects
        var (ok, log, engine) = content.Load("scenes/Fan.json");
        Assert.True(ok, string.Join("\n", log.Lines.Take(10)));
        // An exact count also shows that the templates' own objects are not listed among the
        // engine's objects.
        Assert.Equal(2 * 1111, engine.Objects.All.Count());
    }

    [Fact]
    public void Templates_nested_past_the_depth_limit_are_refused_without_overflowing_the_stack()
    {
        using var content = new TempContent().Write("templates/D0.json", "{ \"root\": { \"name\": \"D0\" } }");
        // Each template holds one instance of the one before, so the whole chain is only 201
        // objects. That stays far below the object limit and leaves depth as the reason for
        // refusal.
        for (int n = 1; n <= 200; n++)
            content.Write($"templates/D{n}.json", $"{{ \"root\": {{ \"name\": \"D{n}\", \"children\": [ {{ \"template\": \"templates/D{n - 1}.json\" }} ] }} }}");
        content.Write("scenes/Deep.json", "{ \"objects\": [ { \"template\": \"templates/D200.json\" } ] }").List("scenes/Deep.json");

        var (ok, log, _) = TempContent.Within(() => content.Load("scenes/Deep.json"));

        Assert.False(ok);
        Assert.True(log.Contains(LogLevel.Error, "templates nest deeper than 32 levels"), string.Join("\n", log.Lines.Take(10)));
    }

    [Fact]
    public void A_template_cycle_is_reported_in_the_file_that_closes_it()
    {
        using var content = new TempContent()
            .Write("templates/A.json", "{ \"root\": { \"name\": \"A\", \"children\": [ { \"name\": \"ToB\", \"template\": \"templates/B.json\" } ] } }")
            .Write("templates/B.json", "{ \"root\": { \"name\": \"B\", \"children\": [ { \"name\": \"ToA\", \"template\": \"templates/A.json\" } ] } }")
            .Write("scenes/Loop.json", "{ \"objects\": [ { \"name\": \"Start\", \"template\": \"templates/A.json\" } ] }")
            .List("scenes/Loop.json");

        var (ok, log, _) = content.Load("scenes/Loop.json");
        Assert.False(ok);
        Assert.True(log.Contains(LogLevel.Error, "templates/B.json: B/ToA: template: template 'templates/A.json' contains itself (templates/A.json → templates/B.json → templates/A.json)"),
            string.Join("\n", log.Lines));

        // every cycle the check reports is named in the file whose reference closes it
        var cycles = ContentCheck.Run(content.Path).Where(p => p.Contains("contains itself")).ToList();
        // Without this, an empty list would let the loop below pass with nothing checked.
        Assert.NotEmpty(cycles);
        foreach (var message in cycles)
        {
            var m = Regex.Match(message, @"^(?<file>[^:]+): .*\((?<chain>.*)\)$");
            Assert.True(m.Success, message);
            var chain = m.Groups["chain"].Value.Split(" → ");
            // The chain ends with the repeated template, so the entry before it holds the closing
            // reference: in A → B → A that is B.
            Assert.Equal(chain[^2], m.Groups["file"].Value);
        }
    }
}
