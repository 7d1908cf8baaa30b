namespace Wily.Engine;

/// <summary>A channel that plays clips through the mixer.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public float volume = 1f;
    public bool loop;
    public bool isPlaying { get; private set; }
    public void Play() { isPlaying = clip != null; }
    public void Stop() { isPlaying = false; }
    public void Pause() { isPlaying = false; }
    public void UnPause() { isPlaying = clip != null; }
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) { }
}
