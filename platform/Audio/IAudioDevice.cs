namespace Platform.Audio;

/// <summary>
/// The sound output of a backend: voices made from clips, each played from
/// its start at a volume. All calls come from the frame thread.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>Opens the output; false with the reason when there is none (no sound card, no server).</summary>
    bool TryOpen(out string reason);

    /// <summary>A voice that plays the clip; the number is the device's own.</summary>
    int CreateVoice(AudioClip clip);

    void Play(int voice, float volume);

    /// <summary>Changes a voice's volume, also while it plays.</summary>
    void SetVolume(int voice, float volume);

    void ReleaseVoice(int voice);
}
