using ColoringBook.Catalogue;
using ColoringBook.Core;
using Platform.Engine;
using Platform.Graphics;
using Platform.Graphics.Png;

namespace ColoringBook.Canvas;

/// <summary>
/// Knowing whether the picture on the canvas holds colouring not yet kept, keeping it for
/// recovery every few seconds while it does, and keeping it as a design when the game must end.
/// </summary>
public sealed partial class ColoringManager
{
    /// <summary>At most this long after a change the recovery file holds it.</summary>
    public const double RecoverySeconds = 2.0;

    // How often the picture is compared with what was kept.
    private const double CheckSeconds = 0.25;

    // After a recovery write failed (a full disk), the next try waits this long, so the log is not flooded.
    private const double RetrySeconds = 30.0;

    // The picture as it was when opened or last kept; null when it was never kept (brought back after a crash).
    private string? keptState;

    // The picture as the recovery file holds it (or as kept, when there is no recovery file).
    private string? recoveryState;
    private double firstUnwrittenChange = -1;

    // A cheap summary of the picture, compared first so a picture that does not change costs nothing.
    private long lastFingerprint;
    private double lastCheck = double.NegativeInfinity;
    private Work<bool>? recoveryWrite;
    private string? recoveryWriting;
    private RecoveredPicture? opening;

    /// <summary>Set when the user chose to end the game: once the picture is left (kept or not), the game ends.</summary>
    public bool quitWhenLeft;

    /// <summary>True when the picture on the canvas has colouring that is not kept as a design.</summary>
    public bool HasUnkeptChanges => inGame && currentSceneName != "" && PictureState() != keptState;

    /// <summary>The picture's colours, stickers and (brush) painting changes, to tell whether it changed.</summary>
    public string PictureState()
    {
        var design = CurrentDesign(0);
        var text = System.Text.Encoding.UTF8.GetString(SavedDesignsIndex.ToBytes(SavedDesignsIndex.Build([design], DateTime.MinValue, new List<string>())));
        return brush ? $"{text}painted {SC.farbanje?.Changes ?? 0}" : text;
    }

    // Order of the colours does not matter, as in the picture; made without allocating, since it runs on steady frames.
    private long PictureFingerprint()
    {
        long sum = savedColors.Count;
        foreach (var (part, colour) in savedColors)
        {
            sum += Entry(part, colour);
        }
        var stickers = 17L;
        foreach (var sticker in listOfStickers)
        {
            var colours = 0L;
            foreach (var (part, colour) in sticker.colors)
            {
                colours += Entry(part, colour);
            }
            stickers = (stickers * 1_000_003L) + HashCode.Combine(sticker.nameOfSticker, sticker.position, sticker.scale, sticker.rotaion) + colours;
        }
        var painted = brush ? SC.farbanje?.Changes ?? 0 : 0;
        return sum ^ (stickers * 31) ^ (painted * unchecked((long)0x9E3779B97F4A7C15UL));
    }

    private static long Entry(string part, int colour) =>
        ((long)HashCode.Combine(part, colour) << 32) | (uint)HashCode.Combine(colour, part, 7);

    private SaveDesign CurrentDesign(int id) => new()
    {
        nameOfScene = currentSceneName,
        brush = brush,
        listOfStickers = listOfStickers.Concat(stickersNotPlaced).Select(s => new Sticker
        {
            nameOfSticker = s.nameOfSticker,
            idOfSticker = s.idOfSticker,
            position = s.position,
            scale = s.scale,
            rotaion = s.rotaion,
            colors = new Dictionary<string, int>(s.colors),
        }).ToList(),
        colors = new Dictionary<string, int>(savedColors),
        idOfSavedScene = id,
    };

    /// <summary>The picture the recovery file brought back opens next; it counts as not kept until the user keeps it.</summary>
    public void PrepareRecovered(RecoveredPicture picture)
    {
        opening = picture;
        brush = picture.Design.brush;
    }

    // The picture is built and shown: from now on changes are measured against it.
    private void PictureOpened()
    {
        Log.Info(LogLines.PictureReady + currentSceneName);
        lastFingerprint = PictureFingerprint();
        var state = PictureState();
        recoveryState = state;
        firstUnwrittenChange = -1;
        if (opening is { } recovered)
        {
            opening = null;
            keptState = null;
            if (recovered.IsNew)
            {
                idOfScene = -1;
            }
            Log.Info(LogLines.RecoveredPicture + currentSceneName);
            return;
        }
        keptState = state;
    }

    // The picture was kept as a design or let go on purpose: no recovery file is needed any more.
    private void PictureKept()
    {
        FinishRecoveryWrite();
        lastFingerprint = PictureFingerprint();
        keptState = inGame ? PictureState() : null;
        recoveryState = keptState;
        firstUnwrittenChange = -1;
        RecoveryFile.Remove();
    }

