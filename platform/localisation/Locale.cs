namespace Hollowfield.Platform;

/// <summary>
/// One language the game offers: a code such as "en", "fa" or "ar-EG" (language, then an optional region after '-' or '_')
/// and a name to show in menus. Locales are made by the localisation package from its locale list.
/// </summary>
public sealed class Locale
{
    internal Locale(string code, string name)
    {
        Code = code;
        Name = name.Length > 0 ? name : code;
        Language = LanguageOf(code);
    }

    /// <summary>The exact code, as the locale list gives it ("en", "ar-EG").</summary>
    public string Code { get; }

    /// <summary>The name shown to players, in the locale's own language; the code when the list gives none.</summary>
    public string Name { get; }

    /// <summary>The language part of the code: everything before the first '-' or '_' ("ar" for "ar-EG").</summary>
    public string Language { get; }

    /// <summary>True when the language is written right to left (Arabic, Persian, Hebrew, Urdu), whatever the region.</summary>
    public bool IsRightToLeft => Language is "ar" or "fa" or "he" or "ur";

    /// <summary>The language part of any locale or system-language code.</summary>
    public static string LanguageOf(string code)
    {
        int cut = code.IndexOfAny(['-', '_']);
        return cut < 0 ? code : code[..cut];
    }

    /// <summary>The code.</summary>
    public override string ToString() => Code;
}
