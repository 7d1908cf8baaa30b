using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Wily.Engine;

/// <summary>
/// Opens the files the game reads and appends to (content, preferences, schedule, analytics, scripts) only when
/// they are regular files. A FIFO would block the open until someone writes to it, a device can read forever:
/// either is refused at once with <see cref="NotRegularFileException"/>, and the caller's fallback for an
/// unreadable file applies. On Linux the file is opened without blocking and its type checked on the open handle,
/// so a file swapped between the look and the open is caught too.
/// </summary>
public static partial class RegularFile
{
    const int ReadOnlyFlag = 0, WriteOnlyFlag = 1, CreateFlag = 0x40, AppendFlag = 0x400, NonBlockFlag = 0x800, CloseOnExecFlag = 0x80000;
    const int CurrentFolder = -100, EmptyPath = 0x1000, TypeMask = 1;
    const int NoEntry = 2, NoDevice = 6, AccessDenied = 13, NotPermitted = 1, NotAFolder = 20;
    const int ModeOffset = 28, StatxBytes = 256;
    const int ReadWriteForAll = 0x1B6; // 0666, less the umask

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Statx(int folder, string path, int flags, int mask, Span<byte> buffer);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "realpath", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint RealPath(string path, nint resolved);

    [LibraryImport("libc", EntryPoint = "free")]
    private static partial void Free(nint pointer);

    /// <summary>The file for reading. Throws <see cref="FileNotFoundException"/> when it is missing.</summary>
    public static FileStream OpenRead(string path)
    {
        if (!OperatingSystem.IsLinux()) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
        return OpenChecked(path, ReadOnlyFlag | NonBlockFlag | CloseOnExecFlag, FileAccess.Read);
    }

    /// <summary>The file for appending, made when missing.</summary>
    public static FileStream OpenAppend(string path)
    {
        if (!OperatingSystem.IsLinux()) return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, 1);
        // A FIFO nobody reads fails this open (ENXIO) instead of waiting for a reader.
        return OpenChecked(path, WriteOnlyFlag | CreateFlag | AppendFlag | NonBlockFlag | CloseOnExecFlag, FileAccess.Write);
    }

    /// <summary>The whole file, when it holds at most <paramref name="maxBytes"/>; else <paramref name="tooLarge"/> is thrown.</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes = long.MaxValue, Func<long, Exception>? tooLarge = null)
    {
        using var stream = OpenRead(path);
        long length = stream.Length;
        if (length > maxBytes) throw tooLarge?.Invoke(length) ?? new IOException($"{path} is {length} bytes, above the {maxBytes} it may hold");
        var bytes = new byte[length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>What the path is when it is there but not a regular file ("a FIFO"); null for a regular file or none.</summary>
    public static string? NotRegular(string path)
    {
        if (!OperatingSystem.IsLinux()) return Directory.Exists(path) ? "a folder" : null;
        Span<byte> status = stackalloc byte[StatxBytes];
        return Statx(CurrentFolder, path, 0, TypeMask, status) == 0 ? KindOf(status) : null;
    }

    /// <summary>The path with every link and ".." resolved; null when it does not exist (or off Linux, the full path).</summary>
    public static string? Resolve(string path)
    {
        if (!OperatingSystem.IsLinux()) return Path.GetFullPath(path);
        nint resolved = RealPath(path, 0);
        if (resolved == 0) return null;
        try { return Marshal.PtrToStringUTF8(resolved); }
        finally { Free(resolved); }
    }

    static FileStream OpenChecked(string path, int flags, FileAccess access)
    {
        Span<byte> status = stackalloc byte[StatxBytes];
        // Looked at before opening as well: opening some devices already does something.
        if (Statx(CurrentFolder, path, 0, TypeMask, status) == 0 && KindOf(status) is { } before) throw new NotRegularFileException(path, before);
        int fd = Open(path, flags, ReadWriteForAll);
        if (fd < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            throw error switch
            {
                NoEntry or NotAFolder => new FileNotFoundException($"Could not find file '{path}'.", path),
                AccessDenied or NotPermitted => new UnauthorizedAccessException($"Access to the path '{path}' is denied."),
                NoDevice => new NotRegularFileException(path, "a FIFO"),
                _ => new IOException($"{path}: {Marshal.GetPInvokeErrorMessage(error)}"),
            };
        }
        var kind = Statx(fd, "", EmptyPath, TypeMask, status) == 0 ? KindOf(status) : "of an unknown kind";
        if (kind != null)
        {
            Close(fd);
            throw new NotRegularFileException(path, kind);
        }
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), access, 1);
    }

    static string? KindOf(ReadOnlySpan<byte> status)
    {
        int type = BitConverter.ToUInt16(status[ModeOffset..]) & 0xF000;
        return type switch
        {
            0x8000 => null,
            0x1000 => "a FIFO",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0xC000 => "a socket",
            0x4000 => "a folder",
            _ => "of an unknown kind",
        };
    }
}

/// <summary>A path that is a FIFO, device, socket or folder where a regular file was expected; it was not opened.</summary>
public sealed class NotRegularFileException : IOException
{
    public NotRegularFileException(string path, string kind) : base($"{path} {KindLine(kind)}") { Kind = kind; }

    /// <summary>What the path is: "a FIFO", "a character device", "a socket", "a folder".</summary>
    public string Kind { get; }

    /// <summary>The refusal after a file's name: "is a FIFO, not a regular file; it was not opened".</summary>
    public string Refusal => KindLine(Kind);

    static string KindLine(string kind) => $"is {kind}, not a regular file; it was not opened";
}
