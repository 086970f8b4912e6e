using Platform.Audio;
using SoundGen;

// Writes the game's sounds as WAV files into the resources folder given (app/Resources).
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: SoundGen RESOURCES_DIR");
    return 2;
}
var folder = Path.Combine(args[0], "Sounds");
Directory.CreateDirectory(folder);
foreach (var clip in new[] { Sounds.Click(), Sounds.ChangeColor() })
{
    var path = Path.Combine(folder, clip.Name + ".wav");
    File.WriteAllBytes(path, WavFile.Write(clip));
    var peak = clip.Samples.Max(s => Math.Abs((int)s)) / (double)short.MaxValue;
    Console.WriteLine($"{path}: {clip.Length:0.000} s, peak {20 * Math.Log10(peak):0.0} dBFS");
}
return 0;
