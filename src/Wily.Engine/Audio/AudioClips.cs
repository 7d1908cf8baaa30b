namespace Wily.Engine;

/// <summary>Clips loaded from content (WAV files by content path), decoded once and shared.</summary>
public static class AudioClips
{
    static readonly Dictionary<string, AudioClip> cache = new(StringComparer.Ordinal);

    /// <summary>
    /// The clip at <paramref name="contentPath"/> in the current runtime's content. Null, with an error logged,
    /// when there is no content, the file is missing or it is not a readable WAV; failures are not cached.
    /// </summary>
    public static AudioClip? Load(string contentPath)
    {
        var content = Runtime.HasCurrent ? Runtime.Current.Content : null;
        if (content == null) { Log.Error($"Audio clip '{contentPath}' can't be loaded: no content is attached to the runtime."); return null; }
        if (string.IsNullOrEmpty(contentPath)) { Log.Error("Audio clip can't be loaded: empty content path."); return null; }
        var key = content.FullPath(contentPath);
        lock (cache)
            if (cache.TryGetValue(key, out var cached)) return cached;
        if (!content.Exists(contentPath)) { Log.Error($"Audio clip '{contentPath}' is missing from {content.Root}."); return null; }
        AudioClip clip;
        try
        {
            clip = WavReader.Read(Path.GetFileNameWithoutExtension(contentPath), content.ReadBytes(contentPath));
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Audio clip '{contentPath}' can't be loaded: {e.Message}");
            return null;
        }
        lock (cache) cache[key] = clip;
        return clip;
    }

    /// <summary>
    /// For content fields: the clip, null when the file is missing; a file that is not a readable WAV throws
    /// (the reader logs it once, with the field that named it).
    /// </summary>
    internal static AudioClip? Read(string contentPath)
    {
        var content = Runtime.HasCurrent ? Runtime.Current.Content : null;
        if (content == null || string.IsNullOrEmpty(contentPath) || !content.Exists(contentPath)) return null;
        var key = content.FullPath(contentPath);
        lock (cache)
            if (cache.TryGetValue(key, out var cached)) return cached;
        var clip = WavReader.Read(Path.GetFileNameWithoutExtension(contentPath), content.ReadBytes(contentPath));
        lock (cache) cache[key] = clip;
        return clip;
    }

    /// <summary>Forgets every loaded clip (tests, or after content changed on disk).</summary>
    public static void ClearCache() { lock (cache) cache.Clear(); }
}
