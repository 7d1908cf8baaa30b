/*
 * Feeds files from Wav.Build to WavReader.Read and checks the clip or the exception that comes
 * back. Accepted files, whatever their rate, channels or encoding, end up as interleaved stereo
 * floats at 44100 Hz; rejected ones throw InvalidDataException with the clip name and the fault in
 * the message.
 */
using Wily.Engine;

namespace Wily.Engine.Tests.Audio;

public class WavReaderTests
{
    [Fact]
    public void Mono_22050_Hz_becomes_stereo_44100_Hz_of_the_same_duration()
    {
        var file = Wav.Build(Wav.Pcm16(0, 16384, -16384, 0), rate: 22050);

        var clip = WavReader.Read("tone", file);

        // Four source frames at half the output rate become eight; 16384 / 32768 gives the 0.5
        // peak.
        Assert.Equal(8, clip.samples);
        Assert.Equal(4 / 22050f, clip.length, 6);
        var d = clip.Data.ToArray();
        float[] left = { 0, 0.25f, 0.5f, 0, -0.5f, -0.25f, 0, 0 }; // linear between the source samples; the last one is held
        for (int i = 0; i < 8; i++)
        {
            Assert.Equal(left[i], d[2 * i], 5);
            // A mono sample goes to both channels unchanged.
            Assert.Equal(d[2 * i], d[2 * i + 1]);
        }
    }

    /// <summary>
    /// 8-bit samples are unsigned around 128, so (192 − 128) / 128 = 0.5 and 64 gives −0.5. The
    /// wider integers are signed and little-endian: 0x400000 / 0x800000 = 0.5. Format 1 is integer
    /// PCM and 3 is float.
    /// </summary>
    public static TheoryData<string, byte[], int, ushort, bool> Encodings => new()
    {
        // left = +0.5, right = -0.5 in each encoding
        { "8-bit", new byte[] { 192, 64 }, 8, 1, false },
        { "16-bit", Wav.Pcm16(16384, -16384), 16, 1, false },
        { "24-bit", new byte[] { 0, 0, 0x40, 0, 0, 0xC0 }, 24, 1, false },
        { "32-bit", [.. BitConverter.GetBytes(0x40000000), .. BitConverter.GetBytes(-0x40000000)], 32, 1, false },
        { "float", [.. BitConverter.GetBytes(0.5f), .. BitConverter.GetBytes(-0.5f)], 32, 3, false },
        { "extensible 16-bit", Wav.Pcm16(16384, -16384), 16, 1, true },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Every_supported_encoding_decodes_to_the_same_stereo_frame(string kind, byte[] frame, int bits, ushort format, bool extensible)
    {
        var clip = WavReader.Read(kind, Wav.Build(frame, channels: 2, bits: bits, format: format, extensible: extensible));
        Assert.Equal(1, clip.samples);
        Assert.Equal(0.5f, clip.Data[0], 5);
        Assert.Equal(-0.5f, clip.Data[1], 5);
    }

    /// <summary>
    /// Each row pairs a file with a part of the expected message. The second is a full 12 bytes
    /// long, so its form tag is at fault and not its length. Five data bytes cannot be split into
    /// two-byte frames, and a block align of 4 contradicts 16-bit mono, which needs 2.
    /// </summary>
    public static TheoryData<byte[], string> Broken => new()
    {
        { new byte[] { 1, 2, 3 }, "not a RIFF/WAVE" },
        { "RIFF\0\0\0\0WAVX"u8.ToArray(), "not a RIFF/WAVE" },
        { Wav.Build(Wav.Pcm16(1, 2), dataSize: 400), "truncated" },
        { Wav.Build(Wav.Pcm16(1, 2), withFmt: false), "no \"fmt \"" },
        { Wav.Build(Wav.Pcm16(1, 2), withData: false), "no \"data\"" },
        { Wav.Build(new byte[6], channels: 3), "3 channels" },
        { Wav.Build(new byte[6], bits: 12), "unsupported encoding" },
        { Wav.Build(new byte[8], bits: 64, format: 3), "unsupported encoding" },
        { Wav.Build(new byte[4], format: 2), "unsupported encoding" },
        { Wav.Build(new byte[4], rate: 0), "sample rate 0" },
        { Wav.Build(new byte[4], blockAlign: 4), "block align" },
        { Wav.Build(new byte[5]), "whole number" },
        { Wav.Build(new byte[4], fmtSize: 14), "at least 16" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_malformed_file_is_rejected_with_its_name_and_fault(byte[] file, string fault)
    {
        var e = Assert.Throws<InvalidDataException>(() => WavReader.Read("click", file));
        Assert.Contains("'click'", e.Message);
        Assert.Contains(fault, e.Message);
    }
}