    /// <summary>Checked every frame: a picture changed and not kept reaches the recovery file within a few seconds.</summary>
    private void KeepRecoveryUpToDate()
    {
        if (recoveryWrite is { IsDone: true } done)
        {
            recoveryWrite = null;
            if (done.Failure is null && done.Result)
            {
                if (recoveryState == keptState)
                {
                    Log.Info(LogLines.KeptForRecovery + RecoveryFile.Folder);
                }
                recoveryState = recoveryWriting;
            }
            else
            {
                firstUnwrittenChange = Time.unscaledTime + RetrySeconds;
            }
        }
        if (!inGame || currentSceneName == "" || recoveryWrite is not null || Time.unscaledTime - lastCheck < CheckSeconds)
        {
            return;
        }
        lastCheck = Time.unscaledTime;
        var fingerprint = PictureFingerprint();
        if (fingerprint == lastFingerprint && firstUnwrittenChange < 0)
        {
            return;
        }
        lastFingerprint = fingerprint;
        var state = PictureState();
        if (state == recoveryState)
        {
            return;
        }
        if (state == keptState)
        {
            // Undone back to what was kept: nothing to recover.
            RecoveryFile.Remove();
            recoveryState = state;
            firstUnwrittenChange = -1;
            return;
        }
        if (firstUnwrittenChange < 0)
        {
            firstUnwrittenChange = Time.unscaledTime;
        }
        if (Time.unscaledTime - firstUnwrittenChange < RecoverySeconds)
        {
            return;
        }
        firstUnwrittenChange = -1;
        recoveryWriting = state;
        StartRecoveryWrite();
    }

    // Apart from the check above, so a steady frame's check makes no closure.
    private void StartRecoveryWrite()
    {
        var (design, isNew, painting, thumbnail) = RecoverySnapshot();
        // The pictures are encoded and written off the frame thread from copies of their pixels.
        recoveryWrite = Host!.Work.Run(() => RecoveryFile.Write(design, isNew, painting?.Encode(), thumbnail?.EncodeToPng()));
    }

    private (SaveDesign Design, bool IsNew, PaintingCopy? Painting, Texture2D? Thumbnail) RecoverySnapshot()
    {
        var isNew = idOfScene == -1;
        var design = CurrentDesign(isNew ? 0 : idOfScene);
        PaintingCopy? painting = null;
        if (brush && SC.farbanje?.teksturaFarbe is { } texture)
        {
            painting = new PaintingCopy(texture.Width, texture.Height, texture.Format, texture.Pixels.ToArray());
        }
        // The picture as it looks now, for "Continue your picture?" to show; drawn here, on the frame thread that owns the drawing.
        var thumbnail = SC.screenShotManager?.CaptureForRecovery();
        return (design, isNew, painting, thumbnail);
    }

    private sealed record PaintingCopy(int Width, int Height, Platform.Graphics.TextureFormat Format, Rgba8[] Pixels)
    {
        public byte[] Encode() => PngEncoder.Encode(Width, Height, Format, Pixels);
    }

    private void FinishRecoveryWrite()
    {
        if (recoveryWrite is { } work)
        {
            try
            {
                work.Wait();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Logged by the write; the file is removed or replaced next anyway.
            }
            recoveryWrite = null;
        }
    }

    /// <summary>Writes the recovery file at once, on this thread: the last resort when the picture cannot be kept as a design.</summary>
    public bool WriteRecoveryNow()
    {
        if (!inGame || currentSceneName == "")
        {
            return false;
        }
        FinishRecoveryWrite();
        var (design, isNew, painting, thumbnail) = RecoverySnapshot();
        var written = RecoveryFile.Write(design, isNew, painting?.Encode(), thumbnail?.EncodeToPng());
        if (written)
        {
            recoveryState = PictureState();
        }
        return written;
    }

    /// <summary>
    /// The game must end now (the window closed twice, or the system asked): a picture with
    /// colouring not kept is kept as a design, or failing that in the recovery file.
    /// True when nothing is left unkept.
    /// </summary>
    public bool KeepBeforeEnding()
    {
        if (inFlight is not null)
        {
            // A save is under way: it is finished now rather than made a second time.
            saveProblem = null;
            finishedEarly = FinishInFlight();
            if (finishedEarly is not null)
            {
                Log.Info($"The picture {currentSceneName} was kept as a design before the game ended");
                return true;
            }
        }
        if (!HasUnkeptChanges)
        {
            return true;
        }
        if (Leaving && goBack && !saveBeforeGoBack)
        {
            // The user chose to leave without saving: a reopened design keeps what it was saved with. The picture
            // stays in the recovery file (if it got there), so the next start still asks about it.
            Log.Info($"The picture {currentSceneName} was being left without saving; the game ends without keeping it as a design");
            return true;
        }
        if (SaveCurrentScene() is not null)
        {
            Log.Info($"The picture {currentSceneName} was kept as a design before the game ended");
            // A leave still on its way needs no save of its own now.
            saveBeforeGoBack = false;
            return true;
        }
        var recovered = WriteRecoveryNow();
        Log.Error(recovered
            ? "The picture could not be kept as a design; it is in the recovery file and offered again on the next start"
            : "The picture could not be kept as a design nor in the recovery file");
        return false;
    }
}
