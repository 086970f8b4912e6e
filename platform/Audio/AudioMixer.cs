namespace Platform.Audio;

/// <summary>
/// A group the sound sources play through, with named snapshots of its
/// volume and a timed move between them. Time comes from the frame clock, so
/// a fade lasts the same in a stepped test as in the window.
/// </summary>
public sealed class AudioMixer
{
    private readonly List<AudioMixerSnapshot> snapshots = new();
    private float from;
    private float to;
    private float duration;
    private float elapsed;

    public AudioMixer(string name, float volume = 1f)
    {
        Name = name;
        Volume = from = to = Math.Clamp(volume, 0f, 1f);
    }

    public string Name { get; }

    /// <summary>The volume now, 0 (silent) to 1.</summary>
    public float Volume { get; private set; }

    /// <summary>The snapshot the mixer is at or moving to.</summary>
    public AudioMixerSnapshot? Target { get; private set; }

    public bool InTransition => elapsed < duration;

    public IReadOnlyList<AudioMixerSnapshot> Snapshots => snapshots;

    public AudioMixerSnapshot AddSnapshot(string name, float volume)
    {
        var snapshot = new AudioMixerSnapshot(this, name, Math.Clamp(volume, 0f, 1f));
        snapshots.Add(snapshot);
        return snapshot;
    }

    public AudioMixerSnapshot? FindSnapshot(string name) => snapshots.FirstOrDefault(s => s.Name == name);

    internal void TransitionTo(AudioMixerSnapshot snapshot, float seconds)
    {
        if (snapshot.Mixer != this)
        {
            throw new ArgumentException($"The snapshot {snapshot.Name} belongs to the mixer {snapshot.Mixer.Name}, not {Name}");
        }
        Target = snapshot;
        from = Volume;
        to = snapshot.Volume;
        duration = Math.Max(0f, seconds);
        elapsed = 0f;
        if (duration == 0f)
        {
            Volume = to;
        }
    }

    /// <summary>Moves the fade on by one frame's time.</summary>
    public void Advance(float seconds)
    {
        if (!InTransition)
        {
            return;
        }
        elapsed = Math.Min(duration, elapsed + Math.Max(0f, seconds));
        Volume = from + (to - from) * (elapsed / duration);
    }
}
