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

    /// <summary>The object the share answers go to: "ShareFinished" with "Saved#PATH", "Opened#FOLDER" or "Failed#WHY".</summary>
    public const string ShareBridge = "FacebookManager";

    public const string TimeFormat = "dd.MM.yyyy HH:mm:ss";

    private readonly GameHost game;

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
                Save(Argument(a, 0, method), a.Count > 1 ? a[1] : "", a.Count > 2 ? a[2] : "");
                break;
            case OpenPicturesFolder:
                Open();
                break;
            default:
                throw new MissingMethodException($"the desktop host has no method {method}");
        }
    }

    private void Save(string picture, string message, string name)
    {
        string answer;
        try
        {
            var saved = PictureCopy.Save(picture, PicturesFolderPath(), name, Clock(), message, name.Length == 0 ? "Coloring Book" : name);
            Log.Info($"The picture is saved as {saved}");
            answer = "Saved#" + saved;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            Log.Error($"The picture could not be saved in {PicturesFolderPath()}: {e.Message}");
            answer = "Failed#" + e.Message;
        }
        Answer(ShareBridge, "ShareFinished", answer);
    }

    private void Open()
    {
        var folder = PicturesFolderPath();
        string answer;
        try
        {
            Directory.CreateDirectory(folder);
            answer = FolderOpener.Open(folder) ? "Opened#" + folder : "Failed#the file manager did not start";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.ComponentModel.Win32Exception)
        {
            Log.Error($"The folder {folder} could not be shown: {e.Message}");
            answer = "Failed#" + e.Message;
        }
        Answer(ShareBridge, "ShareFinished", answer);
    }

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
