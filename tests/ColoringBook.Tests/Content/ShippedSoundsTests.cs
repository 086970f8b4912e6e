using ColoringBook.Setup;
using Platform.Audio;

namespace ColoringBook.Tests.Content;

/// <summary>The packaged sounds are short, soft and start and end in silence, so a tap never startles or pops.</summary>
public class ShippedSoundsTests
{
    [Theory]
    [InlineData(SoundSetup.ClickSound)]
    [InlineData(SoundSetup.ChangeColorSound)]
    public void A_packaged_sound_is_short_soft_and_fades_in_and_out(string resource)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Resources", resource + ".wav");
        var clip = WavFile.Read(File.ReadAllBytes(path), resource);

        Assert.InRange(clip.Length, 0.03f, 0.3f);
        var peak = clip.Samples.Max(s => Math.Abs((int)s)) / 32768.0;
        var peakDb = 20 * Math.Log10(peak);
        // Loud enough to hear, well clear of full scale.
        Assert.InRange(peakDb, -20.0, -8.0);
        // It starts and ends at silence, and rises over milliseconds rather than in a step.
        Assert.InRange(Math.Abs((int)clip.Samples[0]) / 32768.0, 0.0, 0.003);
        Assert.InRange(Math.Abs((int)clip.Samples[^1]) / 32768.0, 0.0, 0.003);
        var firstMillisecond = clip.Samples[..(clip.SampleRate / 1000)].Max(s => Math.Abs((int)s)) / 32768.0;
        Assert.InRange(firstMillisecond, 0.0, peak / 3);
    }
}
