using ColoringBook.Core;
using Platform.Engine;

namespace ColoringBook.Ui;

/// <summary>
/// Remembers which first-use tutorials are finished, keeps that in the
/// preference store, and picks the next canvas tutorial when a picture is
/// built. The tutorial panels come from the menus when they exist.
/// </summary>
public sealed class TutorialManager : Component
{
    public readonly Dictionary<TutorialState, bool> finishedTutorials = new();

    /// <summary>
    /// The canvas step now running. With no tutorial running it rests on a
    /// step no canvas gesture reacts to, so pan and zoom are both free.
    /// </summary>
    public TutorialState currentState = TutorialState.EditSticker;

    /// <summary>Opens (true) or closes (false) a tutorial's panel; bound by the interface.</summary>
    public Action<TutorialState, bool>? ShowPanel;

    /// <summary>
    /// Tells the user, on the step's panel, that the gesture just tried waits
    /// until this step is done (a wheel roll while the pan is taught, a drag
    /// while the zoom is); bound by the interface.
    /// </summary>
    public Action<TutorialState>? GestureWaits;

    /// <summary>The canvas steps, in the order they are taught; the colouring step is the mode's.</summary>
    public static readonly TutorialState[] CanvasSteps =
        [TutorialState.Move, TutorialState.Zoom, TutorialState.ColorWithBucket, TutorialState.ColorWithBrush];

    protected override void Awake()
    {
        Log.Info("LOAD TUI");
        foreach (var state in Enum.GetValues<TutorialState>())
        {
            var stored = GameServices.Preferences.GetString(state.ToString());
            var finished = stored is not null && bool.TryParse(stored.Trim(), out var value) && value;
            finishedTutorials[state] = finished;
            Log.Info(state + (finished ? " ==== true" : " ==== false"));
        }
    }

    public void FinishTutorial(TutorialState s)
    {
        if (!IsFinishedTut(s))
        {
            Log.Info(LogLines.TutorialDone + s);
        }
        finishedTutorials[s] = true;
    }

    /// <summary>The gesture tried waits for the current step: its panel says so.</summary>
    public void SayGestureWaits()
    {
        Log.Info(LogLines.GestureWaits + currentState);
        GestureWaits?.Invoke(currentState);
    }

    public bool IsFinishedTut(TutorialState s) => finishedTutorials.TryGetValue(s, out var done) && done;

    public void ShowNextTutorial()
    {
        // A tutorial without its panel would only block gestures the user was never shown.
        if (ShowPanel is null)
        {
            return;
        }
        var colouring = SC.coloringManager?.brush == true ? TutorialState.ColorWithBrush : TutorialState.ColorWithBucket;
        foreach (var step in new[] { TutorialState.Move, TutorialState.Zoom, colouring })
        {
            if (!IsFinishedTut(step))
            {
                currentState = step;
                ShowPanel?.Invoke(step, true);
                return;
            }
        }
    }

    /// <summary>The pan tutorial is done: on to zooming.</summary>
    public void AdvanceFromMove()
    {
        ShowPanel?.Invoke(TutorialState.Move, false);
        ShowPanel?.Invoke(TutorialState.Zoom, true);
        currentState = TutorialState.Zoom;
    }

    /// <summary>The zoom tutorial is done: on to colouring in the current mode.</summary>
    public void AdvanceFromZoom(bool brush)
    {
        ShowPanel?.Invoke(TutorialState.Zoom, false);
        currentState = brush ? TutorialState.ColorWithBrush : TutorialState.ColorWithBucket;
        ShowPanel?.Invoke(currentState, true);
    }

    /// <summary>Finishes a colouring step and closes its panel.</summary>
    public void FinishColouring(TutorialState step)
    {
        FinishTutorial(step);
        ShowPanel?.Invoke(step, false);
    }

    /// <summary>Replays the canvas tutorials from the pan (the canvas's help button).</summary>
    public void ShowMoveZoomColorTut()
    {
        // A hint already up gives way, so only the pan's shows.
        foreach (var step in CanvasSteps)
        {
            ShowPanel?.Invoke(step, false);
        }
        var brush = SC.coloringManager?.brush == true;
        finishedTutorials[brush ? TutorialState.ColorWithBrush : TutorialState.ColorWithBucket] = false;
        SC.scrollManager?.SetCurrentSelectedColorId(0, null);
        finishedTutorials[TutorialState.Move] = false;
        finishedTutorials[TutorialState.Zoom] = false;
        if (SC.cameraManager is not null)
        {
            SC.cameraManager.currentDeltaMoveForTut = 0;
            SC.cameraManager.currentDeltaZoomForTut = 0;
        }
        if (SC.farbanje is not null)
        {
            SC.farbanje.currentDeltaColoringPosition = 0;
        }
        currentState = TutorialState.Move;
        ShowPanel?.Invoke(TutorialState.Move, true);
    }

    protected override void OnApplicationQuit() => Save();

    protected override void OnApplicationFocus(bool hasFocus) => Save();

    private void Save()
    {
        Log.Info("SAVE TUT");
        // In the states' order, as the loading read them (no sorting machinery compiled on the way out).
        foreach (var state in Enum.GetValues<TutorialState>())
        {
            if (!finishedTutorials.TryGetValue(state, out var finished))
            {
                continue;
            }
            var text = finished ? "True" : "False";
            Log.Info(state + "   ===   " + text);
            GameServices.Preferences.SetString(state.ToString(), text);
        }
    }
}
