/*
 * Turns the bytes of a sound file into an AudioClip in one pass through static methods that share
 * no state. Read walks the chunk list, noting the format and where the samples lie, and converts
 * nothing until the walk is over, so the two chunks may come in either order. ReadFormat refuses
 * what the later steps can't handle, which lets Decode and Resample run without checks of their
 * own. Faults found in the file surface as InvalidDataException, which AudioClips.Load logs and
 * turns into null.
 */
using System.Buffers.Binary;

namespace Wily.Engine;

/// <summary>
/// Reads RIFF/WAVE files: integer PCM of 8, 16, 24 or 32 bits and 32-bit IEEE float, mono or stereo, any rate.
/// The result is stereo at 44100 Hz (mono is copied to both sides, other rates are resampled linearly).
/// </summary>
public static class WavReader
{
    const ushort FormatPcm = 1, FormatFloat = 3, FormatExtensible = 0xFFFE;
    const int MaxRate = 768000;

    /// <summary>Decodes a whole file. Throws <see cref="InvalidDataException"/> naming <paramref name="name"/> and the fault when the file is malformed or of an unsupported kind.</summary>
    public static AudioClip Read(string name, ReadOnlySpan<byte> file)
    {
        if (file.Length < 12 || !Tag(file, 0, "RIFF") || !Tag(file, 8, "WAVE"))
            throw Bad(name, "not a RIFF/WAVE file");

        Format? format = null;
        int dataStart = -1, dataLength = 0;
        int pos = 12;
        // Fewer than 8 bytes left can't hold a chunk header, so such a tail is ignored.
        while (pos + 8 <= file.Length)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(file[(pos + 4)..]);
            int body = pos + 8;
            // Compared as unsigned before any cast: the loop condition keeps the right side at 0
            // or more, and a size that passes fits an int, so the casts below lose nothing.
            if (size > (uint)(file.Length - body))
                throw Bad(name, $"the \"{Id(file, pos)}\" chunk claims {size} bytes but only {file.Length - body} remain (truncated file)");
            // A later format chunk replaces an earlier one, while for data the first chunk wins.
            if (Tag(file, pos, "fmt ")) format = ReadFormat(name, file.Slice(body, (int)size));
            else if (Tag(file, pos, "data") && dataStart < 0) { dataStart = body; dataLength = (int)size; }
            // Chunks are padded to an even length that the size leaves out: a 5-byte body moves on
            // by 6. A missing final pad byte only puts pos past the end, which stops the loop.
            pos = body + (int)size + (int)(size & 1);
        }
        if (format is not { } f) throw Bad(name, "no \"fmt \" chunk");
        if (dataStart < 0) throw Bad(name, "no \"data\" chunk");
        // BlockAlign is at least 1 here, since ReadFormat has matched it to the channels and bits.
        if (dataLength % f.BlockAlign != 0)
            throw Bad(name, $"the data ({dataLength} bytes) is not a whole number of {f.BlockAlign}-byte frames");

