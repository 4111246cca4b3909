using System.Diagnostics;
using System.Reflection;
using BenchmarkDotNet.Attributes;

namespace Hollowfield.Bench;

/// <summary>
/// Runs every benchmark once, with its default parameters: set-ups, one call of each measured method and the
/// clean-ups, as the benchmark run would. It keeps the benchmarks working without timing anything:
/// <c>dotnet run --project bench -- --smoke</c>.
/// </summary>
public static class Smoke
{
    /// <summary>Runs them all and returns the exit code: 0 when every benchmark ran, 1 otherwise.</summary>
    public static int Run(TextWriter output)
    {
        int failed = 0, ran = 0;
        foreach (var type in typeof(Smoke).Assembly.GetTypes().Where(t => t.IsClass && !t.IsAbstract).OrderBy(t => t.Name))
        {
            foreach (var method in type.GetMethods().Where(m => m.IsDefined(typeof(BenchmarkAttribute))))
            {
                string name = $"{type.Name}.{method.Name}";
                var clock = Stopwatch.StartNew();
                try
                {
                    // a fresh instance each, as each benchmark runs in a process of its own
                    object bench = Activator.CreateInstance(type)!;
                    Call<GlobalSetupAttribute>(bench, method);
                    Call<IterationSetupAttribute>(bench, method);
                    method.Invoke(bench, null);
                    Call<IterationCleanupAttribute>(bench, method);
                    Call<GlobalCleanupAttribute>(bench, method);
                    output.WriteLine($"ran {name} ({clock.Elapsed.TotalSeconds:0.0} s)");
                    ran++;
                }
                catch (Exception e)
                {
                    output.WriteLine($"FAILED {name}: {(e as TargetInvocationException)?.InnerException ?? e}");
                    failed++;
                }
            }
        }
        output.WriteLine($"{ran} benchmarks ran, {failed} failed");
        return failed == 0 && ran > 0 ? 0 : 1;
    }

    /// <summary>Calls the set-up or clean-up methods of <typeparamref name="T"/> that apply to <paramref name="benchmark"/>.</summary>
    static void Call<T>(object bench, MethodInfo benchmark) where T : TargetedAttribute
    {
        foreach (var m in bench.GetType().GetMethods())
        {
            var attribute = m.GetCustomAttribute<T>();
            if (attribute is null) continue;
            string[] targets = attribute.Targets ?? [];
            if (targets.Length == 0 || targets.Contains(benchmark.Name)) m.Invoke(bench, null);
        }
    }
}
