/*
 * Holds three on/off flags, loaded from the preferences at init, and checks them before playing
 * music, effects or haptics. Music runs on one source, where a flip pauses or resumes the track;
 * effects share a second source that is added to the node when first needed. Clips come from the
 * audio config by type. The toggle methods flip a flag and save it at once, while the property
 * setters change only the flag in memory.
 */
using Wily.Engine;

namespace Wily.Game;

/// <summary>Music, sound effects and haptics under the player's three settings.</summary>
public sealed class AudioManager : Singleton<AudioManager>
{
    public const string PREF_SOUND = "SOUND_SETTING";
    public const string PREF_MUSIC = "MUSIC_SETTING";
    public const string PREF_VIBRATO = "VIBRATO_SETTING";

    public AudioConfig? audioConfig;
    public AudioSource? soundSource;
    public AudioSource? musicSource;
    bool isMusicOn = true, isSoundOn = true, isVibrateOn = true;
    /// <summary>
    /// True once Play has been called for the clip PlayMusic last assigned. It tells IsMusicChange
    /// whether to resume a paused track or start one that was chosen while music was off.
    /// </summary>
    bool musicStarted;

    public AudioConfig? AudioConfig { get => audioConfig; set => audioConfig = value; }
    public bool IsMusicOn { get => isMusicOn; set => isMusicOn = value; }
    public bool IsSoundOn { get => isSoundOn; set => isSoundOn = value; }
    public bool IsVibrateOn { get => isVibrateOn; set => isVibrateOn = value; }

    protected override void OnInit()
    {
        base.OnInit();
        var prefs = Runtime.Prefs;
        // A setting defaults to on when the store or the key is missing; a stored value other than
        // 1 reads as off.
        isSoundOn = (prefs?.GetInt(PREF_SOUND, 1) ?? 1) == 1;
        isMusicOn = (prefs?.GetInt(PREF_MUSIC, 1) ?? 1) == 1;
        isVibrateOn = (prefs?.GetInt(PREF_VIBRATO, 1) ?? 1) == 1;
        audioConfig?.InitDic();
    }

    public void IsMusicChange()
    {
        isMusicOn = !isMusicOn;
        Store(PREF_MUSIC, isMusicOn);
        if (musicSource == null) return;
        if (isMusicOn && !musicSource.isPlaying)
        {
            // If PlayMusic ran with music off, the clip is set but musicStarted is false, so the
            // first switch to on calls Play; later switches call UnPause and keep the position.
            if (musicStarted) musicSource.UnPause(); else { musicSource.Play(); musicStarted = true; }
        }
        else if (!isMusicOn && musicSource.isPlaying) musicSource.Pause();
    }

    public void IsSoundChange() { isSoundOn = !isSoundOn; Store(PREF_SOUND, isSoundOn); }
    public void IsVibrateChange() { isVibrateOn = !isVibrateOn; Store(PREF_VIBRATO, isVibrateOn); }

    void Store(string key, bool on)
    {
        Runtime.Prefs?.SetInt(key, on ? 1 : 0);
        Runtime.Prefs?.Save();
    }

    public void PlayMusicBG() => PlayMusic(AudioType.BG_MUSIC, 0.85f, true);
    public void PlayGameMG() => PlayMusic(AudioType.GAME_MUSIC, 0.85f, true);

    /// <summary>
    /// The clip, volume and loop are set even with music off, so switching it on later starts this
    /// track. A missing clip or source stops the current music and logs an error.
    /// </summary>
    public void PlayMusic(AudioType audioType, float volume, bool isLoop)
    {
        var clip = GetClip(audioType);
        if (clip != null && musicSource != null)
        {
            musicSource.volume = volume;
            musicSource.loop = isLoop;
            musicSource.clip = clip;
            musicStarted = false;
            if (isMusicOn) { musicSource.Stop(); musicSource.Play(); musicStarted = true; }
            Runtime.Events.Record("music", ("audio", audioType.ToString()), ("playing", isMusicOn));
        }
        else
        {
            StopMusic();
            Log.Error(string.Format("Miss AudioType :{0}", audioType));
        }
    }

    public void StopMusic() => musicSource?.Stop();

    public void PlayOnceShoot(AudioType type, float volume)
    {
        // Comes before the sound check, so a wrong click still gives haptic feedback with sound
        // off, subject to the vibration setting.
        if (type == AudioType.CLICK_WRONG) Haptic(HapticTypes.LightImpact);
        if (type == AudioType.NONE || !isSoundOn) return;
        try
        {
            Log.Debug($"Play sound fx:{type}");
            EnsureSoundSource();
            var clip = GetClip(type);
            if (Runtime.Events.IsRecording) Runtime.Events.Record("sound", ("audioType", type.ToString()));
            if (clip != null) soundSource!.PlayOneShot(clip, volume);
        }
        catch (Exception e) { Log.Error(e.ToString()); }
    }

    public void PlayOnceShoot(AudioType type, float volume, float timeDelay)
    {
        // The settings are read when the delay ends, not when it is requested: sound switched off
        // during a 0.5 delay leaves the effect silent.
        if (timeDelay > 0) GameUltility.DelayCall(this, timeDelay, () => PlayOnceShoot(type, volume));
        else PlayOnceShoot(type, volume);
    }

    public void PlayOnceShoot(AudioClip? clip)
    {
        if (!isSoundOn || clip == null) return;
        try
        {
            Log.Debug($"Play sound fx:{clip.name}");
            EnsureSoundSource();
            soundSource!.PlayOneShot(clip, 1f);
        }
        catch (Exception e) { Log.Error(e.ToString()); }
    }

    public void PlaySound(AudioType type)
    {
        if (!isSoundOn) return;
        try
        {
            Log.Debug($"Play sound fx:{type}");
            EnsureSoundSource();
            // Replaces the shared source's clip and restarts it, so a second call cuts off the
            // first, whereas PlayOnceShoot leaves the assigned clip alone.
            soundSource!.clip = GetClip(type);
            soundSource.Stop();
            soundSource.Play();
        }
        catch (Exception e) { Log.Error(e.ToString()); }
    }

    public void PlaySound(AudioClip? clip)
    {
        if (!isSoundOn || clip == null) return;
        try
        {
            EnsureSoundSource();
            soundSource!.clip = clip;
            soundSource.Stop();
            soundSource.Play();
        }
        catch (Exception e) { Log.Error(e.ToString()); }
    }

    public AudioClip? GetClip(AudioType audioType) => audioConfig?.GetClip(audioType);

    void EnsureSoundSource() => soundSource ??= Node.AddComponent<AudioSource>();

    public void Haptic(HapticTypes type)
    {
        if (!isVibrateOn) return;
        Runtime.Host.Haptic(HapticPattern.LightImpact);
        if (Runtime.Events.IsRecording) Runtime.Events.Record("haptic", ("pattern", type.ToString()));
    }

    public void DoVibrate()
    {
        if (!isVibrateOn) return;
        Runtime.Host.Haptic(HapticPattern.Vibrate);
        Runtime.Events.Record("vibrate");
    }
}
