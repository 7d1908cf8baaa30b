namespace Wily.Engine;

/// <summary>
/// Whole-file writes that survive a kill or a power cut: the bytes go to a temporary file beside the target and
/// reach the disk before it takes the target's name, so the next start finds the old file or the new one, never a
/// torn one.
/// </summary>
public static class DurableFile
{
    public const string TempSuffix = ".tmp";

    /// <summary>Writes <paramref name="bytes"/> to the target's temporary file, on disk; returns its path.</summary>
    public static string WriteTemp(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = path + TempSuffix;
        // Made anew, never opened as found: a leftover that is a FIFO would block the open.
        File.Delete(temp);
        // Unbuffered: the bytes go in one write, so a buffer of the stream's own would only be garbage.
        using var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
        return temp;
    }

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/>; false when the folder could not be synced.</summary>
    public static bool Replace(string path, ReadOnlySpan<byte> bytes)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        File.Move(WriteTemp(path, bytes), path, overwrite: true);
        return NativeFileSync.SyncDirectory(folder);
    }

    /// <summary>Removes a temporary file a failed write left behind; quiet when there is none.</summary>
    public static void DeleteTemp(string path)
    {
        try { File.Delete(path + TempSuffix); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
