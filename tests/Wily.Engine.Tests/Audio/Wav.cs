/*
 * Assembles a RIFF/WAVE file chunk by chunk, with header values derived from the channels, rate
 * and bits unless an argument overrides them. Pcm16 makes the sample bytes for the 16-bit cases,
 * and the reader and clip tests decode the result.
 */
using System.Buffers.Binary;
using System.Text;

namespace Wily.Engine.Tests.Audio;

/// <summary>Builds small WAV files in memory; every header field can be overridden to make a broken one.</summary>
static class Wav
{
    public static byte[] Build(byte[] data, int channels = 1, int rate = 44100, int bits = 16, ushort format = 1,
        int? blockAlign = null, int? dataSize = null, int fmtSize = 16, bool extensible = false, bool withFmt = true, bool withData = true)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // Holds the place of the RIFF size, which is filled in at the end when the length is
        // known.
        w.Write(0);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        if (withFmt)
        {
            int size = extensible ? 40 : fmtSize;
            w.Write(Encoding.ASCII.GetBytes("fmt "));
            w.Write(size);
            // At least 16 bytes, so that the field writes below fit even when a shorter chunk is
            // asked for; only the first size bytes reach the file.
            var fmt = new byte[Math.Max(size, 16)];
            BinaryPrimitives.WriteUInt16LittleEndian(fmt, extensible ? (ushort)0xFFFE : format);
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), (ushort)channels);
            BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(4), rate);
            BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(8), rate * channels * bits / 8);
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), (ushort)(blockAlign ?? channels * bits / 8));
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), (ushort)bits);
            // The extensible form has 0xFFFE as its tag and carries the real format at the start
            // of the sub-format field, at offset 24.
            if (extensible) BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(24), format);
            w.Write(fmt, 0, size);
        }
        // Stands between the format and the data, so a reader must skip an unknown chunk, pad byte
        // included, to find the samples.
        w.Write(Encoding.ASCII.GetBytes("LIST"));
        w.Write(3);
        w.Write(new byte[] { 1, 2, 3, 0 }); // odd chunk with its pad byte
        if (withData)
        {
            w.Write(Encoding.ASCII.GetBytes("data"));
            w.Write(dataSize ?? data.Length);
            w.Write(data);
        }
        w.Flush();
        var bytes = ms.ToArray();
        // The RIFF size leaves out the eight bytes of the tag and of the size itself.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    public static byte[] Pcm16(params short[] samples)
    {
        var b = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(i * 2), samples[i]);
        return b;
    }
}
