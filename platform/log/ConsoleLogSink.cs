using System.Text.RegularExpressions;

namespace Hollowfield.Platform;

/// <summary>Writes lines to standard error with a level prefix; colour tags are stripped for the terminal.</summary>
public sealed partial class ConsoleLogSink : ILogSink
{
    readonly TextWriter output;

    /// <summary>Writes to the given writer, standard error by default.</summary>
    public ConsoleLogSink(TextWriter? output = null) => this.output = output ?? Console.Error;

    /// <inheritdoc />
    public void Write(LogLevel level, string text)
    {
        string prefix = level switch { LogLevel.Warning => "WARN  ", LogLevel.Error => "ERROR ", _ => "INFO  " };
        output.WriteLine(prefix + Tags().Replace(text, ""));
    }

    [GeneratedRegex("</?color(=[^>]*)?>")]
    private static partial Regex Tags();
}
