using System.Net.Sockets;
using System.Runtime.InteropServices;
using Wily.Engine;

namespace Wily.Desktop;

/// <summary>
/// One copy of the game per preferences folder: an exclusive lock on <c>wily.lock</c> in that folder, held for the
/// life of the process. The system drops it when the process ends, however it ends, so a killed game never leaves a
/// stale lock. The copy with a window also listens on <c>wily.raise</c> beside it: a second start that connects
/// there only asks it to bring its window forward; nothing is read from the connection.
/// </summary>
public sealed partial class FolderLock : IDisposable
{
    public const string LockFileName = "wily.lock", RaiseSocketName = "wily.raise";
    const int Exclusive = 2, DontWait = 4, WouldBlock = 11;

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(nint fd, int operation);

    readonly FileStream? file;
    readonly string folder;
    readonly object gate = new();
    Socket? listener;
    bool disposed;
    int raiseRequested;

    FolderLock(string folder, FileStream? file)
    {
        this.folder = folder;
        this.file = file;
    }

    /// <summary>
    /// The lock on <paramref name="folder"/>, or null when another process holds it. When the lock cannot be taken
    /// at all (a folder that cannot be made, a file system without locks) the copy runs unlocked and
    /// <paramref name="problem"/> says why.
    /// </summary>
    public static FolderLock? Take(string folder, out string? problem)
    {
        problem = null;
        FileStream? file = null;
        try
        {
            folder = Path.GetFullPath(folder);
            Directory.CreateDirectory(folder);
            file = RegularFile.OpenAppend(Path.Combine(folder, LockFileName));
            if (!OperatingSystem.IsLinux()) return new FolderLock(folder, file);
            if (Flock(file.SafeFileHandle.DangerousGetHandle(), Exclusive | DontWait) == 0) return new FolderLock(folder, file);
            int error = Marshal.GetLastPInvokeError();
            file.Dispose();
            if (error == WouldBlock) return null;
            problem = $"the preferences folder {folder} cannot be locked ({Marshal.GetPInvokeErrorMessage(error)}); a second copy on it would not be stopped";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            file?.Dispose();
            problem = $"the preferences folder {folder} cannot be locked ({e.Message}); a second copy on it would not be stopped";
        }
        return new FolderLock(folder, null);
    }

    /// <summary>
    /// Starts taking requests to bring the window forward (see <see cref="TakeRaiseRequest"/>), on a worker: the
    /// sockets cost the window's start some milliseconds otherwise.
    /// </summary>
    public void ListenForRaise()
    {
        if (file != null) Task.Run(Listen);
    }

    void Listen()
    {
        var path = Path.Combine(folder, RaiseSocketName);
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            // Only the lock's holder gets here: a socket file left there is a killed copy's.
            File.Delete(path);
            socket.Bind(new UnixDomainSocketEndPoint(path));
            socket.Listen(4);
        }
        catch (Exception e) when (e is IOException or SocketException or ArgumentException or UnauthorizedAccessException)
        {
            Log.Warning($"a second start cannot bring this window forward: {path}: {e.Message}");
            socket.Dispose();
            return;
        }
        lock (gate)
        {
            if (disposed) { socket.Dispose(); return; }
            listener = socket;
        }
        _ = AcceptLoop(socket);
    }

    async Task AcceptLoop(Socket socket)
    {
        try
        {
            while (true)
            {
                using var caller = await socket.AcceptAsync().ConfigureAwait(false);
                Volatile.Write(ref raiseRequested, 1);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
    }

    /// <summary>True once for each time a second start asked for the window since the last call.</summary>
    public bool TakeRaiseRequest() => Interlocked.Exchange(ref raiseRequested, 0) == 1;

    /// <summary>Asks the copy that holds <paramref name="folder"/> to bring its window forward; false when nothing answered.</summary>
    public static bool AskHolderToRaise(string folder)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(1));
            socket.ConnectAsync(new UnixDomainSocketEndPoint(Path.Combine(Path.GetFullPath(folder), RaiseSocketName)), patience.Token)
                .AsTask().GetAwaiter().GetResult();
            return true;
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or ArgumentException or IOException) { return false; }
    }

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            listener?.Dispose();
        }
        file?.Dispose();
    }
}
