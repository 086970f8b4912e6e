using System.Diagnostics;
using ColoringBook.Catalogue;
using ColoringBook.Core;
using Platform.Graphics.Png;
using Platform.Storage;
using Xunit.Abstractions;

namespace ColoringBook.Tests.EndToEnd;

/// <summary>
/// The headless game killed (SIGKILL) again and again at random moments while it colours a
/// picture and saves it (a new one in either mode, or the first design reopened and saved over),
/// then started again: every design the index lists is whole with its files, no file a reader
/// would open is torn, the list never shrinks nor loses the reopened design, and a picture in
/// progress left in the recovery file comes back when the user continues it, as a new design or
/// over the one it was reopened from.
/// </summary>
public sealed class CrashLoopTests(ITestOutputHelper output)
{
    private const int Cycles = 24;

    [Fact]
    public void Killed_at_random_moments_while_colouring_and_saving_nothing_kept_is_lost_or_torn()
    {
        var layout = FlowLayout.Shared;
        var folder = Path.Combine(Path.GetTempPath(), "cb-crash-" + Guid.NewGuid().ToString("N"));
        var data = Path.Combine(folder, "data");
        ReturningUser.Prepare(data);
        var (a, b, c) = (layout.Regions[0], layout.Regions[1], layout.Regions[2]);
        var region = Script(folder, "region", "150 key 3", $"152 click {a}", "170 key 5", $"172 click {b}", "190 key 7", $"192 click {c}", "800 key ctrl+s", "940 focus on");
        var brush = Script(folder, "brush", "150 key 3", $"152 drag {a} {b} 10", "175 key 5", $"177 drag {b} {c} 10", "800 key ctrl+s", "940 focus on");
        // The first design reopened and coloured otherwise, so it has something to keep.
        var recolour = Script(folder, "recolour", "150 key 4", $"152 click {a}", "170 key 6", $"172 click {b}", "190 key 8", $"192 click {c}", "800 key ctrl+s", "940 focus on");
        // Continues the offered picture and keeps it.
        var resume = Script(folder, "resume", $"60 click {layout.ContinuePicture}", "300 key ctrl+s", "440 focus on");
        try
        {
            // One whole run: how long colouring and saving last once the picture is ready, to kill within it.
            Assert.Equal(0, Run(data, region, ["--open", layout.Scene], killAfter: null, out var length));
            var kept = Check(data);
            Assert.Equal(1, kept);

            var random = new Random(9);
            var killed = 0;
            var recovered = 0;
            var reopenedBack = 0;
            for (var cycle = 0; cycle < Cycles; cycle++)
            {
                // A new region picture, a new brush picture, or the first design (a region one) reopened and saved over.
                var kind = cycle % 3;
                var after = TimeSpan.FromMilliseconds(random.NextDouble() * length.TotalMilliseconds);
                string[] open = kind switch
                {
                    0 => ["--open", layout.Scene],
                    1 => ["--open", layout.Scene, "--brush"],
                    _ => ["--open-design", "0"],
                };
                if (Run(data, kind switch { 0 => region, 1 => brush, _ => recolour }, open, after, out var lasted) != 0)
                {
                    killed++;
                }
                else if (Directory.GetFiles(Path.Combine(data, Parser.SavedDesignsFolder), ".saving-*").FirstOrDefault() is { } note)
                {
                    // A run that ended by itself settled every save the kills cut short, and finished its own.
                    Assert.Fail($"cycle {cycle}: {note} was left after a whole run");
                }
                else if (lasted < length)
                {
                    // The machine's load moves the run's length: kill within the quickest whole run seen,
                    // so a slow first run does not leave most kills landing after the game has ended.
                    length = lasted;
                }
                var now = Check(data);
                Assert.True(now >= kept, $"cycle {cycle}: the index listed {kept} designs and now {now}");
                Assert.Contains(Designs(data), d => d.idOfSavedScene == 0);
                kept = now;

                if (!File.Exists(Path.Combine(data, RecoveryFile.FolderName, "picture.xml")))
                {
                    continue;
                }
                // The next start offers the picture back; continuing and keeping it makes it a design.
                var (picture, isNew) = ReadRecovery(data);
                Assert.Equal(0, Run(data, resume, [], null));
                recovered++;
                var designs = Designs(data);
                if (lastRun.Any(l => l.Contains("is already kept as design", StringComparison.Ordinal)))
                {
                    // The kill came after the save was listed and before its copy for recovery went: not offered, not kept twice.
                    Assert.Equal(kept, designs.Count);
                    Assert.False(File.Exists(Path.Combine(data, RecoveryFile.FolderName, "picture.xml")));
                    kept = Check(data);
                    continue;
                }
                // Continued and kept: a new design, or the reopened one saved over (the latest save goes last).
                Assert.Equal(isNew ? kept + 1 : kept, designs.Count);
                var newest = designs[^1];
                if (!isNew)
                {
                    Assert.Equal(0, newest.idOfSavedScene);
                    reopenedBack++;
                }
                Assert.Equal(picture.brush, newest.brush);
                if (!picture.brush)
                {
                    Assert.Equal(picture.colors, newest.colors);
                }
                Assert.False(File.Exists(Path.Combine(data, RecoveryFile.FolderName, "picture.xml")), $"cycle {cycle}: the recovery file outlived the kept picture");
                kept = Check(data);
            }
            output.WriteLine($"{Cycles} runs, {killed} killed, {recovered} pictures brought back ({reopenedBack} of them reopened designs), {kept} designs kept; colouring and saving take {length.TotalSeconds:F1} s");
            Assert.True(killed > Cycles / 2, $"only {killed} of {Cycles} runs were killed before they ended");
            Assert.True(recovered > 0, "no kill left a picture in progress to bring back");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string Script(string folder, string name, params string[] lines)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name + ".script");
        File.WriteAllLines(path, lines);
        return path;
    }

