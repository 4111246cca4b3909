namespace Hollowfield.Tools.VoiceTables;

/// <summary>The speech library's English phoneme names mapped onto the lip-sync's 16 internal visemes; pauses are rest (−1).</summary>
static class Visemes
{
    public const int Rest = -1;

    // 0 W, 1 UW, 2 TH, 3 T, 4 SH, 5 S, 6 OW, 7 M, 8 L, 9 K, 10 IY, 11 IH, 12 F, 13 ER, 14 EH, 15 AA
    static readonly Dictionary<string, int> map = new()
    {
        ["w"] = 0, ["W"] = 0,
        ["u:"] = 1, ["U"] = 1, ["U@"] = 1, ["u"] = 1, ["uw"] = 1,
        ["T"] = 2, ["D"] = 2,
        ["t"] = 3, ["d"] = 3, ["n"] = 3, ["t#"] = 3, ["d#"] = 3, ["n-"] = 3, ["t2"] = 3,
        ["S"] = 4, ["Z"] = 4, ["tS"] = 4, ["dZ"] = 4,
        ["s"] = 5, ["z"] = 5,
        ["oU"] = 6, ["O:"] = 6, ["O2"] = 6, ["0#"] = 6, ["O@"] = 6, ["0"] = 6, ["OI"] = 6, ["o@"] = 6, ["O"] = 6, ["aU"] = 6,
        ["m"] = 7, ["b"] = 7, ["p"] = 7,
        ["l"] = 8, ["@L"] = 8, ["l/"] = 8, ["L"] = 8,
        ["k"] = 9, ["g"] = 9, ["N"] = 9, ["h"] = 9, ["?"] = 9, ["x"] = 9,
        ["i:"] = 10, ["i"] = 10, ["i@"] = 10, ["j"] = 10, ["i@3"] = 10,
        ["I"] = 11, ["I#"] = 11, ["I2"] = 11, ["@2"] = 11, ["@5"] = 11,
        ["f"] = 12, ["v"] = 12,
        ["r"] = 13, ["3:"] = 13, ["3"] = 13, ["r-"] = 13, ["@r"] = 13, ["A@"] = 13,
        ["e"] = 14, ["E"] = 14, ["e@"] = 14, ["eI"] = 14, ["E2"] = 14,
        ["a"] = 15, ["a#"] = 15, ["A:"] = 15, ["V"] = 15, ["@"] = 15, ["aI"] = 15, ["aI@"] = 15, ["A"] = 15, ["aa"] = 15,
    };

    static readonly HashSet<string> unknown = new();

    /// <summary>Marks that change no sound of their own (length, linking); the previous phoneme goes on.</summary>
    public static bool IsModifier(string phoneme) => phoneme.Trim(';', ':', '\'', ',', '%', '=').Length == 0;

    public static int Of(string phoneme)
    {
        if (phoneme.StartsWith('_')) return Rest;
        string p = phoneme.TrimStart('\'', ',', '%', '=');
        if (map.TryGetValue(p, out int v)) return v;
        if (p.Length > 1 && map.TryGetValue(p.TrimEnd(':', ';'), out v)) return v;
        if (unknown.Add(p)) Console.Error.WriteLine($"unmapped phoneme '{phoneme}' taken as rest");
        return Rest;
    }
}
