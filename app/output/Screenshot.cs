using ColoringBook.Catalogue;
using ColoringBook.Core;
using Platform.Engine;
using Platform.Input;
using Platform.UI;

namespace ColoringBook.Output;

/// <summary>
/// A developer's aid: S saves what is on screen as "i.png" in the data folder (i counts up
/// from 1, written whole like every file of the game), R steps the counter back. It lasts
/// across scene changes and goes through the input gate, so it is quiet while input is off,
/// and it leaves the keys alone while someone is typing into a text field.
/// </summary>
public sealed class Screenshot : Component
{
    private static Screenshot? instance;

    /// <summary>The number of the next capture file.</summary>
    public int i = 1;

    protected override void Awake()
    {
        if (instance is { IsDestroyed: false } && instance != this)
        {
            Node.Destroy();
            return;
        }
        instance = this;
        Host?.KeepAcrossLoads(Node);
    }

    /// <summary>Back to a fresh start, for tests.</summary>
    internal static void Reset() => instance = null;

    protected override void Update()
    {
        if ((Host?.CurrentEventDispatcher as EventDispatcher)?.Focused is not null)
        {
            return;
        }
        if (Input.GetKeyDown(KeyCode.S) && !Input.GetKey(KeyCode.LeftControl) && !Input.GetKey(KeyCode.RightControl))
        {
            Host!.RequestScreenshot(Path.Combine(Parser.GetDataPath(false), i.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png"));
            Log.Info("ScreenShootCapture");
            i++;
        }
        if (Input.GetKeyDown(KeyCode.R))
        {
            i--;
        }
    }
}
