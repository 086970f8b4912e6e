using System.Runtime.InteropServices;
using ColoringBook.Catalogue;
using ColoringBook.Core;
using ColoringBook.Import;
using ColoringBook.Setup;
using Platform.Backends;
using Platform.Backends.Headless;
using Platform.Backends.Raylib;
using Platform.Engine;
using Platform.Host;
using Platform.Input;
using Platform.Storage;

namespace ColoringBook;

public static class Program
{
    /// <summary>The largest script read; a scripted session is a few thousand lines at most.</summary>
    public const long MaxScriptBytes = 16L * 1024 * 1024;

    public static int Main(string[] args)
    {
        GameOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"coloringbook: {e.Message}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.CheckContent)
        {
            var folder = options.CheckContentDir ?? Path.Combine(AppContext.BaseDirectory, PackagedResources.FolderName);
            return ContentCheck.Run(folder, Console.Out);
        }
        if (options.Import.Count > 0)
        {
            return ImportCommand.Run(DataFolders.FromEnvironment(options.DataDir), options, Console.Out, Console.Error);
        }
        return Play(options);
    }

    private static int Play(GameOptions options)
    {
        var folders = DataFolders.FromEnvironment(options.DataDir);
        if (options.GenerateThumbs)
        {
            // The pass writes into a resources folder and keeps nothing of the user's.
            var resources = options.GenerateThumbsDir is { } dir ? Path.GetFullPath(dir) : Path.Combine(AppContext.BaseDirectory, PackagedResources.FolderName);
            var scratch = options.DataDir ?? Path.Combine(Path.GetTempPath(), "coloringbook-thumbs-" + Environment.ProcessId);
            folders = new DataFolders(scratch, Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(resources))!);
        }
        // A script with a fixed frame length plays the same frames however fast they come,
        // so its window draws them as fast as it can instead of waiting for the frame clock.
        var asFastAsDrawn = options.Script is not null && options.FixedDt is not null;
        IBackend backend = options.Headless ? new HeadlessBackend() : new RaylibBackend(targetFps: asFastAsDrawn ? 0 : 60);
        var host = new GameHost(backend, new GameHostOptions
        {
            FixedDeltaTime = options.FixedDt,
            MaxFrames = options.Frames,
            StopWhenScriptEnds = options.Headless,
            Width = options.Width,
            Height = options.Height,
        });
        host.ScreenshotRefusal = InDataFolder(folders.PersistentDataPath);
        if (ReadScript(options, host) is { } refusal)
        {
            Console.Error.WriteLine(refusal);
            host.Dispose();
            return 2;
        }
        // The log, the data folder's services, the early art and the scenes are set up on a worker while
        // this thread opens the window; what the window's opening logs waits for the log to be there.
        LogFile? logFile = null;
        var mainLog = Log.Hold();
        var setup = Task.Run(() => SetUp(options, folders, host, log => logFile = log));
        using var signals = EndOnSignals(host);
        IDisposable? console = null;
        try
        {
            string? notOpened = null;
            try
            {
                host.Open();
            }
            catch (InvalidOperationException e)
            {
                notOpened = e.Message;
            }
            // Whatever the setup threw is thrown here, as if it had run on this thread.
            console = setup.GetAwaiter().GetResult();
            mainLog.Dispose();
            mainLog.Release();
            if (notOpened is not null)
            {
                Log.Error(notOpened);
                return 1;
            }
            host.LoadSceneNow(LoadingScene.Name);
            try
            {
                host.Run();
            }
            catch (FormatException e)
            {
                // A script line the game cannot answer, such as a wait for a condition it does not know.
                Log.Error(e.Message);
                return 2;
            }
            // A picture still being copied into the pictures folder is finished first, not cut off.
            (HostBridge.Current as DesktopHost)?.FinishCopies(TimeSpan.FromSeconds(30));
            Log.Info($"Coloring Book ends after {host.Time.frameCount} frames");
            if (Volatile.Read(ref endedBy) is > 0 and var signal && host.Source is ScriptedInputSource { Finished: false })
            {
                // A script cut short says so as a shell reports a program a signal ended, so it is not taken for one
                // played to its end; a game played by hand ends well however it was asked to.
                return 128 + signal;
            }
            if (host.Source is ScriptedInputSource { WaitingFor: { } wait } waiting)
            {
                var why = waiting.GaveUp ? $" after {ScriptedInputSource.MaxWaitFrames} frames" : "";
                Log.Error($"Script: the run ended on line {wait.Line}, still waiting for {string.Join(' ', wait.Args)}{why}");
                return 1;
            }
            return 0;
        }
        finally
        {
            mainLog.Dispose();
            mainLog.Release();
            host.Dispose();
            logFile?.Dispose();
            console?.Dispose();
        }
    }

    /// <summary>
    /// The log (terminal and file), the data folder's services, the art begun early, the scenes and, in a free
    /// run, the main scene's build begun ahead; run on a worker while the window opens. Returns the terminal's listener.
    /// </summary>
    private static IDisposable SetUp(GameOptions options, DataFolders folders, GameHost host, Action<LogFile> keep)
    {
        // The log file falls back to standard error when it cannot be written; the terminal copy then steps aside.
        LogFile? logFile = null;
        var console = Log.Listen(entry =>
        {
            if (logFile is { OnFallback: true })
            {
                return;
            }
            var line = $"{LogFile.Label(entry.Level)} {entry.Message}";
            if (entry.Level == LogLevel.Info)
            {
                Console.Out.WriteLine(line);
            }
            else
            {
                Console.Error.WriteLine(line);
            }
        });
        try
        {
            logFile = new LogFile(options.LogFile ?? Path.Combine(folders.PersistentDataPath, "coloringbook.log"));
            keep(logFile);
            Log.Info($"Coloring Book starting; data folder {folders.PersistentDataPath}");
            logFile.Frame = () => host.Time.frameCount;
            GameServices.Use(folders);
            // The art the main scene waits for, and in a free run its catalogue, are read or made while the window opens.
            var art = EarlyArt.Begin(host.Meshes, freeRun: !host.Work.Repeatable);
            if (!host.Work.Repeatable)
            {
                Parser.BeginReadingCatalogue();
            }
            SceneSetup.Register(host, new StartOptions { OpenPicture = options.Open, Brush = options.Brush, OpenDesign = options.OpenDesign, GenerateThumbs = options.GenerateThumbs, Art = art });
            // A free run builds its main scene on a worker as well; the loading screen takes it over.
            host.BuildAhead(GameplayScene.Name);
            return console;
        }
        catch
        {
            // The failure ends the game as it would have before the window opened; the terminal's copy goes with it.
            console.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Screenshots stay out of the data folder: its designs, paintings, thumbnails and recovery copies are
    /// pictures too, and a script's screenshot named among them would replace a child's work.
    /// </summary>
    private static Func<string, string?> InDataFolder(string dataFolder)
    {
        var inside = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataFolder)) + Path.DirectorySeparatorChar;
        return full => full.StartsWith(inside, StringComparison.Ordinal)
            ? $"it is in the data folder {dataFolder}, which holds the game's own files; write screenshots somewhere else"
            : null;
    }

    /// <summary>Reads the script into the host's input; the refusal to print when it cannot be read or parsed, else null.</summary>
    private static string? ReadScript(GameOptions options, GameHost host)
    {
        if (options.Script is null)
        {
            return null;
        }
        try
        {
            // A plain file of bounded size: a pipe or a device named by mistake neither blocks nor runs on forever.
            var text = ScriptParser.Decode(RegularFile.ReadAllBytes(options.Script, MaxScriptBytes, followLinks: true));
            host.Source = new ScriptedInputSource(ScriptParser.Parse(text), () => host.ScreenSize);
            return null;
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            return $"coloringbook: {options.Script}: {e.Message}";
        }
    }

    // The system's requests to end (log-out, shutdown, a closed terminal, Ctrl+C) keep the
    // picture first: the next frame keeps it and ends. A game that does not end within a few
    // seconds (a frame stuck) is ended anyway; the recovery file holds the picture then.
    /// <summary>The number of the system's signal that asked the game to end, or 0.</summary>
    private static int endedBy;

    private static IDisposable EndOnSignals(GameHost host)
    {
        Volatile.Write(ref endedBy, 0);
        var registrations = new List<IDisposable>();
        if (OperatingSystem.IsWindows())
        {
            return new Registrations(registrations);
        }
        foreach (var (signal, number) in new[] { (PosixSignal.SIGTERM, 15), (PosixSignal.SIGHUP, 1), (PosixSignal.SIGINT, 2) })
        {
            registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                Interlocked.CompareExchange(ref endedBy, number, 0);
                Log.Info($"Coloring Book was asked to end ({context.Signal})");
                host.Terminate();
                _ = Task.Delay(TimeSpan.FromSeconds(10)).ContinueWith(_ => Environment.Exit(128 + 15), TaskScheduler.Default);
            }));
        }
        return new Registrations(registrations);
    }

    private sealed class Registrations(List<IDisposable> all) : IDisposable
    {
        public void Dispose() => all.ForEach(r => r.Dispose());
    }
}
