using Platform.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Platform.Backends.Raylib;

/// <summary>
/// The sound card through raylib: one raylib sound per voice, each loaded
/// from the clip's samples and unloaded with the voice.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice
{
    private readonly Dictionary<int, Sound> sounds = new();
    private int next;
    private bool open;

    public bool TryOpen(out string reason)
    {
        AlsaMessages.Silence();
        // The game says in its own log when there is no sound; raylib's own line would say it twice.
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        RL.InitAudioDevice();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!RL.IsAudioDeviceReady())
        {
            reason = "no playback device was found";
            return false;
        }
        open = true;
        reason = "";
        return true;
    }

    public unsafe int CreateVoice(AudioClip clip)
    {
        var id = next++;
        if (!open || clip.Samples.Length == 0)
        {
            return id;
        }
        fixed (short* samples = clip.Samples)
        {
            // raylib copies the samples into its own buffer, so the pin ends here.
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = samples,
            };
            sounds[id] = RL.LoadSoundFromWave(wave);
        }
        return id;
    }

    public void Play(int voice, float volume)
    {
        if (sounds.TryGetValue(voice, out var sound))
        {
            RL.SetSoundVolume(sound, volume);
            RL.PlaySound(sound);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (sounds.TryGetValue(voice, out var sound))
        {
            RL.SetSoundVolume(sound, volume);
        }
    }

    public void ReleaseVoice(int voice)
    {
        if (sounds.Remove(voice, out var sound))
        {
            RL.UnloadSound(sound);
        }
    }

    public void Dispose()
    {
        if (!open)
        {
            return;
        }
        foreach (var sound in sounds.Values)
        {
            RL.UnloadSound(sound);
        }
        sounds.Clear();
        RL.CloseAudioDevice();
        open = false;
    }
}
