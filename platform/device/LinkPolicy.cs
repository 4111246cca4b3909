namespace Hollowfield.Platform;

/// <summary>
/// Decides whether a link may go to the desktop opener. The opener treats its argument as a file, a flag or a link,
/// so only absolute links of a few schemes pass, with no spaces, control characters or leading dash.
/// </summary>
internal static class LinkPolicy
{
    /// <summary>Longest link handed over.</summary>
    public const int MaxLength = 2048;

    public static bool IsAllowed(string? url, IReadOnlyList<string> schemes, out string reason)
    {
        if (string.IsNullOrEmpty(url)) { reason = "the link is empty"; return false; }
        if (url.Length > MaxLength) { reason = $"the link is longer than {MaxLength} characters"; return false; }
        // a leading dash would reach the opener as one of its own options
        if (url[0] == '-') { reason = "the link starts with '-'"; return false; }
        for (int i = 0; i < url.Length; i++)
        {
            char c = url[i];
            if (char.IsControl(c) || char.IsWhiteSpace(c)) { reason = "the link holds a space or control character"; return false; }
            // bidirectional and zero-width marks (and broken surrogates) make the link shown differ from the link opened
            bool brokenSurrogate = char.IsHighSurrogate(c) ? !(i + 1 < url.Length && char.IsLowSurrogate(url[++i])) : char.IsLowSurrogate(c);
            if (brokenSurrogate || char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.Format)
            { reason = "the link holds an invisible or direction-changing character"; return false; }
        }
        int colon = url.IndexOf(':');
        if (colon <= 0) { reason = "the link has no scheme"; return false; }
        if (url.AsSpan(colon + 1).TrimStart('/').IsEmpty) { reason = "the link is a bare scheme with nothing after it"; return false; }
        string scheme = url[..colon];
        bool known = false;
        for (int i = 0; i < schemes.Count; i++)
            if (string.Equals(schemes[i], scheme, StringComparison.OrdinalIgnoreCase)) { known = true; break; }
        if (!known) { reason = $"the scheme '{scheme}' is not allowed"; return false; }
        if (!Uri.TryCreate(url, UriKind.Absolute, out _)) { reason = "the link is not a well-formed absolute link"; return false; }
        reason = "";
        return true;
    }
}
