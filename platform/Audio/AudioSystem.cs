using Platform.Engine;

namespace Platform.Audio;

/// <summary>
/// The game's sound: the backend's output, the voices of the sound sources
/// and the mixers they play through. Without an output (no sound card, a
/// headless run) every call does nothing and the game plays on silently;
/// that is said once in the log.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    private readonly List<AudioMixer> mixers = new();
    private readonly List<Voice> voices = new();
    private IAudioDevice? device;

    private sealed class Voice(int id, AudioSource source)
    {
        public int Id { get; } = id;
        public AudioSource Source { get; } = source;
        public float Volume { get; set; } = -1f;
    }

    /// <summary>True once an output is open and sound is actually heard.</summary>
    public bool Available => device is not null;

    public IReadOnlyList<AudioMixer> Mixers => mixers;

    /// <summary>
    /// Opens the output; when it cannot be opened the game goes on without
    /// sound. A run meant to be silent (headless) notes it without a warning.
    /// </summary>
    public void Open(IAudioDevice output)
    {
        if (device is not null)
        {
            return;
        }
        bool opened;
        string reason;
        try
        {
            opened = output.TryOpen(out reason);
        }
        catch (Exception e)
        {
            opened = false;
            reason = e.Message;
        }
        if (opened)
        {
            device = output;
            return;
        }
        output.Dispose();
        if (output is not SilentAudioDevice)
        {
            Log.Warning($"No sound: the sound output could not be opened ({reason}); the game plays on silently");
        }
        else
        {
            Log.Info($"No sound: {reason}");
        }
    }

    public AudioMixer CreateMixer(string name, float volume = 1f)
    {
        var mixer = new AudioMixer(name, volume);
        mixers.Add(mixer);
        return mixer;
    }

    /// <summary>Moves the fades on by one frame and hands changed volumes to the output.</summary>
    public void Update(float seconds)
    {
        foreach (var mixer in mixers)
        {
            mixer.Advance(seconds);
        }
        if (device is null)
        {
            return;
        }
        foreach (var voice in voices)
        {
            var volume = voice.Source.EffectiveVolume;
            if (volume != voice.Volume)
            {
                voice.Volume = volume;
                device.SetVolume(voice.Id, volume);
            }
        }
    }

    internal void Play(AudioSource source)
    {
        if (device is null || source.clip is null)
        {
            return;
        }
        var voice = voices.Find(v => v.Source == source);
        if (voice is not null && voice.Source.LoadedClip != source.clip)
        {
            Release(source);
            voice = null;
        }
        if (voice is null)
        {
            voice = new Voice(device.CreateVoice(source.clip), source);
            source.LoadedClip = source.clip;
            voices.Add(voice);
        }
        voice.Volume = source.EffectiveVolume;
        device.Play(voice.Id, voice.Volume);
    }

    internal void Release(AudioSource source)
    {
        var voice = voices.Find(v => v.Source == source);
        if (voice is null)
        {
            return;
        }
        voices.Remove(voice);
        source.LoadedClip = null;
        device?.ReleaseVoice(voice.Id);
    }

    public void Dispose()
    {
        if (device is null)
        {
            return;
        }
        foreach (var voice in voices)
        {
            device.ReleaseVoice(voice.Id);
        }
        voices.Clear();
        device.Dispose();
        device = null;
    }
}
