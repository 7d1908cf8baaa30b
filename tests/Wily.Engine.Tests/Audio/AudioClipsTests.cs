/*
 * Checks that clips loaded by content path are cached, and that failures become null plus an error
 * in the log. The constructor empties the static cache and writes a good and a broken WAV into a
 * temporary folder; Dispose empties the cache again, so that no clip outlives its folder.
 */
using Wily.Engine;
using Wily.Engine.Tests.Storage;

namespace Wily.Engine.Tests.Audio;

public class AudioClipsTests : IDisposable
{
    readonly TempFolder content = new();

    public AudioClipsTests()
    {
        AudioClips.ClearCache();
        Directory.CreateDirectory(content.File("audio"));
        File.WriteAllBytes(content.File("audio/click.wav"), Wav.Build(Wav.Pcm16(100, 200)));
        File.WriteAllBytes(content.File("audio/broken.wav"), "RIFF...."u8.ToArray());
        // Not kept in a variable: Load takes no runtime, so creating one is what puts this content
        // store in reach.
        new Runtime { Content = new ContentStore(content.Path) };
    }

    public void Dispose()
    {
        AudioClips.ClearCache();
        content.Dispose();
    }

    [Fact]
    public void A_clip_is_decoded_once_and_named_after_its_file()
    {
        var clip = AudioClips.Load("audio/click.wav");
        Assert.NotNull(clip);
        Assert.Equal("click", clip.name);
        Assert.Same(clip, AudioClips.Load("audio/click.wav"));
    }

    [Theory]
    [InlineData("audio/none.wav", "missing")]
    [InlineData("audio/broken.wav", "not a RIFF/WAVE")]
    [InlineData("", "empty content path")]
    public void A_missing_or_broken_clip_is_null_and_logged(string path, string fault)
    {
        using var log = new LogCapture();
        Assert.Null(AudioClips.Load(path));
        Assert.True(log.Has(LogLevel.Error, fault));
    }
}
