using System.Runtime.InteropServices;

namespace Wily.Engine;

/// <summary>
/// Flushes a folder's entry table to disk, so a rename inside it survives a power cut. Linux only; elsewhere,
/// or when libc cannot be reached, it does nothing.
/// </summary>
static partial class NativeFileSync
{
    const int ReadOnly = 0;

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    /// <summary>Returns false when the folder could not be synced (the data itself is already flushed).</summary>
    public static bool SyncDirectory(string directory)
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            int fd = Open(directory, ReadOnly);
            if (fd < 0) return false;
            int rc = Fsync(fd);
            Close(fd);
            return rc == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }
}
