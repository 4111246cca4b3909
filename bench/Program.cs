namespace Hollowfield.Bench;

/// <summary>Runs the benchmarks.</summary>
public static class Program
{
    /// <summary>Entry point.</summary>
    public static void Main(string[] args) { }
}
