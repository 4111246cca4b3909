using BenchmarkDotNet.Running;

namespace Hollowfield.Bench;

/// <summary>Runs the benchmarks: <c>dotnet run -c Release --project bench -- --filter '*'</c>.</summary>
public static class Program
{
    /// <summary>Entry point: pick benchmarks with the usual switches (--filter, --job short).</summary>
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
