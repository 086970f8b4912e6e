namespace Platform.Audio;

/// <summary>
/// A sound output that plays nothing and remembers everything: which clip
/// each voice holds, every play with its volume, and each voice's volume now.
/// Tests hear the game through it.
/// </summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly List<AudioClip?> voices = new();
    private readonly List<float> volumes = new();
    private readonly List<Played> plays = new();
    private readonly string? failure;

    /// <summary>A working output, or, given a reason, one that fails to open as a machine without a sound card does.</summary>
    public RecordingAudioDevice(string? failToOpenBecause = null) => failure = failToOpenBecause;

    public readonly record struct Played(string Clip, float Volume);

    public bool IsOpen { get; private set; }

    /// <summary>Every play so far, in order.</summary>
    public IReadOnlyList<Played> Plays => plays;

    public bool TryOpen(out string reason)
    {
        reason = failure ?? "";
        IsOpen = failure is null;
        return IsOpen;
    }

    public int CreateVoice(AudioClip clip)
    {
        voices.Add(clip);
        volumes.Add(1f);
        return voices.Count - 1;
    }

    public void Play(int voice, float volume)
    {
        volumes[voice] = volume;
        plays.Add(new Played(voices[voice]?.Name ?? "?", volume));
    }

    public void SetVolume(int voice, float volume) => volumes[voice] = volume;

    public void ReleaseVoice(int voice) => voices[voice] = null;

    /// <summary>The volume of the live voice playing the named clip (the first such voice).</summary>
    public float VolumeOf(string clip)
    {
        var index = voices.FindIndex(v => v?.Name == clip);
        return index < 0 ? throw new InvalidOperationException($"No voice plays {clip}") : volumes[index];
    }

    public int PlaysOf(string clip) => plays.Count(p => p.Clip == clip);

    public void Dispose() => IsOpen = false;
}
