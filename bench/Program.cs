using BenchmarkDotNet.Running;

namespace Hollowfield.Bench;

/// <summary>Runs the benchmarks: <c>dotnet run -c Release --project bench -- --filter '*'</c>.</summary>
public static class Program
{
    /// <summary>Entry point: pick benchmarks with the usual switches (--filter, --job short); --smoke runs each once untimed.</summary>
    public static int Main(string[] args)
    {
        if (args.Length == 1 && args[0] == "--smoke") return Smoke.Run(Console.Out);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
