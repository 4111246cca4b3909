using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Hollowfield.Platform;

/// <summary>What a path names on disk, looked at without following a link.</summary>
internal enum FileNodeKind { Missing, Regular, Directory, Link, Other }

/// <summary>
/// File-system questions the stores and the content reader need beyond System.IO: the kind of a path without following
/// links (a FIFO or a device must never be opened: it blocks or never ends), and flushing a folder so a rename is on disk.
/// Asks the runtime's own native shim, whose status record has the same layout on every Unix; on Windows the attributes do.
/// </summary>
internal static unsafe class FileNode
{
    const string Native = "libSystem.Native";
    const int TypeMask = 0xF000, Fifo = 0x1000, CharDevice = 0x2000, Dir = 0x4000, Block = 0x6000, Reg = 0x8000, Lnk = 0xA000;

    // the runtime's status record starts with two 32-bit members, Flags then Mode; the rest is never read
    [StructLayout(LayoutKind.Sequential, Size = 256)]
    struct Status { public int Flags; public int Mode; }

    [DllImport(Native, EntryPoint = "SystemNative_LStat", CharSet = CharSet.Ansi, SetLastError = true)]
    static extern int LStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, Status* output);

    [DllImport(Native, EntryPoint = "SystemNative_FStat", SetLastError = true)]
    static extern int FStat(IntPtr fd, Status* output);

    [DllImport(Native, EntryPoint = "SystemNative_Open", SetLastError = true)]
    static extern IntPtr Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport(Native, EntryPoint = "SystemNative_FSync", SetLastError = true)]
    static extern int FSync(IntPtr fd);

    [DllImport(Native, EntryPoint = "SystemNative_Close", SetLastError = true)]
    static extern int Close(IntPtr fd);

    /// <summary>The kind of <paramref name="path"/> itself (a link is a link, wherever it points).</summary>
    public static FileNodeKind Of(string path)
    {
        if (OperatingSystem.IsWindows()) return OfByAttributes(path);
        Status s;
        if (LStat(path, &s) != 0) return Exists(path) ? FileNodeKind.Other : FileNodeKind.Missing;
        return Kind(s.Mode);
    }

    /// <summary>The kind of an open file (checked again after opening, in case the path was swapped in between).</summary>
    public static FileNodeKind Of(SafeFileHandle handle)
    {
        if (OperatingSystem.IsWindows()) return FileNodeKind.Regular;
        Status s;
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            return FStat(handle.DangerousGetHandle(), &s) == 0 ? Kind(s.Mode) : FileNodeKind.Other;
        }
        finally { if (added) handle.DangerousRelease(); }
    }

    /// <summary>True when anything at all (a file, a folder, a link, even a dangling one) holds the name.</summary>
    public static bool IsTaken(string path) => Of(path) != FileNodeKind.Missing;

    /// <summary>Flushes a folder's entries (a rename into it) to the disk; false when the system refused.</summary>
    public static bool TryFlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return true;  // NTFS orders the rename after the flushed data itself
        IntPtr fd = Open(folder, 0x0010 /* read only, close on exec */, 0);
        if (fd == (IntPtr)(-1)) return false;
        bool ok = FSync(fd) == 0;
        Close(fd);
        return ok;
    }

    /// <summary>A short word for messages: "a FIFO or device", "a folder", "a link".</summary>
    public static string Describe(FileNodeKind kind) => kind switch
    {
        FileNodeKind.Directory => "a folder",
        FileNodeKind.Link => "a link",
        FileNodeKind.Other => "a FIFO, socket or device",
        _ => "a file",
    };

    static FileNodeKind Kind(int mode) => (mode & TypeMask) switch
    {
        Reg => FileNodeKind.Regular,
        Dir => FileNodeKind.Directory,
        Lnk => FileNodeKind.Link,
        Fifo or CharDevice or Block => FileNodeKind.Other,
        _ => FileNodeKind.Other,
    };

    static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    static FileNodeKind OfByAttributes(string path)
    {
        try
        {
            var a = File.GetAttributes(path);
            if ((a & FileAttributes.ReparsePoint) != 0) return FileNodeKind.Link;
            if ((a & FileAttributes.Directory) != 0) return FileNodeKind.Directory;
            if ((a & FileAttributes.Device) != 0) return FileNodeKind.Other;
            return FileNodeKind.Regular;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return FileNodeKind.Missing; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return FileNodeKind.Other; }
    }
}
