using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;
using Wily.Engine;
using static SDL.SDL3;

namespace Wily.Desktop;

/// <summary>
/// Plays the mixer through an SDL audio stream (44.1 kHz stereo float), pulled on SDL's audio thread.
/// Audio is brought up apart from video: if the system device fails it falls back to the dummy driver, and if
/// that fails too the game stays silent with one logged error. Nothing here throws.
/// </summary>
public sealed unsafe class SdlAudioOutput : IDisposable
{
    readonly AudioMixer mixer;
    GCHandle self;
    SDL_AudioStream* stream;
    float[] buffer = new float[4096];
    bool callbackFailed;

    SdlAudioOutput(AudioMixer mixer) { this.mixer = mixer; }

    /// <summary>Name of the driver in use, or null when silent.</summary>
    public string? Driver { get; private set; }

    public static SdlAudioOutput Start(AudioMixer mixer)
    {
        var output = new SdlAudioOutput(mixer);
        output.self = GCHandle.Alloc(output);
        if (!output.TryOpen())
        {
            var why = SDL_GetError();
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
            SDL_SetHint(SDL_HINT_AUDIO_DRIVER, "dummy");
            if (!output.TryOpen())
            {
                Log.Error($"no sound: the audio device failed ({why}) and so did the dummy driver ({SDL_GetError()})");
                SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
                return output;
            }
            Log.Warning($"audio device failed ({why}); playing into the dummy driver");
        }
        return output;
    }

    bool TryOpen()
    {
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO)) return false;
        var spec = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = 2, freq = AudioMixer.SampleRate };
        stream = SDL_OpenAudioDeviceStream(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &spec, &Feed, GCHandle.ToIntPtr(self));
        if (stream == null) return false;
        if (!SDL_ResumeAudioStreamDevice(stream))
        {
            SDL_DestroyAudioStream(stream);
            stream = null;
            return false;
        }
        Driver = SDL_GetCurrentAudioDriver();
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Feed(IntPtr user, SDL_AudioStream* s, int additional, int total)
    {
        if (additional <= 0 || GCHandle.FromIntPtr(user).Target is not SdlAudioOutput output) return;
        output.Fill(s, additional);
    }

    void Fill(SDL_AudioStream* s, int bytes)
    {
        int samples = bytes / sizeof(float);
        if (samples > buffer.Length) buffer = new float[samples];
        var span = buffer.AsSpan(0, samples);
        try { mixer.Mix(span); }
        catch (Exception e)
        {
            span.Clear();
            if (!callbackFailed) Log.Error("[Exception] in the audio mix: " + e);
            callbackFailed = true;
        }
        fixed (float* p = buffer) SDL_PutAudioStreamData(s, (IntPtr)p, samples * sizeof(float));
    }

    public void Dispose()
    {
        if (stream != null) SDL_DestroyAudioStream(stream);
        stream = null;
        if (self.IsAllocated) self.Free();
    }
}
