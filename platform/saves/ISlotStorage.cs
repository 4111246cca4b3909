namespace Hollowfield.Platform;

/// <summary>Where numbered slots live between runs: files in the data folder, memory in tests.</summary>
public interface ISlotStorage
{
    /// <summary>The slot's text; false when it holds nothing (<paramref name="error"/> "") or could not be read (the reason).</summary>
    bool TryRead(int slot, out string text, out string error);

    /// <summary>Replaces the slot with <paramref name="text"/> in one step; false with the reason when it failed (the old contents stay).</summary>
    bool TryWrite(int slot, string text, out string error);

    /// <summary>Empties the slot; true when it is empty afterwards.</summary>
    bool Delete(int slot);

    /// <summary>Keeps a damaged slot aside under another name; returns where it went ("" when it could not be kept).</summary>
    string SetAside(int slot);

    /// <summary>A short description of the slot for log lines (its file path).</summary>
    string Describe(int slot);
}
