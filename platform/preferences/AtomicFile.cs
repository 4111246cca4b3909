using System.Text;

namespace Hollowfield.Platform;

/// <summary>
/// Writes the player's files so that a crash at any point leaves either the old file or the new one, never half of one,
/// and moves damaged files aside so that nothing the player owns is overwritten silently.
/// </summary>
internal static class AtomicFile
{
    /// <summary>The temporary file a write goes through; one left behind means a write died before its rename.</summary>
    public static string TemporaryPath(string path) => path + ".tmp";

    /// <summary>Writes the text to a temporary file, flushes it to the disk, then renames it over <paramref name="path"/>.</summary>
    public static bool TryWrite(string path, string text, out string error)
    {
        string temp = TemporaryPath(path);
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = Encoding.UTF8.GetBytes(text);
                stream.Write(bytes, 0, bytes.Length);
                // the rename must not reach the disk before the data does
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            error = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = e.Message;
            TryDelete(temp);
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
            var info = new FileInfo(path);
            if (!info.Exists) return false;
            if (info.Length > maxBytes)
            {
                error = $"file is {info.Length} bytes, more than the {maxBytes} allowed";
                return false;
            }
            text = File.ReadAllText(path, Encoding.UTF8);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Renames a damaged file to "&lt;name&gt;.corrupt" (then ".corrupt-2", ".corrupt-3"… so earlier ones are kept too);
    /// returns the new path, or "" when even the rename failed.
    /// </summary>
    public static string SetAside(string path)
    {
        try
        {
            string target = path + ".corrupt";
            for (int n = 2; File.Exists(target); n++) target = path + ".corrupt-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            File.Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }

    /// <summary>Deletes a file if it exists; false when it existed and could not be deleted.</summary>
    public static bool TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
