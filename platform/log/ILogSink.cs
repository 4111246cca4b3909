namespace Hollowfield.Platform;

/// <summary>Receives finished log lines; the log formats nothing when no sink is attached.</summary>
public interface ILogSink
{
    /// <summary>Takes one line; the text keeps any rich-text colour tags.</summary>
    void Write(LogLevel level, string text);
}
