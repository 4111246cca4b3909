namespace Hollowfield.Platform;

/// <summary>Where preferences live between runs: a file on the desktop, memory in tests.</summary>
public interface IPreferenceStorage
{
    /// <summary>Text of the stored preferences; false when nothing is stored yet or it could not be read (reason in <paramref name="error"/>, "" for nothing stored).</summary>
    bool TryRead(out string text, out string error);

    /// <summary>Replaces the stored preferences with <paramref name="text"/> in one step; false with the reason when it failed.</summary>
    bool TryWrite(string text, out string error);

    /// <summary>Keeps a damaged store aside under another name so it is not overwritten; returns where it went ("" when it could not be kept).</summary>
    string SetAside();

    /// <summary>A short description for log lines (the file path).</summary>
    string Describe();
}
