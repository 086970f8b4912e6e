using ColoringBook.Catalogue;
using ColoringBook.Core;
using Platform.Engine;
using Platform.UI;

namespace ColoringBook.Import;

/// <summary>
/// Makes scenes of the drawings a user drops on the window, and of those left in the
/// data folder's "MyPictures" at start, one at a time off the frame thread. A card at
/// the top of the screen shows the progress and then what happened; it never blocks
/// the picture, so colouring goes on meanwhile. A new scene joins the end of
/// "Pick a picture", which opens on it unless a picture is being coloured.
/// </summary>
public sealed class DrawingImports : Component
{
    public const string ReadyMessage = "Your picture is ready to colour! It is at the end of Pick a picture.";

    /// <summary>Seconds a result stays on the card.</summary>
    public float resultSeconds = 5f;

    public Node? card;
    public UiText? title;
    public UiText? detail;
    public RectTransform? bar;
    public Node? barTrack;

    private static readonly string[] PictureExtensions = [".png", ".jpg", ".jpeg", ".webp", ".svg"];

    private readonly Queue<(string Path, bool Quiet)> waiting = new();
    private Work<PictureImporter.Outcome>? running;
    private (string Path, bool Quiet) current;
    private volatile float progress;
    private float showFor;

    public ImportSettings settings = ImportSettings.Default;

    /// <summary>True while a drawing is being made into a scene or waits for its turn.</summary>
    public bool Busy => running is not null || waiting.Count > 0;

    /// <summary>The last result shown, for tests and the log.</summary>
    public string LastMessage { get; private set; } = "";

