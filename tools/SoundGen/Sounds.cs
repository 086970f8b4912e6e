using Platform.Audio;

namespace SoundGen;

/// <summary>The game's two sounds, described as notes and rendered to samples.</summary>
internal static class Sounds
{
    public const int SampleRate = 44100;

    /// <summary>A button tap: one short, rounded wooden "tock".</summary>
    public static AudioClip Click() => Render("Click", 0.07, [new Tone(0, 1150, 0.72, 0.016, 0.07, 0.30)]);

    /// <summary>A colour landing on the page: three quick rising bell notes of a major chord.</summary>
    public static AudioClip ChangeColor() => Render("ChangeColor", 0.26,
    [
        new Tone(0.000, 784.0, 1.0, 0.05, 0.13, 0.20),
        new Tone(0.055, 1046.5, 1.0, 0.05, 0.13, 0.20),
        new Tone(0.110, 1318.5, 1.0, 0.06, 0.15, 0.22),
    ]);

    private static AudioClip Render(string name, double seconds, Tone[] tones)
    {
        var samples = new short[(int)(seconds * SampleRate)];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (double)SampleRate;
            var v = tones.Sum(tone => tone.At(t));
            samples[i] = (short)Math.Round(Math.Clamp(v, -1, 1) * short.MaxValue);
        }
        return new AudioClip(name, SampleRate, samples);
    }
}
