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

    public void FinishTutorial(TutorialState s) => finishedTutorials[s] = true;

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

    /// <summary>Replays the canvas tutorials from the pan.</summary>
    public void ShowMoveZoomColorTut()
    {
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
        foreach (var (state, finished) in finishedTutorials.OrderBy(p => p.Key))
        {
            var text = finished ? "True" : "False";
            Log.Info(state + "   ===   " + text);
            GameServices.Preferences.SetString(state.ToString(), text);
        }
    }
}
