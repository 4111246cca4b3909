using BenchmarkDotNet.Running;

namespace Hollowfield.Bench;

/// <summary>Runs the benchmarks.</summary>
public static class Program
{
    /// <summary>Entry point: pass BenchmarkDotNet arguments, such as <c>--filter *Physics*</c>.</summary>
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
