namespace Hollowfield.App;

/// <summary>The game's entry point.</summary>
public static class Program
{
    /// <summary>Runs the game; see the README for options.</summary>
    public static int Main(string[] args) => 0;
}
