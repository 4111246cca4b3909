using BenchmarkDotNet.Running;

namespace Hollowfield.Bench;

/// <summary>Runs the benchmarks.</summary>
public static class Program
{
    /// <summary>Entry point: pick benchmarks by name with the usual --filter option.</summary>
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
