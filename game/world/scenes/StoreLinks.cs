using System.Text.Json;
using System.Text.RegularExpressions;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// The two store links, built from the build's settings in <c>content/store.json</c>: the game's own page
/// ("market://details?id=" + package) and the publisher's other games ("market://search?q=pub:" + name).
/// Both values are checked before a link is made; a missing or bad value gives no link and a warning.
/// </summary>
internal sealed partial class StoreLinks
{
    public const string FileName = "store.json";
    const long MaxFileBytes = 4096;

    public string? StorePage { get; private init; }
    public string? PublisherSearch { get; private init; }

    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+$")]
    private static partial Regex PackagePattern();

    [GeneratedRegex(@"^[A-Za-z0-9][A-Za-z0-9 .,&'_-]*$")]
    private static partial Regex PublisherPattern();

    /// <summary>The links of the content folder's store settings; each is null when its value is missing or unusable.</summary>
    public static StoreLinks Load(Engine engine)
    {
        string path = Path.Combine(engine.Assets.Root, FileName);
        if (!TryReadSettings(path, out string package, out string publisher, out string problem))
        {
            engine.Log.Warning($"Store: {FileName}: {problem}; no store link is opened");
            return new StoreLinks();
        }
        return FromValues(package, publisher, engine.Log);
    }

    /// <summary>The links for the two values; a value that is not a plain package identifier or publisher name gives no link.</summary>
    public static StoreLinks FromValues(string? package, string? publisher, Log log)
    {
        string? page = null, search = null;
        if (package is { Length: > 0 and <= 150 } && PackagePattern().IsMatch(package)) page = "market://details?id=" + package;
        else log.Warning($"Store: the package identifier '{package}' is not a dotted name of letters, digits and '_'; no store page link");
        if (publisher is { Length: > 0 and <= 100 } && PublisherPattern().IsMatch(publisher))
            search = "market://search?q=pub:" + string.Join("+", publisher.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Uri.EscapeDataString));
        else log.Warning($"Store: the publisher name '{publisher}' holds characters a store search cannot take; no search link");
        return new StoreLinks { StorePage = page, PublisherSearch = search };
    }

    /// <summary>Hands the link to the device's safe opener; without a link or a device nothing opens.</summary>
    public static void Open(Engine engine, string? link)
    {
        if (link == null) return;
        if (engine.TryGetModule<DeviceInfo>(out var device)) device.OpenLink(link);
        else engine.Log.Warning($"Store: no device module to open {link}");
    }

    static bool TryReadSettings(string path, out string package, out string publisher, out string problem)
    {
        package = publisher = "";
        var info = new FileInfo(path);
        if (!info.Exists) { problem = "the file is missing"; return false; }
        if ((info.Attributes & (FileAttributes.ReparsePoint | FileAttributes.Directory)) != 0) { problem = "not a regular file"; return false; }
        if (info.Length > MaxFileBytes) { problem = $"larger than {MaxFileBytes} bytes"; return false; }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("packageIdentifier", out var p) || p.ValueKind != JsonValueKind.String
                || !root.TryGetProperty("publisherName", out var n) || n.ValueKind != JsonValueKind.String)
            {
                problem = "expected { \"packageIdentifier\": \"...\", \"publisherName\": \"...\" }";
                return false;
            }
            package = p.GetString()!;
            publisher = n.GetString()!;
            problem = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }
}
