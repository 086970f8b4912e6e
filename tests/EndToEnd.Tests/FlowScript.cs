using System.Globalization;
using System.Text;

namespace ColoringBook.Tests.EndToEnd;

/// <summary>
/// A scripted session written step by step: each step waits its frames, then
/// happens; <see cref="Shown"/> and <see cref="Settled"/> wait for the game instead.
/// </summary>
internal sealed class FlowScript(string folder)
{
    private readonly StringBuilder text = new();
    private int frame;
    private int gestureEnd;

    /// <summary>Waits the frames, then plays the event.</summary>
    public FlowScript Then(int wait, string what)
    {
        frame = Math.Max(1, frame + wait);
        text.AppendLine(CultureInfo.InvariantCulture, $"{frame} {what}");
        return this;
    }

    /// <summary>Waits until the panel is current and open and nothing moves any more.</summary>
    public FlowScript Shown(string menu) => Wait($"menu {menu}").Wait("still");

    /// <summary>Waits until nothing moves: no panel or picture animating, no confetti, no loading.</summary>
    public FlowScript Settled() => Wait("still");

    /// <summary>A click: pressed after the frames, released on the next.</summary>
    public FlowScript Click(int wait, Spot at)
    {
        Then(wait, $"click {at}");
        gestureEnd = frame + 1;
        return this;
    }

    /// <summary>Holds the script until the condition holds, once the last click has been released.</summary>
    public FlowScript Wait(string condition) => Then(Math.Max(0, gestureEnd - frame), $"wait {condition}");

    public FlowScript Shoot(int wait, string name) => Then(wait, $"screenshot {ShotPath(name)}");

    public string ShotPath(string name) => Path.Combine(folder, name + ".png");

    /// <summary>Ends the session and writes it beside the screenshots; returns the file.</summary>
    public string Write(string name)
    {
        Then(5, "quit");
        var path = Path.Combine(folder, name + ".script");
        File.WriteAllText(path, text.ToString());
        return path;
    }
}
