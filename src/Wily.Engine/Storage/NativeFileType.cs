using System.Runtime.InteropServices;

namespace Wily.Engine;

/// <summary>
/// Whether a path names a device, a pipe or a socket: such a file must never be renamed over (as root that
/// would replace the device itself) nor opened to write (a pipe nobody reads blocks). Linux only; elsewhere, or
/// when libc cannot be reached, nothing is special.
/// </summary>
static partial class NativeFileType
{
    const int AtCurrentFolder = -100, TypeOnly = 0x1, ModeOffset = 28, BufferBytes = 256;
    const int TypeMask = 0xF000, Regular = 0x8000, Folder = 0x4000;

    // statx's buffer has one layout on every architecture, so it is read by offset.
    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static unsafe partial int Statx(int dirfd, string path, int flags, uint mask, byte* buffer);

    /// <summary>True when <paramref name="path"/> exists (links followed) and is neither a regular file nor a folder.</summary>
    public static unsafe bool IsSpecial(string path)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            byte* buffer = stackalloc byte[BufferBytes];
            if (Statx(AtCurrentFolder, path, 0, TypeOnly, buffer) != 0) return false;
            int type = *(ushort*)(buffer + ModeOffset) & TypeMask;
            return type != Regular && type != Folder;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
