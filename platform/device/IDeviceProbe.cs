namespace Hollowfield.Platform;

/// <summary>What the operating system reports about the machine; overrides and test fakes sit in front of it.</summary>
public interface IDeviceProbe
{
    /// <summary>Physical memory in MB.</summary>
    int MemoryMegabytes { get; }
    /// <summary>Graphics shader level (35, 45, 50…; 45 is the least the high tier accepts).</summary>
    int ShaderLevel { get; }
    /// <summary>Whether the internet counts as reachable; never probed over the network.</summary>
    bool IsInternetReachable { get; }
    /// <summary>The system language as "pt" or "pt-BR"; "unknown" when the system names none.</summary>
    string SystemLanguage { get; }
    /// <summary>Screen width in pixels when no window reports it.</summary>
    int ScreenWidth { get; }
    /// <summary>Screen height in pixels when no window reports it.</summary>
    int ScreenHeight { get; }
    /// <summary>Screen dots per inch.</summary>
    float ScreenDpi { get; }
    /// <summary>Hands an already checked link to the desktop's opener; false with the reason when it could not be handed over.</summary>
    bool TryOpenLink(string url, out string error);
}
