/*
 * Indexes the authored sound entries once through InitDic, after which GetClip answers from that
 * dictionary alone.
 */
using Wily.Engine;

namespace Wily.Game;

/// <summary>Clips by sound identifier; the first entry of a type wins.</summary>
public sealed class AudioConfig : BaseDataConfig
{
    public AudioData[] audioDataSet = Array.Empty<AudioData>();
    readonly Dictionary<AudioType, AudioClip?> dicClips = new();

    public void InitDic()
    {
        foreach (var d in audioDataSet)
            if (d != null) dicClips.TryAdd(d.audioType, d.audioClip);
    }

    public AudioClip? GetClip(AudioType audioType)
    {
        // A first entry with a null clip counts as missing, even if a later duplicate has one,
        // because TryAdd kept the first.
        if (dicClips.TryGetValue(audioType, out var clip) && clip != null) return clip;
        Log.Error(string.Format("Missing audio type :{0}", audioType));
        return null;
    }
}
