/*
 * Averages frame-rate readings while in game and, once currentTime reaches secToChangeAntialising,
 * sets the anti-aliasing from that average. ChangeAntialising needs repeated calls, since each
 * adds one frame's deltaTime; AntiAliasingFor turns the average into a sample count.
 */
using ColoringBook.Core;
using Platform.Engine;

namespace ColoringBook.Canvas;

/// <summary>The anti-aliasing level chosen once from the frame rate of the first seconds in game.</summary>
public sealed partial class ColoringManager
{
    public void ChangeAntialising()
    {
        if (changedAntialising || !inGame)
        {
            return;
        }
        if (fpsHistory.Count < fpsHistoryLength)
        {
            // Without a counter the reading is 0, which pulls the average down.
            fpsHistory.Add(SC.fps?.fps ?? 0f);
        }
        else
        {
            fpsHistory.RemoveAt(0);
        }
        // Average throws on an empty list, hence the count check.
        currentFps = fpsHistory.Count > 0 ? fpsHistory.Average() : 0f;
        if (avgFps is not null)
        {
            avgFps.text = currentFps.ToString("F2", System.Globalization.CultureInfo.InvariantCulture);
        }
        if (currentTime >= secToChangeAntialising)
        {
            // Set before the level is examined, so an average of exactly 20 or a null Host ends
            // the measuring too.
            changedAntialising = true;
            var level = AntiAliasingFor(currentFps);
            if (level is { } samples && Host is not null)
            {
                Host.Graphics.AntiAliasing = samples;
                Log.Info($"Anti-aliasing: {samples} samples at {currentFps:F1} frames per second");
            }
        }
        else
        {
            currentTime += Time.deltaTime;
        }
    }

    /// <summary>4 samples above 40 frames a second, 2 above 20, off below 20; exactly 20 changes nothing.</summary>
    public static int? AntiAliasingFor(float fps) => fps switch
    {
        > 40f => 4,
        > 20f => 2,
        < 20f => 0,
        _ => null,
    };
}
