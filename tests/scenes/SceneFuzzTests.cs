using Hollowfield.App;
using Xunit;
using Xunit.Abstractions;

namespace Hollowfield.Tests.Scenes;

/// <summary>
/// Thousands of damaged shipped scenes and templates, each loaded for real and stepped: every one runs or is refused by
/// the loader with its error, none lets another exception out, none takes more than a few seconds.
/// scripts/fuzz-scenes.sh runs the same test with any count and seed.
/// </summary>
public class SceneFuzzTests(ITestOutputHelper output)
{
    static readonly TimeSpan Slowest = TimeSpan.FromSeconds(5);

    [Fact]
    public void Mutants_of_the_shipped_content_run_or_are_refused_by_the_loader()
    {
        int count = SceneFuzzer.FromEnvironment("HOLLOWFIELD_FUZZ_COUNT", 2000);
        int seed = SceneFuzzer.FromEnvironment("HOLLOWFIELD_FUZZ_SEED", 16);
        int first = SceneFuzzer.FromEnvironment("HOLLOWFIELD_FUZZ_FIRST", 0);
        int workers = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);
        Assert.True(GameFolders.TryFindContent(out string shipped));

        // only counts and failures are kept, so a run of a million mutants needs no more memory than one of a thousand
        int done = 0, ran = 0, refused = 0;
        long slowestTicks = 0;
        SceneFuzzer.Outcome? slowest = null;
        var bad = new System.Collections.Concurrent.ConcurrentBag<SceneFuzzer.Outcome>();
        // each worker mutates its own copy of the content folder
        Parallel.For(0, workers, new ParallelOptions { MaxDegreeOfParallelism = workers }, w =>
        {
            using var fuzzer = new SceneFuzzer(shipped, seed);
            for (int i = w; i < count; i += workers)
            {
                var run = Task.Run(() => fuzzer.Run(first + i));
                if (!run.Wait(Slowest * 4))
                {
                    // its copy of the content is still in use; the rest of this worker's share is left out
                    bad.Add(new SceneFuzzer.Outcome(first + i, "?", "?", false, false, "did not finish", Slowest * 4));
                    return;
                }
                var o = run.Result;
                Interlocked.Increment(ref done);
                if (o.Loaded) Interlocked.Increment(ref ran);
                if (o.Refused) Interlocked.Increment(ref refused);
                lock (bad)
                    if (o.Took.Ticks > slowestTicks) (slowestTicks, slowest) = (o.Took.Ticks, o);
                if (o.Failure != null || o.Took > Slowest) bad.Add(o);
            }
        });

        var failures = bad.OrderBy(o => o.Index).ToList();
        string Line(SceneFuzzer.Outcome o) => $"mutant {o.Index} of seed {seed} ({o.Target}: {o.Mutations}) took {o.Took.TotalSeconds:0.0} s: {o.Failure}";
        foreach (var o in failures.Take(20)) output.WriteLine(Line(o));
        output.WriteLine($"{done} mutants: {ran} ran, {refused} refused by the loader, {failures.Count} failed; slowest {TimeSpan.FromTicks(slowestTicks).TotalMilliseconds:0} ms (mutant {slowest?.Index}: {slowest?.Target}: {slowest?.Mutations})");

        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(5).Select(Line)));
        Assert.Equal(count, done);
        // a fuzzer whose mutants all load, or all fail to parse, tests nothing
        if (count >= 100) Assert.True(ran > count / 20 && refused > count / 20, $"{ran} ran, {refused} refused");
    }
}
