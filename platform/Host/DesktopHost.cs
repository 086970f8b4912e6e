using System.Collections;
using System.Globalization;
using Platform.Engine;

namespace Platform.Host;

/// <summary>
/// The host of the desktop game. It answers the content-service calls as a
/// desktop has it: the service is ready from the start, there are no banners,
/// interstitials or video rewards, no remote values, and the server's time is
/// the local time. Its two share methods save a copy of the share picture in
/// the user's pictures folder and show that folder.
/// </summary>
public sealed class DesktopHost : IHostPlatform
{
    public const string SaveToPictures = "SaveToPictures";
    public const string OpenPicturesFolder = "OpenPicturesFolder";

    /// <summary>The object the content-service answers go to.</summary>
    public const string ContentService = "TamsorelCMS";

    /// <summary>
    /// The object the share answers go to: "ShareFinished" with "Saved#PATH" or "Failed#WHY" for a save, and
    /// "Opened#FOLDER" or "NotOpened#WHY" for showing the folder; WHY is said for the person at the screen.
    /// </summary>
    public const string ShareBridge = "FacebookManager";

    public const string TimeFormat = "dd.MM.yyyy HH:mm:ss";

    private readonly GameHost game;

    // Copies into the pictures folder still being made, and what the last one to end came to.
    private readonly object copies = new();
    private int copying;
    private string lastCopy = "";

    public DesktopHost(GameHost game, Func<DateTime>? clock = null, Func<string>? picturesFolder = null)
    {
        this.game = game;
        Clock = clock ?? (() => game.Now);
        PicturesFolderPath = picturesFolder ?? (() => PicturesFolder.Resolve());
    }

    /// <summary>The local time, from the game host's clock unless a test hands in its own.</summary>
    public Func<DateTime> Clock { get; }

    public Func<string> PicturesFolderPath { get; }

    public IHostPlayer OpenPlayer() => new Player(this);

    private void Answer(string objectName, string method, string? message) => HostCallbacks.Send(game, objectName, method, message);

    private void Call(string method, IReadOnlyList<string> a)
    {
        switch (method)
        {
            case "getNativeId":
                Answer(ContentService, "onCMSReady", "true");
                break;
            case "showBanner":
                Answer(ContentService, "BannerAlert", "Unavailable");
                break;
            case "isVideoReady":
                Answer(ContentService, "VideoADAlert", "NotReady");
                break;
            case "IsInterstitialReady":
                Answer(ContentService, "InterstitialStatus", "NotReady#" + Argument(a, 0, method));
                break;
            case "getCurrentTimeFromServer":
                Answer(ContentService, "CurrentTime", Clock().ToString(TimeFormat, CultureInfo.InvariantCulture));
                break;
            // Nothing to show, load or look up: no answer, as a service with nothing to offer gives none.
            case "startAction" or "isActionLoaded" or "hideBanner" or "getValue" or "getValueFromServer" or "ShowTamsorelCMSInterstitial":
                break;
            case SaveToPictures:
                game.Tasks.Start(Save(Argument(a, 0, method), a.Count > 1 ? a[1] : "", a.Count > 2 ? a[2] : "", Clock()));
                break;
            case OpenPicturesFolder:
                Open();
                break;
            default:
                throw new MissingMethodException($"the desktop host has no method {method}");
        }
    }

    /// <summary>
    /// Copies the picture into the pictures folder on a worker, so a slow disk (a network folder, a card
    /// waking up) never stops the game; the answer comes when the copy is made, as a host's answers do.
    /// </summary>
    private IEnumerator Save(string picture, string message, string name, DateTime time)
    {
        lock (copies)
        {
            copying++;
        }
        var copy = game.Work.Run(() => Copy(picture, message, name, time));
        yield return copy;
        var (answer, line) = copy.Failure is { } failure
            ? ("Failed#the picture could not be saved this time. Please try again.", $"The picture could not be saved: {failure.GetType().Name}: {failure.Message}")
            : copy.Result;
        if (answer.StartsWith("Saved#", StringComparison.Ordinal))
        {
            Log.Info(line);
        }
        else
        {
            Log.Error(line);
        }
        Answer(ShareBridge, "ShareFinished", answer);
    }

