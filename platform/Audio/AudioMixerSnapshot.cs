namespace Platform.Audio;

/// <summary>A named setting of a mixer (its volume); the mixer moves to it over a given time.</summary>
public sealed class AudioMixerSnapshot
{
    internal AudioMixerSnapshot(AudioMixer mixer, string name, float volume)
    {
        Mixer = mixer;
        Name = name;
        Volume = volume;
    }

    public AudioMixer Mixer { get; }
    public string Name { get; }
    public float Volume { get; }

    /// <summary>Moves the mixer to this snapshot, evenly over the given seconds (at once for 0).</summary>
    public void TransitionTo(float seconds) => Mixer.TransitionTo(this, seconds);
}
