/*
 * Builds a complete WAV file in memory from a rendered track: a fixed 44-byte header, then one
 * little-endian 16-bit value per sample. The track is only read, and its loop flag is not stored.
 */
using System.Buffers.Binary;

namespace Wily.SoundSynth;

/// <summary>Encodes a track as a 16-bit PCM mono RIFF/WAVE file.</summary>
internal static class Wav
{
    public static byte[] Encode(Track track)
    {
        const int channels = 1, bytesPerSample = 2;
        int dataBytes = track.Length * bytesPerSample * channels;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size excludes its own tag and size field, 8 bytes, so the header contributes 44
        // - 8 = 36.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], track.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], track.SampleRate * channels * bytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], channels * bytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], bytesPerSample * 8);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < track.Length; i++)
        {
            // Clamping bounds the scaled value to ±32767; an unclamped 2.0 would give 65534, which
            // does not fit a short.
            double s = Math.Clamp(track.Samples[i], -1.0, 1.0);
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], (short)Math.Round(s * 32767));
        }
        return bytes;
    }
}
