namespace Platform.Audio;

/// <summary>No sound output at all: a headless run has nothing to play through.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly string reason;

    public SilentAudioDevice(string reason = "there is no sound output") => this.reason = reason;

    public bool TryOpen(out string why)
    {
        why = reason;
        return false;
    }

    public int CreateVoice(AudioClip clip) => 0;

    public void Play(int voice, float volume) { }

    public void SetVolume(int voice, float volume) { }

    public void ReleaseVoice(int voice) { }

    public void Dispose() { }
}
