namespace SoundGen;

/// <summary>
/// One soft note: a sine with a quiet octave above it, a short rise and an
/// exponential fall, so it starts and ends at silence and never clicks.
/// </summary>
internal readonly record struct Tone(double Start, double Frequency, double Glide, double Decay, double Length, double Level)
{
    private const double Attack = 0.004;

    public double At(double t)
    {
        var local = t - Start;
        if (local < 0 || local >= Length)
        {
            return 0;
        }
        var rise = Math.Min(1.0, local / Attack);
        // A raised-cosine tail over the last fifth takes the note smoothly to zero.
        var tailStart = Length * 0.8;
        var tail = local < tailStart ? 1.0 : 0.5 * (1 + Math.Cos(Math.PI * (local - tailStart) / (Length - tailStart)));
        var envelope = rise * Math.Exp(-local / Decay) * tail;
        // The pitch slides by Glide (a ratio) over the note: a drop makes a tap sound round.
        var phase = 2 * Math.PI * Frequency * (local + (Glide - 1) * local * local / (2 * Length));
        return Level * envelope * (Math.Sin(phase) + 0.18 * Math.Sin(2 * phase));
    }
}
