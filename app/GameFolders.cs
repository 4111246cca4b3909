namespace Hollowfield.App;

/// <summary>Finds the game's content folder and the player's data folder.</summary>
internal static class GameFolders
{
    /// <summary>
    /// The content folder: <c>content/</c> next to the executable (copied there by the build), or else the one at the
    /// root of the source tree found by walking up from the executable or the working directory; false when neither exists.
    /// </summary>
    public static bool TryFindContent(out string contentDir)
    {
        string beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(Path.Combine(beside, "scenes"))) { contentDir = beside; return true; }
        foreach (string start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(dir.FullName, "Hollowfield.slnx")) && Directory.Exists(candidate))
                {
                    contentDir = candidate;
                    return true;
                }
            }
        }
        contentDir = "";
        return false;
    }

    /// <summary>
    /// Whether <paramref name="dir"/> can be the player's data folder: not empty, no NUL, not a file and not under one
    /// (it need not exist yet; the stores create it). False with a one-line reason.
    /// </summary>
    public static bool TryCheckDataDir(string dir, out string error)
    {
        error = "";
        if (string.IsNullOrWhiteSpace(dir)) { error = "--data-dir needs a folder, not an empty name"; return false; }
        if (dir.Contains('\0')) { error = "--data-dir holds a NUL character"; return false; }
        string full;
        try { full = Path.GetFullPath(dir); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or System.Security.SecurityException)
        {
            error = $"--data-dir '{dir}' is not a usable path: {e.Message}";
            return false;
        }
        if (File.Exists(full)) { error = $"--data-dir '{dir}' is a file, not a folder"; return false; }
        for (var parent = Path.GetDirectoryName(full); !string.IsNullOrEmpty(parent); parent = Path.GetDirectoryName(parent))
        {
            if (Directory.Exists(parent)) break;
            if (File.Exists(parent)) { error = $"--data-dir '{dir}' is under '{parent}', which is a file"; return false; }
        }
        return true;
    }

    /// <summary>The player's data folder: <c>$XDG_DATA_HOME/hollowfield</c>, else <c>~/.local/share/hollowfield</c>.</summary>
    public static string DefaultDataDir()
    {
        // a relative XDG_DATA_HOME is invalid by the XDG rules and is ignored
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "hollowfield");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "hollowfield");
    }
}