        var stereo = Decode(file.Slice(dataStart, dataLength), f);
        return new AudioClip(name, Resample(stereo, f.Rate));
    }

    readonly record struct Format(ushort Tag, int Channels, int Rate, int Bits, int BlockAlign);

    static Format ReadFormat(string name, ReadOnlySpan<byte> fmt)
    {
        if (fmt.Length < 16) throw Bad(name, $"the \"fmt \" chunk is {fmt.Length} bytes, at least 16 are needed");
        ushort tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
        uint rate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
        int blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
        if (tag == FormatExtensible)
        {
            // The real encoding is the first two bytes of the sub-format, at offset 24, and goes
            // through the same checks as a plain tag.
            if (fmt.Length < 26) throw Bad(name, "the extensible \"fmt \" chunk is too short for its sub-format");
            tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
        }
        bool supported = tag == FormatPcm && bits is 8 or 16 or 24 or 32 || tag == FormatFloat && bits == 32;
        if (!supported) throw Bad(name, $"unsupported encoding (format {tag}, {bits} bits); PCM 8/16/24/32-bit or 32-bit float expected");
        if (channels is not (1 or 2)) throw Bad(name, $"{channels} channels; mono or stereo expected");
        if (rate == 0 || rate > MaxRate) throw Bad(name, $"sample rate {rate} Hz is out of range");
        // Decode slices frames by this value and finds the right sample at bits / 8, so both must
        // agree: stereo at 24 bits needs 6.
        if (blockAlign != channels * bits / 8) throw Bad(name, $"block align {blockAlign} does not match {channels} channels of {bits} bits");
        return new Format(tag, channels, (int)rate, bits, blockAlign);
    }

    static float[] Decode(ReadOnlySpan<byte> data, Format f)
    {
        int frames = data.Length / f.BlockAlign;
        int bytes = f.Bits / 8;
        var stereo = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            var frame = data.Slice(i * f.BlockAlign, f.BlockAlign);
            float left = Sample(frame, f.Tag, f.Bits);
            float right = f.Channels == 2 ? Sample(frame[bytes..], f.Tag, f.Bits) : left;
            stereo[2 * i] = left;
            stereo[2 * i + 1] = right;
        }
        return stereo;
    }

    static float Sample(ReadOnlySpan<byte> b, ushort tag, int bits)
    {
        if (tag == FormatFloat)
        {
            float v = BinaryPrimitives.ReadSingleLittleEndian(b);
            return float.IsFinite(v) ? v : 0f; // one bad sample must not poison the whole mix
        }
        // 8-bit samples are unsigned around 128, so 0 gives -1 and 255 about 0.992. The 24-bit
        // case shifts its top bit into the int's sign bit and back to extend the sign: FF FF FF
        // becomes -1, not 16777215.
        return bits switch
        {
            8 => (b[0] - 128) / 128f,
            16 => BinaryPrimitives.ReadInt16LittleEndian(b) / 32768f,
            24 => ((b[0] | b[1] << 8 | b[2] << 16) << 8 >> 8) / 8388608f,
            _ => BinaryPrimitives.ReadInt32LittleEndian(b) / 2147483648f,
        };
    }

    /// <summary>Linear interpolation to the mixer's rate; the clip keeps its duration.</summary>
    internal static float[] Resample(float[] stereo, int rate)
    {
        const int target = AudioMixer.SampleRate;
        if (rate == target) return stereo;
        int inFrames = stereo.Length / 2;
        // 100 frames at 22050 Hz become 200, read at steps of 0.5. A very short clip at a high
        // rate can round to 0 frames and comes out empty.
        long outFrames = (long)Math.Round(inFrames * (double)target / rate);
        if (inFrames == 0 || outFrames == 0) return Array.Empty<float>();
        var result = new float[outFrames * 2];
        double step = rate / (double)target;
        for (long i = 0; i < outFrames; i++)
        {
            double src = i * step;
            int i0 = Math.Min((int)src, inFrames - 1);
            // The last input frame has no successor and is blended with itself: in that example
            // output 199 reads 99.5, so both indices are 99 and the value holds.
            int i1 = Math.Min(i0 + 1, inFrames - 1);
            float t = (float)(src - i0);
            result[2 * i] = stereo[2 * i0] + (stereo[2 * i1] - stereo[2 * i0]) * t;
            result[2 * i + 1] = stereo[2 * i0 + 1] + (stereo[2 * i1 + 1] - stereo[2 * i0 + 1]) * t;
        }
        return result;
    }

    /// <summary>
    /// Needs four bytes from the offset on; callers check the length first.
    /// </summary>
    static bool Tag(ReadOnlySpan<byte> b, int at, string tag) =>
        b[at] == tag[0] && b[at + 1] == tag[1] && b[at + 2] == tag[2] && b[at + 3] == tag[3];

    static string Id(ReadOnlySpan<byte> b, int at)
    {
        Span<char> c = stackalloc char[4];
        // Bytes outside printable ASCII become '?', which keeps a damaged id readable in the error
        // message.
        for (int i = 0; i < 4; i++) c[i] = b[at + i] is >= 32 and < 127 ? (char)b[at + i] : '?';
        return new string(c);
    }

    static InvalidDataException Bad(string name, string why) => new($"WAV '{name}': {why}.");
}
