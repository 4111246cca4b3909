using System.Text;

namespace Hollowfield.Platform;

/// <summary>
/// Writes the player's files so that a crash at any point leaves either the old file or the new one, never half of one,
/// and moves damaged files aside so that nothing the player owns is overwritten silently. Reads only regular files,
/// never past a size limit, and never writes through a link: whatever sits at a temporary name is removed, not followed.
/// </summary>
internal static class AtomicFile
{
    /// <summary>The temporary file a write goes through; one left behind means a write died before its rename.</summary>
    public static string TemporaryPath(string path) => path + ".tmp";

    /// <summary>
    /// Writes the text to a freshly created temporary file, flushes it and its folder to the disk, then renames it over
    /// <paramref name="path"/>. Text over <paramref name="maxBytes"/> (which could not be read back) is refused before anything is touched.
    /// </summary>
    public static bool TryWrite(string path, string text, long maxBytes, out string error)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        if (bytes.Length > maxBytes)
        {
            error = $"the data is {bytes.Length} bytes, more than the {maxBytes} a read accepts; nothing was written";
            return false;
        }
        string temp = TemporaryPath(path);
        bool created = false;
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            // a stale temporary file, or a link planted at its name, is removed, never written through
            if (!TryRemoveStale(temp, out error)) return false;
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                created = true;
                stream.Write(bytes, 0, bytes.Length);
                // the rename must not reach the disk before the data does
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            created = false;
            if (!string.IsNullOrEmpty(folder)) FileNode.TryFlushFolder(folder);
            error = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = e.Message;
            if (created) TryRemoveStale(temp, out _);
            return false;
        }
    }

    /// <summary>Reads a whole file; false when it is missing or unreadable (the reason in <paramref name="error"/>; "" for missing).</summary>
    public static bool TryRead(string path, long maxBytes, out string text, out string error)
    {
        text = "";
        error = "";
        try
        {
            var kind = FileNode.Of(path);
            if (kind == FileNodeKind.Missing) return false;
            // a FIFO blocks the open, a device never ends, a link may lead anywhere: none is opened
            if (kind != FileNodeKind.Regular)
            {
                error = $"it is {FileNode.Describe(kind)}, not a regular file, and was not read";
                return false;
            }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (FileNode.Of(stream.SafeFileHandle) != FileNodeKind.Regular)
            {
                error = "it is not a regular file and was not read";
                return false;
            }
            // read at most one byte past the limit, whatever size the file claims
            var buffer = new byte[(int)Math.Min(maxBytes + 1, Math.Max(stream.Length, 0) + 1)];
            int total = 0;
            while (total < buffer.Length)
            {
                int n = stream.Read(buffer, total, buffer.Length - total);
                if (n == 0) break;
                total += n;
                if (total == buffer.Length && total <= maxBytes) Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, (long)buffer.Length * 2));
            }
            if (total > maxBytes)
            {
                error = $"file is more than the {maxBytes} bytes allowed";
                return false;
            }
            int start = total >= 3 && buffer[0] == 0xEF && buffer[1] == 0xBB && buffer[2] == 0xBF ? 3 : 0;
            text = Encoding.UTF8.GetString(buffer, start, total - start);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Renames a damaged file to "&lt;name&gt;.corrupt" (then ".corrupt-2", ".corrupt-3"… so earlier ones are kept too,
    /// and a name held by anything, a folder or a link included, is skipped); returns the new path, or "" when the rename failed.
    /// </summary>
    public static string SetAside(string path)
    {
        try
        {
            string target = path + ".corrupt";
            for (int n = 2; FileNode.IsTaken(target); n++)
            {
                if (n > 1000) return "";
                target = path + ".corrupt-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            File.Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return "";
        }
    }

    /// <summary>Deletes a file if it exists; false when it existed and could not be deleted.</summary>
    public static bool TryDelete(string path)
    {
        try
        {
            var kind = FileNode.Of(path);
            if (kind == FileNodeKind.Missing) return true;
            if (kind == FileNodeKind.Directory) return false;
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>Removes what a killed run left at a temporary name (a file or a link, never a folder); false with the reason when it stays.</summary>
    public static bool TryRemoveStale(string temp, out string error)
    {
        error = "";
        var kind = FileNode.Of(temp);
        if (kind == FileNodeKind.Missing) return true;
        if (kind == FileNodeKind.Directory)
        {
            error = $"a folder is in the way of the temporary file {temp}";
            return false;
        }
        try
        {
            // deleting a link removes the link itself, never what it points to
            File.Delete(temp);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            error = $"could not remove the stale temporary file {temp}: {e.Message}";
            return false;
        }
    }
}
