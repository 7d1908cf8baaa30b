/*
 * Checks the sound, music and vibration switches and the lookup of clips by type. The switch tests
 * act on AudioManager.Instance once a harness has started the game, while the lookup test fills an
 * AudioConfig by hand and uses its harness only to collect errors.
 */
using Wily.Engine;

namespace Wily.Game.Tests.shell;

public class AudioSettingsTests
{
    [Fact]
    public void First_launch_turns_everything_on_and_a_vibration_choice_survives_a_restart()
    {
        var dir = Directory.CreateTempSubdirectory("wily-audio").FullName;
        using (var g = new GameHarness(dir).Started())
        {
            var a = AudioManager.Instance!;
            Assert.True(a.IsSoundOn && a.IsMusicOn && a.IsVibrateOn);
            a.IsVibrateChange();
        }
        using (var g = new GameHarness(dir).Started())
        {
            Assert.False(AudioManager.Instance!.IsVibrateOn);
            // The fallback of 1 means a missing key would read as on, so 0 proves the choice was
            // really stored.
            Assert.Equal(0, g.rt.Prefs!.GetInt(AudioManager.PREF_VIBRATO, 1));
        }
        Directory.Delete(dir, true);
    }

    [Fact]
    public void With_sound_off_a_wrong_answer_still_taps_and_none_does_nothing()
    {
        using var g = new GameHarness().Started();
        var a = AudioManager.Instance!;
        a.IsSoundChange();
        // Counted after the switch, so events raised by turning sound off are not included.
        int before = g.events.Count;
        a.PlayOnceShoot(AudioType.CLICK_WRONG, 1);
        a.PlayOnceShoot(AudioType.NONE, 1);
        var types = g.events.Skip(before).Select(e => e.Type).ToArray();
        // The wrong answer gives the one haptic, because vibration has its own switch and is still
        // on; NONE adds nothing.
        Assert.Equal(new[] { "haptic" }, types);
    }

    [Fact]
    public void With_music_off_the_menu_track_is_loaded_silently_and_starts_when_music_is_turned_on()
    {
        using var g = new GameHarness().Started();
        var a = AudioManager.Instance!;
        a.IsMusicChange();
        a.PlayMusicBG();
        Assert.NotNull(a.musicSource!.clip);
        Assert.False(a.musicSource.isPlaying);
        a.IsMusicChange();
        Assert.True(a.musicSource.isPlaying);
    }

    [Fact]
    public void The_first_clip_of_a_type_wins()
    {
        using var g = new GameHarness();
        var first = new AudioClip("first", new float[2]);
        var second = new AudioClip("second", new float[2]);
        var config = new AudioConfig
        {
            audioDataSet = new[]
            {
                new AudioData { audioType = AudioType.CLICK_RIGHT, audioClip = first },
                new AudioData { audioType = AudioType.CLICK_RIGHT, audioClip = second },
            },
        };
        // Builds the lookup that GetClip reads, so it has to run first; a later entry of the same
        // type does not replace the earlier one.
        config.InitDic();
        Assert.Same(first, config.GetClip(AudioType.CLICK_RIGHT));
        Assert.Null(config.GetClip(AudioType.GUN_SHOT));
        Assert.Contains(g.Errors, e => e == "Missing audio type :GUN_SHOT");
    }
}
