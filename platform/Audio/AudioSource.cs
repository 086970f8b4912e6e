using Platform.Engine;

namespace Platform.Audio;

/// <summary>Plays one clip, from its start each time, through an optional mixer.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;

    /// <summary>The source's own volume, 0 to 1, before the mixer's.</summary>
    public float volume = 1f;

    public AudioMixer? output;

    /// <summary>What is heard: the source's volume times its mixer's.</summary>
    public float EffectiveVolume => Math.Clamp(volume, 0f, 1f) * (output?.Volume ?? 1f);

    internal AudioClip? LoadedClip { get; set; }

    /// <summary>Plays the clip from its start; a play still sounding starts over.</summary>
    public void Play() => Host?.Audio.Play(this);

    protected internal override void OnDestroy() => Host?.Audio.Release(this);
}