    /// <summary>The copy itself, off the frame thread: the answer for the game and the line for the log.</summary>
    private (string Answer, string Line) Copy(string picture, string message, string name, DateTime time)
    {
        (string, string) result = ("Failed#the picture could not be saved this time. Please try again.", "The picture could not be saved");
        try
        {
            var folder = PicturesFolderPath();
            try
            {
                var saved = PictureCopy.Save(picture, folder, name, time, message, name.Length == 0 ? "Coloring Book" : name);
                result = ("Saved#" + saved, $"The picture is saved as {saved}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
            {
                result = ("Failed#" + Reason(e, folder), $"The picture could not be saved in {folder}: {e.Message}");
            }
            return result;
        }
        finally
        {
            lock (copies)
            {
                copying--;
                lastCopy = result.Item2;
                Monitor.PulseAll(copies);
            }
        }
    }

    /// <summary>True while the game waits in <see cref="FinishCopies"/> for a copy still being made.</summary>
    public bool IsFinishing { get; private set; }

    /// <summary>
    /// At the game's end: waits, up to <paramref name="limit"/> for each, for copies into the pictures folder still
    /// being made, so a picture saved just before the window closed is not cut off half-written. False when
    /// one was still going at the limit (said in the log).
    /// </summary>
    public bool FinishCopies(TimeSpan limit)
    {
        lock (copies)
        {
            if (copying == 0)
            {
                return true;
            }
            Log.Info("Waiting for the picture being saved in the pictures folder");
            IsFinishing = true;
            try
            {
                // Each copy that ends wakes the wait; one that takes longer than the limit is left.
                while (copying > 0)
                {
                    if (!Monitor.Wait(copies, limit))
                    {
                        Log.Warning("The game ends while a picture is still being saved in the pictures folder");
                        return false;
                    }
                }
            }
            finally
            {
                IsFinishing = false;
            }
            Log.Info(lastCopy);
            return true;
        }
    }

    private void Open()
    {
        var folder = PicturesFolderPath();
        string answer;
        try
        {
            Directory.CreateDirectory(folder);
            answer = FolderOpener.Open(folder) ? "Opened#" + folder : "NotOpened#the file manager did not start";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.ComponentModel.Win32Exception)
        {
            Log.Error($"The folder {folder} could not be shown: {e.Message}");
            answer = "NotOpened#" + Reason(e, folder);
        }
        Answer(ShareBridge, "ShareFinished", answer);
    }

    /// <summary>
    /// Why a share failed, in words for the person at the screen: the folder by its own name, never the
    /// system's message (which names temporary files, the game's working folder and the like); the log has that.
    /// </summary>
    public static string Reason(Exception e, string folder)
    {
        var name = Path.GetFileName(Path.TrimEndingDirectorySeparator(folder));
        var shown = name.Length == 0 ? folder : name;
        return e switch
        {
            InvalidDataException => "the framed picture cannot be read. Please press Share again.",
            System.ComponentModel.Win32Exception => "no file manager was found.",
            UnauthorizedAccessException => $"the folder \"{shown}\" may not be written to.",
            IOException io when IsDiskFull(io) => "the disk is full.",
            IOException io when io.HResult == ReadOnlyFileSystem => "the disk can only be read, not written.",
            _ => $"the folder \"{shown}\" cannot be made or written to.",
        };
    }

    // The system's numbers for a full disk (ENOSPC; Windows' ERROR_DISK_FULL and ERROR_HANDLE_DISK_FULL) and a read-only one (EROFS).
    private const int ReadOnlyFileSystem = 30;

    private static bool IsDiskFull(IOException e) =>
        e.HResult is 28 or unchecked((int)0x80070070) or unchecked((int)0x80070027);

    private static string Argument(IReadOnlyList<string> a, int index, string method) =>
        index < a.Count ? a[index] : throw new ArgumentException($"{method} needs {index + 1} argument(s), {a.Count} given");

    private sealed class Player(DesktopHost host) : IHostPlayer
    {
        public IHostActivity CurrentActivity() => new Activity(host);

        public void Dispose() { }
    }

    private sealed class Activity(DesktopHost host) : IHostActivity
    {
        public void Call(string method, IReadOnlyList<string> arguments) => host.Call(method, arguments);

        public void Dispose() { }
    }
}
