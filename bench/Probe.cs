/*
 * Imports the same files round after round with one importer and prints the mean time of a round,
 * the first included.
 */
using System.Diagnostics;
using Platform.Vector;

internal static class Probe
{
    public static void Run(string[] files)
    {
        var only = Environment.GetEnvironmentVariable("PROBE_ONLY");
        if (only != null) files = files.Where(f => f.Contains(only)).ToArray();
        var importer = new VectorImporter();
        var clock = Stopwatch.StartNew();
        var n = 0;
        // Checked only between rounds, so a round once begun is finished.
        while (clock.Elapsed.TotalSeconds < 8)
        {
            foreach (var f in files) importer.Import(f);
            n++;
        }
        Console.WriteLine($"{n} rounds, {clock.Elapsed.TotalMilliseconds / n:0.0} ms a round");
    }
}
