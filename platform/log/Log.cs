using System.Globalization;

namespace Hollowfield.Platform;

/// <summary>
/// The debug log: information, warning and error lines, written to every attached sink.
/// Texts pass through unchanged, colour tags included; formatting uses the invariant culture.
/// </summary>
public sealed class Log
{
    readonly List<ILogSink> sinks = new();
    readonly HashSet<string> onceKeys = new(StringComparer.Ordinal);

    /// <summary>True in debug builds or when the game was started with debug logging on.</summary>
    public bool IsDebugBuild { get; set; }
#if DEBUG
        = true;
#endif

    /// <summary>Attaches a sink; lines written from now on reach it.</summary>
    public void AddSink(ILogSink sink) => sinks.Add(sink);

    /// <summary>Detaches a sink added before; unknown sinks are ignored.</summary>
    public void RemoveSink(ILogSink sink) => sinks.Remove(sink);

    /// <summary>Writes an information line.</summary>
    public void Info(string text) => Write(LogLevel.Info, text);

    /// <summary>Writes a warning line.</summary>
    public void Warning(string text) => Write(LogLevel.Warning, text);

    /// <summary>Writes an error line.</summary>
    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Writes a line built from a composite format with the invariant culture.</summary>
    public void Format(LogLevel level, string format, params object?[] args)
    {
        if (sinks.Count == 0) return;
        Write(level, string.Format(CultureInfo.InvariantCulture, format, args));
    }

    /// <summary>Writes a line the first time its key is seen and ignores it afterwards; for warnings that could repeat every frame.</summary>
    public void Once(string key, LogLevel level, string text)
    {
        if (!onceKeys.Add(key)) return;
        Write(level, text);
    }

    /// <summary>Writes a line at the given level to every sink.</summary>
    public void Write(LogLevel level, string text)
    {
        for (int i = 0; i < sinks.Count; i++) sinks[i].Write(level, text);
    }

    /// <summary>Forgets the keys of <see cref="Once"/>, so each may log again (a new run or test).</summary>
    public void ResetOnce() => onceKeys.Clear();
}
