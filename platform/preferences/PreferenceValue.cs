namespace Hollowfield.Platform;

/// <summary>One stored preference: an integer or a string; a key holds one type at a time.</summary>
internal readonly struct PreferenceValue : IEquatable<PreferenceValue>
{
    public readonly bool IsString;
    public readonly int Int;
    public readonly string? Text;

    PreferenceValue(bool isString, int i, string? text) { IsString = isString; Int = i; Text = text; }

    public static PreferenceValue Of(int value) => new(false, value, null);
    public static PreferenceValue Of(string value) => new(true, 0, value);

    public bool Equals(PreferenceValue other) => IsString == other.IsString && Int == other.Int && Text == other.Text;
    public override bool Equals(object? obj) => obj is PreferenceValue v && Equals(v);
    public override int GetHashCode() => HashCode.Combine(IsString, Int, Text);
}
