namespace Hollowfield.Platform;

/// <summary>
/// The rule for paths that content names (a scene in the build list, a template, a file read by the loader):
/// relative, forward slashes, no ".." and no control characters, and on disk a regular file inside the content folder,
/// reached through links only when they stay inside it too.
/// </summary>
public static class ContentPath
{
    /// <summary>Largest content file read; a bigger one is refused rather than parsed.</summary>
    public const long MaxFileBytes = 16L << 20;

    /// <summary>Whether <paramref name="path"/> is written as a path inside the content folder; false with the reason.</summary>
    public static bool TryCheckText(string path, out string error)
    {
        error = "";
        if (path.Length == 0) { error = "the path is empty"; return false; }
        foreach (char c in path)
            if (char.IsControl(c)) { error = $"the path '{Printable(path)}' holds a control character"; return false; }
        string p = path.Replace('\\', '/');
        if (Path.IsPathRooted(p) || p.StartsWith('/') || (p.Length > 1 && p[1] == ':'))
        { error = $"the path '{path}' is absolute; paths are relative to the content folder"; return false; }
        foreach (var part in p.Split('/'))
            if (part == "..") { error = $"the path '{path}' leaves the content folder ('..')"; return false; }
        return true;
    }

    /// <summary>
    /// Checks that <paramref name="path"/> (relative to <paramref name="contentRoot"/>) names a regular file inside the content
    /// folder, no larger than <see cref="MaxFileBytes"/>; false with the reason ("file not found" when nothing is there).
    /// </summary>
    public static bool TryCheckFile(string contentRoot, string path, out string fullPath, out string error)
        => TryCheckFile(contentRoot, path, MaxFileBytes, out fullPath, out error);

    /// <summary>As <see cref="TryCheckFile(string, string, out string, out string)"/>, with a size limit of its own (sounds and meshes are larger).</summary>
    public static bool TryCheckFile(string contentRoot, string path, long maxBytes, out string fullPath, out string error)
    {
        fullPath = "";
        error = "";
        try
        {
            string root = Path.GetFullPath(contentRoot);
            // a full path is taken when it lies inside the content folder (code and tests name files that way)
            bool rootedInside = Path.IsPathRooted(path) && IsInside(root, Path.GetFullPath(path)) && !path.Replace('\\', '/').Split('/').Contains("..");
            if (!rootedInside && !TryCheckText(path, out error)) return false;
            fullPath = Path.GetFullPath(Path.Combine(root, path.Replace('\\', '/')));
            if (!IsInside(root, fullPath)) { error = $"the path '{path}' leaves the content folder"; return false; }
            var kind = FileNode.Of(fullPath);
            if (kind == FileNodeKind.Link)
            {
                var target = File.ResolveLinkTarget(fullPath, returnFinalTarget: true);
                if (target == null || !IsInside(root, Path.GetFullPath(target.FullName)))
                { error = $"'{path}' is a link that leads out of the content folder"; return false; }
                kind = FileNode.Of(target.FullName);
            }
            if (kind == FileNodeKind.Missing) { error = "file not found"; return false; }
            if (kind != FileNodeKind.Regular) { error = $"'{path}' is {FileNode.Describe(kind)}, not a regular file"; return false; }
            long length = new FileInfo(fullPath).Length;
            if (length > maxBytes) { error = $"the file is {length} bytes, more than the {maxBytes} a content file may hold"; return false; }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot read the file: {e.Message}";
            return false;
        }
    }

    /// <summary>
    /// Reads a content file named by the program (the settings, the bindings, a string table): only a regular file, never
    /// past <see cref="MaxFileBytes"/>. Throws <see cref="IOException"/> with the reason otherwise, as a failed read would.
    /// </summary>
    public static string ReadAllText(string fullPath)
    {
        var kind = FileNode.Of(fullPath);
        if (kind == FileNodeKind.Link && File.ResolveLinkTarget(fullPath, returnFinalTarget: true) is { } target) kind = FileNode.Of(target.FullName);
        if (kind == FileNodeKind.Missing) throw new FileNotFoundException("file not found", fullPath);
        if (kind != FileNodeKind.Regular) throw new IOException($"{Path.GetFileName(fullPath)} is {FileNode.Describe(kind)}, not a regular file");
        long length = new FileInfo(fullPath).Length;
        if (length > MaxFileBytes) throw new IOException($"{Path.GetFileName(fullPath)} is {length} bytes, more than the {MaxFileBytes} a content file may hold");
        return File.ReadAllText(fullPath);
    }

    /// <summary>True when <paramref name="full"/> lies inside the folder <paramref name="root"/> (both full paths).</summary>
    public static bool IsInside(string root, string full)
    {
        string r = Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar;
        return full.StartsWith(r, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);
    }

    static string Printable(string s)
    {
        var b = new System.Text.StringBuilder(s.Length);
        foreach (char c in s) b.Append(char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString());
        return b.ToString();
    }
}
