using System.Globalization;
using System.Text;
using Hollowfield.Platform;

namespace Hollowfield.Tests.Services;

/// <summary>
/// The test assembly's entry point. With "write-stores DIR FIRST" it is the child the kill test stops at random moments:
/// it writes generation after generation of the preferences and a slot through the real file stores, printing
/// "wrote N" after both are on disk, until it is killed. Anything else does nothing (the test runner never calls it).
/// </summary>
public static class StoreWriterChild
{
    /// <summary>Bytes of padding in each generation, so a write takes long enough to be cut.</summary>
    public const int Padding = 256 << 10;

    public static int Main(string[] args)
    {
        if (args.Length != 3 || args[0] != "write-stores") return 0;
        string dir = args[1];
        int generation = int.Parse(args[2], CultureInfo.InvariantCulture);
        // the stores remove what a killed run left behind as they open, as at the game's start
        var prefs = new FilePreferenceStorage(dir);
        var slots = new FileSlotStorage(dir);
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        for (; ; generation++)
        {
            if (!prefs.TryWrite(PreferencesText(generation), out string error) || !slots.TryWrite(1, SlotText(generation), out error))
            {
                Console.Out.WriteLine("failed " + error);
                return 1;
            }
            Console.Out.WriteLine("wrote " + generation.ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
        }
    }

    /// <summary>The preference file of one generation: its number and a padding that depends on it.</summary>
    public static string PreferencesText(int generation)
    {
        var entries = new Dictionary<string, PreferenceValue>
        {
            ["generation"] = PreferenceValue.Of(generation),
            ["padding"] = PreferenceValue.Of(Pad(generation)),
        };
        return PreferenceFormat.Write(entries);
    }

    /// <summary>The slot file of one generation.</summary>
    public static string SlotText(int generation)
    {
        var game = new SavedGame();
        game.ReplaceWith("Level1", 0, new Dictionary<string, string>
        {
            ["generation"] = generation.ToString(CultureInfo.InvariantCulture),
            ["padding"] = Pad(generation),
        });
        return SlotFormat.Write(game);
    }

    public static string Pad(int generation)
    {
        var b = new StringBuilder(Padding);
        string unit = generation.ToString(CultureInfo.InvariantCulture) + ";";
        while (b.Length < Padding) b.Append(unit);
        return b.ToString();
    }
}