    protected override void Start()
    {
        card?.SetActive(false);
        var store = Store();
        store?.SweepUnfinished();
        if (store is null || !Directory.Exists(store.DropFolder))
        {
            return;
        }
        try
        {
            foreach (var file in Directory.EnumerateFiles(store.DropFolder).Order(StringComparer.Ordinal))
            {
                if (PictureExtensions.Contains(Path.GetExtension(file).ToLowerInvariant()))
                {
                    waiting.Enqueue((file, true));
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot look for pictures in {store.DropFolder}: {e.Message}");
        }
    }

    /// <summary>Queues a drawing as if it had been dropped on the window.</summary>
    public void Enqueue(string path) => waiting.Enqueue((path, false));

    protected override void Update()
    {
        foreach (var file in Input.droppedFiles)
        {
            Log.Info($"Import: {file} was dropped on the window");
            Enqueue(file);
        }
        if (running is { IsDone: true } done)
        {
            running = null;
            Finish(done);
        }
        if (running is null && waiting.Count > 0)
        {
            Begin(waiting.Dequeue());
        }
        if (running is not null)
        {
            ShowProgress();
        }
        else if (showFor > 0)
        {
            showFor -= Time.deltaTime;
            if (showFor <= 0)
            {
                card?.SetActive(false);
            }
        }
    }

    private void Begin((string Path, bool Quiet) job)
    {
        var store = Store();
        if (store is null)
        {
            return;
        }
        current = job;
        progress = 0;
        var packaged = GlobalVariables.namesOfScenes.Where(n => !GlobalVariables.namesOfUserScenes.Contains(n)).ToArray();
        var chosen = settings;
        running = Host!.Work.Run(() => PictureImporter.Import(store, job.Path, null, chosen, packaged, p => progress = p, leaveDeleted: job.Quiet));
        Show($"Making a colouring page of {Path.GetFileName(job.Path)}", "");
    }

    private void Finish(Work<PictureImporter.Outcome> done)
    {
        var file = Path.GetFileName(current.Path);
        if (done.Failure is { } error)
        {
            var why = error is PictureImportException ? error.Message : $"the scene could not be written ({error.Message})";
            Log.Warning($"Import: {current.Path}: {why}");
            batch.Failed.Add((file, why));
            ShowResult($"{file} cannot be coloured", Sentence(why));
        }
        else if (done.Result is { LeftOut: true } or { AlreadyThere: true } && current.Quiet)
        {
            // Nothing to tell: put back what the card said before this one began.
            RestoreLastResult();
        }
        else if (done.Result.AlreadyThere)
        {
            batch.Known.Add(done.Result.SceneName);
            ShowResult("You already have this picture", $"It is {done.Result.SceneName}, at the end of Pick a picture.");
            OpenSceneList();
        }
        else
        {
            batch.Ready.Add(done.Result.SceneName);
            Parser.AddUserScenes();
            SC.scrollManager?.RefreshScenesScroll();
            ShowResult("Your picture is ready to colour!", "It is at the end of Pick a picture.");
            OpenSceneList();
        }
        if (waiting.Count == 0)
        {
            EndBatch();
        }
    }

    private void OpenSceneList()
    {
        // Only from the menus: a picture being opened (the loading panel, then its building,
        // before it is ready to colour) or coloured stays in front.
        var menus = SC.menuManager;
        var opening = menus is { CanvasInFront: true } || menus?.loadingSceneMenu is { Node.ActiveSelf: true };
        if (SC.coloringManager is not { inGame: true } && !opening)
        {
            SC.menuManager?.ShowSceneList();
            StartTask(ScrollToNewest());
        }
    }

    /// <summary>
    /// Several drawings dropped together are told about together once the last is done,
    /// so a file that could not be used is not hidden by the next one's card.
    /// </summary>
    private void EndBatch()
    {
        var total = batch.Ready.Count + batch.Known.Count + batch.Failed.Count;
        if (total > 1)
        {
            ShowResult(SummaryTitle(batch), SummaryText(batch));
        }
        batch = new Batch();
    }

    private sealed class Batch
    {
        public List<string> Ready { get; } = [];
        public List<string> Known { get; } = [];
        public List<(string File, string Why)> Failed { get; } = [];
    }

    private Batch batch = new();

    private static string SummaryTitle(Batch b) => b.Ready.Count switch
    {
        0 when b.Failed.Count == 0 => "You already have these pictures",
        0 => b.Known.Count == 0 ? "These drawings cannot be coloured" : "No new picture to colour",
        1 => "Your picture is ready to colour!",
        var n => $"{n} pictures are ready to colour!",
    };

    // The card holds two lines of its detail text.
    private const int SummaryLength = 96;

    private static string SummaryText(Batch b)
    {
        var parts = new List<string>();
        if (b.Failed.Count == 1)
        {
            var (file, why) = b.Failed[0];
            var told = $"{Short(file)} cannot be coloured: {why}.";
            parts.Add(told.Length <= SummaryLength ? told : $"{Short(file)} cannot be coloured; the log says why.");
        }
        else if (b.Failed.Count > 1)
        {
            parts.Add($"{b.Failed.Count} files cannot be coloured ({string.Join(", ", b.Failed.Take(2).Select(f => Short(f.File)))}{(b.Failed.Count > 2 ? ", ..." : "")}); the log says why.");
        }
        if (b.Known.Count > 0)
        {
            parts.Add(b.Known.Count == 1 ? $"You already had {b.Known[0]}." : $"You already had {b.Known.Count} of them.");
        }
        if (b.Failed.Count == 0)
        {
            parts.Add(b.Ready.Count + b.Known.Count == 1 ? "It is at the end of Pick a picture." : "They are at the end of Pick a picture.");
        }
        var text = string.Join(" ", parts);
        return text.Length <= SummaryLength ? text : parts[0];
    }

    private static string Short(string file) => file.Length <= 24 ? file : file[..21] + "...";

    /// <summary>Deletes one of the user's own scenes with its designs (asked first), then says so on the card.</summary>
    public void DeleteScene(string name)
    {
        if (Store() is not { } store)
        {
            return;
        }
        if (UserSceneRemoval.Remove(store, name) is { } why)
        {
            ShowResult($"{name} could not be deleted", Sentence(why));
            return;
        }
        SC.scrollManager?.RefreshScenesScroll();
        ShowResult($"{name} was deleted", "Drop another drawing on the window to colour it.");
    }

    // The new scene is the last card; the list lays itself out on its next frame.
    private System.Collections.IEnumerator ScrollToNewest()
    {
        yield return null;
        for (var node = SC.scrollManager?.fbNativeScenesScroll; node is not null; node = node.Parent)
        {
            if (node.GetComponent<ScrollRect>() is { } scroll)
            {
                scroll.StopMovement();
                scroll.horizontalNormalizedPosition = 1f;
                yield break;
            }
        }
    }

    private static string Sentence(string why) => why.Length == 0 ? why : char.ToUpperInvariant(why[0]) + why[1..] + ".";

    private void ShowProgress()
    {
        if (bar?.Node.Parent?.GetComponent<RectTransform>() is { } track)
        {
            bar.SetSize(new Vec2f(track.Size.X * Math.Clamp(progress, 0.04f, 1f), track.Size.Y));
        }
    }

    private void Show(string heading, string text)
    {
        if (title is not null)
        {
            title.text = heading;
        }
        if (detail is not null)
        {
            detail.text = text;
        }
        barTrack?.SetActive(true);
        card?.SetActive(true);
    }

    private (string Heading, string Text)? lastResult;

    // The card as the last result left it, or hidden when there was none still showing.
    private void RestoreLastResult()
    {
        if (lastResult is { } last && showFor > 0)
        {
            Show(last.Heading, last.Text);
            barTrack?.SetActive(false);
        }
        else
        {
            card?.SetActive(false);
        }
    }

    private void ShowResult(string heading, string text)
    {
        lastResult = (heading, text);
        Show(heading, text);
        LastMessage = heading + " " + text;
        barTrack?.SetActive(false);
        showFor = resultSeconds;
    }

    private static UserScenes? Store() =>
        GameServices.IsConfigured ? new UserScenes(GameServices.Folders.PersistentDataPath) : null;
}
