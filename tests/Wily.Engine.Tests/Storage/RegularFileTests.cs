/*
 * Checks that file access refuses paths that are not regular files before opening them, and that
 * ordinary files, links to them and missing files behave predictably. Make creates the special
 * path a case asks for, and the test then reads, appends and asks NotRegular about it. MakeFifo
 * also serves the preferences and asset tests. The tests that need Linux paths return early
 * elsewhere and count as passed.
 */
using System.Diagnostics;
using System.Net.Sockets;

namespace Wily.Engine.Tests.Storage;

public sealed class RegularFileTests : IDisposable
{
    readonly TempFolder dir = new();
    // Closing a bound socket removes its file: it stays open for the test.
    Socket? socket;

    /// <summary>
    /// The socket is closed before the folder is deleted; it is null in cases that made none.
    /// </summary>
    public void Dispose()
    {
        socket?.Dispose();
        dir.Dispose();
    }

    /// <summary>
    /// Runs the system's mkfifo command, so callers check for Linux first. The exit code is
    /// asserted because a pipe that was never made would let a test pass or fail for the wrong
    /// reason.
    /// </summary>
    internal static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", path);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>Each kind of path that is not a regular file, made in the folder; its name and what it is called.</summary>
    public static TheoryData<string, string> Kinds => new() { { "fifo", "a FIFO" }, { "folder", "a folder" }, { "socket", "a socket" } };

    string Make(string kind)
    {
        var path = dir.File(kind);
        switch (kind)
        {
            case "fifo": MakeFifo(path); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "socket":
                socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                // Binding is what creates the socket's file at the path; no listening or
                // connecting is needed.
                socket.Bind(new UnixDomainSocketEndPoint(path));
                break;
        }
        return path;
    }

    [Theory, MemberData(nameof(Kinds))]
    public async Task A_path_that_is_not_a_regular_file_is_refused_at_once_for_reading_and_appending(string kind, string called)
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = Make(kind);
        var read = Task.Run(() => Assert.Throws<NotRegularFileException>(() => RegularFile.ReadAllBytes(path)));
        var append = Task.Run(() => Assert.Throws<NotRegularFileException>(() => RegularFile.OpenAppend(path)));
        // A FIFO opened the ordinary way would wait for a writer (or reader) for ever.
        await Task.WhenAll(read, append).WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Contains(called, (await read).Message);
        // NotRegular returns just the description, while the exception message has it within a
        // longer text, hence the exact and the partial comparison.
        Assert.Equal(called, RegularFile.NotRegular(path));
    }

    [Fact]
    public void A_device_is_refused_and_a_link_to_a_regular_file_is_read()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Reading this device never reaches an end, so it has to be refused by its kind and not by
        // what is read.
        Assert.Contains("a character device", Assert.Throws<NotRegularFileException>(() => RegularFile.ReadAllBytes("/dev/zero")).Message);
        File.WriteAllText(dir.File("real"), "hello");
        File.CreateSymbolicLink(dir.File("link"), dir.File("real"));
        Assert.Equal("hello"u8.ToArray(), RegularFile.ReadAllBytes(dir.File("link")));
        Assert.Null(RegularFile.NotRegular(dir.File("link")));
        // Resolve gives the path the link leads to, whereas NotRegular judges that target and so
        // returns null.
        Assert.Equal(dir.File("real"), RegularFile.Resolve(dir.File("link")));
    }

    [Fact]
    public void A_missing_file_reads_as_not_found_and_appending_makes_it()
    {
        Assert.Throws<FileNotFoundException>(() => RegularFile.ReadAllBytes(dir.File("none")));
        // A missing parent folder must also give FileNotFoundException. Assert.Throws accepts only
        // the exact type, so DirectoryNotFoundException would fail here.
        Assert.Throws<FileNotFoundException>(() => RegularFile.ReadAllBytes(dir.File("none/deeper")));
        // Null means "nothing wrong in kind" and is returned for a missing path too, so it does
        // not prove that a file exists.
        Assert.Null(RegularFile.NotRegular(dir.File("none")));
        using (var w = RegularFile.OpenAppend(dir.File("log"))) w.Write("ab"u8);
        using (var w = RegularFile.OpenAppend(dir.File("log"))) w.Write("c"u8);
        Assert.Equal("abc"u8.ToArray(), RegularFile.ReadAllBytes(dir.File("log")));
        // The file holds three bytes, one over the limit of two, and the read throws instead of
        // returning a shortened array.
        Assert.Throws<IOException>(() => RegularFile.ReadAllBytes(dir.File("log"), maxBytes: 2));
    }
}
