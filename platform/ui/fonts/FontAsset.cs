using System.Buffers.Binary;
using System.Text;

namespace Hollowfield.Platform;

/// <summary>
/// A font file and the codepoints the game's strings need from it. Glyph atlases are built for exactly these,
/// so a font covering Latin, Cyrillic and Arabic stays small; texts add theirs (after shaping) as they appear,
/// and <see cref="Version"/> tells the text backend when to rebuild. An empty <see cref="FilePath"/> means the
/// backend's built-in font, which only covers ASCII.
/// </summary>
[AssetFile(".ttf", ".otf")]
public sealed class FontAsset : Asset
{
    /// <summary>The Debian path of DejaVu Sans, the font the game ships with.</summary>
    public const string DejaVuSansPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    static readonly string[] systemCandidates =
    [
        DejaVuSansPath,
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
    ];

    readonly SortedSet<int> codepoints = new();

    /// <summary>A font read from <paramref name="path"/> ("" for the backend's built-in font); starts with printable ASCII.</summary>
    public FontAsset(string path)
    {
        FilePath = path;
        for (int c = 32; c < 127; c++) codepoints.Add(c);
    }

    /// <summary>The font file on disk, or "" for the built-in font.</summary>
    public string FilePath { get; }

    /// <summary>True for the backend's built-in ASCII font (no usable font file was found).</summary>
    public bool IsBuiltIn => FilePath.Length == 0;

    /// <summary>Reads a font file for the asset store; a file without a TrueType or OpenType signature throws <see cref="InvalidDataException"/>.</summary>
    internal static FontAsset Read(string fullPath)
    {
        Span<byte> head = stackalloc byte[4];
        using (var f = File.OpenRead(fullPath))
            if (f.Read(head) < 4) throw new InvalidDataException("not a TrueType or OpenType font");
        uint tag = BinaryPrimitives.ReadUInt32BigEndian(head);
        // 0x00010000 and 'true' are TrueType outlines, 'OTTO' is OpenType with CFF outlines
        if (tag is not (0x00010000u or 0x74727565u or 0x4F54544Fu))
            throw new InvalidDataException("not a TrueType or OpenType font");
        return new FontAsset(fullPath);
    }

    /// <summary>Grows each time codepoints are added; backends rebuild their atlas when it changed.</summary>
    public int Version { get; private set; }

    /// <summary>The codepoints needed, ascending.</summary>
    public IReadOnlyCollection<int> Codepoints => codepoints;

    /// <summary>Copies the codepoints into <paramref name="into"/> in ascending order.</summary>
    public void GetCodepoints(List<int> into) => into.AddRange(codepoints);

    /// <summary>Adds the codepoints of a text after Arabic shaping (the forms actually drawn); returns true when any was new.</summary>
    public bool AddText(string text)
    {
        int before = Version;
        AddShaped(ArabicShaper.Shape(text));
        return Version != before;
    }

    internal void AddShaped(string shaped)
    {
        bool added = false;
        foreach (Rune r in shaped.EnumerateRunes())
            if (r.Value >= 32 && codepoints.Add(r.Value)) added = true;
        if (added) Version++;
    }

    /// <summary>
    /// Finds DejaVu Sans on the system. When it is missing, logs one warning naming the places searched and
    /// returns the built-in font, so texts still draw (Latin only) instead of failing.
    /// </summary>
    public static FontAsset FindSystemFont(Log log) => FindSystemFont(log, systemCandidates);

    /// <summary>The first existing file of <paramref name="candidates"/>, or the built-in font with a warning.</summary>
    public static FontAsset FindSystemFont(Log log, IReadOnlyList<string> candidates)
    {
        for (int i = 0; i < candidates.Count; i++)
            if (File.Exists(candidates[i])) return new FontAsset(candidates[i]);
        log.Warning($"UI: no DejaVu Sans font at {string.Join(", ", candidates)}; using the built-in font, which draws only ASCII (install fonts-dejavu-core)");
        return new FontAsset("");
    }

    /// <summary>The path, or "built-in".</summary>
    public override string ToString() => IsBuiltIn ? "built-in" : FilePath;
}
