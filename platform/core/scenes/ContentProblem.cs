namespace Hollowfield.Platform;

/// <summary>
/// One problem found in a content file, located by file (relative to the content root), object path
/// ("Root/Child/Grandchild") and field. <see cref="Blocks"/> problems keep the file from loading at all;
/// the others are logged and the file loads with a fallback (the default value, no component).
/// </summary>
internal readonly record struct ContentProblem(string File, string ObjectPath, string Field, string Text, LogLevel Level, bool Blocks)
{
    /// <summary>"file: object path: field: what is wrong", empty parts left out.</summary>
    public override string ToString()
    {
        var parts = new List<string>(4);
        if (File.Length > 0) parts.Add(File);
        if (ObjectPath.Length > 0) parts.Add(ObjectPath);
        if (Field.Length > 0) parts.Add(Field);
        parts.Add(Text);
        return string.Join(": ", parts);
    }
}
