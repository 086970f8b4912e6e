using ColoringBook.Catalogue;
using ColoringBook.Core;
using ColoringBook.Import;
using ColoringBook.Setup;
using Platform.Backends;
using Platform.Backends.Headless;
using Platform.Backends.Raylib;
using Platform.Engine;
using Platform.Input;
using Platform.Storage;

namespace ColoringBook;

public static class Program
{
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
        // The log file falls back to standard error when it cannot be written; the terminal copy then steps aside.
        LogFile? logFile = null;
        using var console = Log.Listen(entry =>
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
        using var ownLog = logFile = new LogFile(options.LogFile ?? Path.Combine(folders.PersistentDataPath, "coloringbook.log"));
        Log.Info($"Coloring Book starting; data folder {folders.PersistentDataPath}");
        GameServices.Use(folders);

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
        logFile.Frame = () => host.Time.frameCount;
        try
        {
            if (options.Script is not null)
            {
                try
                {
                    host.Source = new ScriptedInputSource(ScriptParser.Parse(File.ReadAllText(options.Script)), () => host.ScreenSize);
                }
                catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
                {
                    Console.Error.WriteLine($"coloringbook: {options.Script}: {e.Message}");
                    return 2;
                }
            }
            SceneSetup.Register(host, new StartOptions { OpenPicture = options.Open, Brush = options.Brush, OpenDesign = options.OpenDesign, GenerateThumbs = options.GenerateThumbs });
            try
            {
                host.Open();
            }
            catch (InvalidOperationException e)
            {
                Log.Error(e.Message);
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
            Log.Info($"Coloring Book ends after {host.Time.frameCount} frames");
            if (host.Source is ScriptedInputSource { WaitingFor: { } wait })
            {
                Log.Error($"Script: the run ended on line {wait.Line}, still waiting for {string.Join(' ', wait.Args)}");
                return 1;
            }
            return 0;
        }
        finally
        {
            host.Dispose();
        }
    }
}
