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
        foreach (char c in url)
            if (char.IsControl(c) || char.IsWhiteSpace(c)) { reason = "the link holds a space or control character"; return false; }
        int colon = url.IndexOf(':');
        if (colon <= 0) { reason = "the link has no scheme"; return false; }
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
