namespace Hollowfield.Platform;

/// <summary>
/// A stretch of display-ready text on one line with one colour: shaped, in left-to-right screen order.
/// <see cref="Color"/> is null where the label's own colour applies.
/// </summary>
public readonly record struct TextRun(string Text, int Line, Color? Color);
