using System.Runtime.InteropServices;

namespace Featherblade.Desktop;

/// <summary>
/// Flushes a folder's entries to the disk, so a save renamed into place survives a power cut and not only a killed
/// process. POSIX systems do it with fsync on the folder itself; the runtime opens no folder, hence the direct calls.
/// Elsewhere (Windows journals its renames) it does nothing.
/// </summary>
internal static partial class FolderFlush
{
    private const int ReadOnly = 0; // O_RDONLY: enough to fsync a folder, and the same number on every POSIX system

    public static void Flush(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return;
        var fd = Open(folder, ReadOnly);
        if (fd < 0) throw new IOException($"cannot open the folder \"{folder}\": {Marshal.GetLastPInvokeErrorMessage()}");
        try
        {
            if (Fsync(fd) != 0) throw new IOException($"cannot flush the folder \"{folder}\": {Marshal.GetLastPInvokeErrorMessage()}");
        }
        finally
        {
            _ = Close(fd);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
