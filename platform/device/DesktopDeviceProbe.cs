using System.ComponentModel;
using System.Diagnostics;

namespace Hollowfield.Platform;

/// <summary>
/// The desktop's own answers: total memory from the runtime, the language from the locale environment,
/// the shader level from the graphics version the window reports, links through the desktop opener.
/// </summary>
public sealed class DesktopDeviceProbe : IDeviceProbe
{
    int shaderLevel = DeviceInfo.ShaderLevelFor(3, 3);

    /// <summary>The program links are handed to (default "xdg-open"; "open" on macOS, "explorer.exe" on Windows).</summary>
    public string OpenerProgram { get; set; } = DefaultOpener();

    /// <summary>Called from a worker thread when an opener started but then reported failure; the text says why.</summary>
    public Action<string>? LateFailure { get; set; }

    /// <inheritdoc />
    public int MemoryMegabytes => (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    /// <inheritdoc />
    public int ShaderLevel => shaderLevel;

    /// <inheritdoc />
    public bool IsInternetReachable => true;

    /// <inheritdoc />
    public string SystemLanguage => DeviceInfo.LanguageFromLocale(
        First(Environment.GetEnvironmentVariable("LC_ALL"), Environment.GetEnvironmentVariable("LC_MESSAGES"), Environment.GetEnvironmentVariable("LANG")));

    /// <inheritdoc />
    public int ScreenWidth => 1280;

    /// <inheritdoc />
    public int ScreenHeight => 720;

    /// <inheritdoc />
    public float ScreenDpi => 96f;

    /// <summary>Takes the graphics version of the window that was opened (3.3 until one reports).</summary>
    public void SetGraphicsVersion(int major, int minor) => shaderLevel = DeviceInfo.ShaderLevelFor(major, minor);

    /// <inheritdoc />
    public bool TryOpenLink(string url, out string error)
    {
        var start = new ProcessStartInfo(OpenerProgram)
        {
            // never a shell: the link is one argument, whatever characters it holds
            UseShellExecute = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        start.ArgumentList.Add(url);
        try
        {
            var process = Process.Start(start);
            if (process == null) { error = $"{start.FileName} did not start"; return false; }
            process.EnableRaisingEvents = true;
            process.Exited += (_, _) =>
            {
                int code = process.ExitCode;
                process.Dispose();
                if (code != 0) LateFailure?.Invoke($"Device: {start.FileName} could not open the link (exit code {code})");
            };
            error = "";
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            error = $"{start.FileName}: {e.Message}";
            return false;
        }
    }

    static string DefaultOpener()
    {
        if (OperatingSystem.IsMacOS()) return "open";
        if (OperatingSystem.IsWindows()) return "explorer.exe";
        return "xdg-open";
    }

    static string? First(params string?[] values)
    {
        foreach (var v in values)
            if (!string.IsNullOrEmpty(v)) return v;
        return null;
    }
}
