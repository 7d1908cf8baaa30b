/*
 * Pairs a sound identifier with its clip for AudioConfig to index.
 */
using Wily.Engine;

namespace Wily.Game;

public sealed class AudioData
{
    public AudioType audioType;
    public AudioClip? audioClip;
}
