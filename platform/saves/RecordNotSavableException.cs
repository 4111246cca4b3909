namespace Hollowfield.Platform;

/// <summary>A saver's record holds what a slot file cannot store (NaN, an infinity); the save keeps the slot's old content.</summary>
public sealed class RecordNotSavableException(string message) : Exception(message);
