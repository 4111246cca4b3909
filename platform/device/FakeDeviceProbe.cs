namespace Hollowfield.Platform;

/// <summary>A device whose every value a test sets; links are recorded instead of opened.</summary>
public sealed class FakeDeviceProbe : IDeviceProbe
{
    /// <inheritdoc />
    public int MemoryMegabytes { get; set; } = 8192;
    /// <inheritdoc />
    public int ShaderLevel { get; set; } = 50;
    /// <inheritdoc />
    public bool IsInternetReachable { get; set; } = true;
    /// <inheritdoc />
    public string SystemLanguage { get; set; } = "en";
    /// <inheritdoc />
    public int ScreenWidth { get; set; } = 1280;
    /// <inheritdoc />
    public int ScreenHeight { get; set; } = 720;
    /// <inheritdoc />
    public float ScreenDpi { get; set; } = 96f;

    /// <summary>Every link handed over, in order.</summary>
    public List<string> OpenedLinks { get; } = new();

    /// <summary>While set, opening a link fails (no opener installed).</summary>
    public bool FailOpen { get; set; }

    /// <inheritdoc />
    public bool TryOpenLink(string url, out string error)
    {
        if (FailOpen) { error = "no link opener"; return false; }
        OpenedLinks.Add(url);
        error = "";
        return true;
    }
}