    // The exit code, or -9 when the run was killed; with killAfter, killed that long after the picture is ready.
    // How long the run lasted after the picture was ready is given back, to time the kills.
    private static int Run(string data, string script, string[] open, TimeSpan? killAfter) =>
        Run(data, script, open, killAfter, out _);

    // open: the options that put a picture on the canvas at start (none: the game starts on its menus).
    private static int Run(string data, string script, string[] open, TimeSpan? killAfter, out TimeSpan afterReady)
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "coloringbook"))
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        // The frame limit only ends a run stuck on something; a whole run takes under a thousand frames.
        var args = new List<string> { "--headless", "--fixed-dt", "0.016", "--data-dir", data, "--script", script, "--size", $"{FlowLayout.Width}x{FlowLayout.Height}", "--frames", "5000" };
        args.AddRange(open);
        args.ForEach(start.ArgumentList.Add);
        using var ready = new ManualResetEvent(false);
        using var outputEnded = new ManualResetEvent(false);
        var log = new System.Collections.Concurrent.ConcurrentQueue<string>();
        using var game = Process.Start(start)!;
        // The game's output is read on threads of its own: the pool's threads may all be taken by the
        // sessions running beside this one, and a line read late would time the kills from the wrong moment.
        var readers = new[]
        {
            Read(game.StandardOutput, line =>
            {
                log.Enqueue(line);
                if (line.Contains(LogLines.PictureReady, StringComparison.Ordinal))
                {
                    ready.Set();
                }
            }, outputEnded),
            Read(game.StandardError, log.Enqueue, null),
        };
        var clock = new Stopwatch();
        if (open.Length > 0)
        {
            // Whichever comes first, without polling: the picture, or the end of the game's output.
            if (WaitHandle.WaitAny([ready, outputEnded]) == 1 && !ready.WaitOne(0))
            {
                game.WaitForExit();
                Array.ForEach(readers, r => r.Join());
                var file = Path.Combine(data, "coloringbook.log");
                var written = File.Exists(file) ? string.Join('\n', File.ReadLines(file).TakeLast(40)) : "(no log file)";
                Assert.Fail($"the game ended with {game.ExitCode} before the picture was ready:\n{string.Join('\n', log)}\nits log file ends:\n{written}");
            }
            clock.Start();
        }
        if (killAfter is { } after && !game.WaitForExit(after))
        {
            game.Kill();
            game.WaitForExit();
            afterReady = clock.Elapsed;
            Array.ForEach(readers, r => r.Join());
            return -9;
        }
        game.WaitForExit();
        afterReady = clock.Elapsed;
        Array.ForEach(readers, r => r.Join());
        lastRun = log.ToArray();
        Assert.True(game.ExitCode == 0, $"the run ended with {game.ExitCode}:\n{string.Join('\n', log)}");
        return game.ExitCode;
    }

    // The output of the last run that ended by itself.
    private static string[] lastRun = [];

    private static Thread Read(StreamReader from, Action<string> line, ManualResetEvent? ended)
    {
        var reader = new Thread(() =>
        {
            while (from.ReadLine() is { } text)
            {
                line(text);
            }
            ended?.Set();
        })
        { IsBackground = true, Name = "game output" };
        reader.Start();
        return reader;
    }

    private static List<SaveDesign> Designs(string data)
    {
        var index = Path.Combine(data, Parser.SavedDesignsFolder, Parser.IndexFileName);
        return File.Exists(index) ? SavedDesignsIndex.ReadFile(index).Designs : [];
    }

    // The picture in progress, and whether it was never kept (else it was reopened from a design).
    private static (SaveDesign Picture, bool IsNew) ReadRecovery(string data)
    {
        var file = Path.Combine(data, RecoveryFile.FolderName, "picture.xml");
        var read = SavedDesignsIndex.ReadFile(file);
        Assert.False(read.Damaged, $"a torn recovery file: {read.Unreadable} {string.Join("; ", read.Problems)}");
        return (Assert.Single(read.Designs), (string?)System.Xml.Linq.XDocument.Load(file).Root!.Attribute("picture") == "new");
    }

    /// <summary>Every file a reader opens is whole, and every listed design has its files; returns how many are listed.</summary>
    private static int Check(string data)
    {
        var saved = Path.Combine(data, Parser.SavedDesignsFolder);
        foreach (var file in new[] { saved, Path.Combine(saved, Parser.ThumbsFolder), Path.Combine(data, RecoveryFile.FolderName) }
            .Where(Directory.Exists).SelectMany(Directory.GetFiles))
        {
            var name = Path.GetFileName(file);
            if (name.StartsWith('.'))
            {
                // A temporary file a kill left behind: hidden, never read, replaced by the next write.
                continue;
            }
            if (name.EndsWith(".png", StringComparison.Ordinal))
            {
                Assert.True(PngDecoder.TryDecodeFile(file, out _, out var why), $"{file} is torn: {why}");
            }
            else
            {
                Assert.True(SafeXml.LoadFile(file).Ok, $"{file} is torn: {SafeXml.LoadFile(file).Error}");
            }
        }
        var index = Path.Combine(saved, Parser.IndexFileName);
        if (!File.Exists(index))
        {
            return 0;
        }
        var read = SavedDesignsIndex.ReadFile(index);
        Assert.False(read.Damaged, $"the index is damaged: {read.Unreadable} {string.Join("; ", read.Problems)}");
        foreach (var design in read.Designs)
        {
            var stem = design.FileStem;
            Assert.True(File.Exists(Path.Combine(saved, Parser.ThumbsFolder, stem + ".png")), $"the design {stem} is listed without its thumbnail");
            Assert.Equal(design.brush, File.Exists(Path.Combine(saved, stem + ".png")));
        }
        return read.Designs.Count;
    }
}
