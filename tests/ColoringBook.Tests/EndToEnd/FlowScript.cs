using System.Globalization;
using System.Text;

namespace ColoringBook.Tests.EndToEnd;

/// <summary>A scripted session written step by step: each step waits its frames, then happens.</summary>
internal sealed class FlowScript(string folder)
{
    private readonly StringBuilder text = new();
    private int frame;

    /// <summary>Waits the frames (at 60 a second), then plays the event.</summary>
    public FlowScript Then(int wait, string what)
    {
        frame += wait;
        text.AppendLine(CultureInfo.InvariantCulture, $"{frame} {what}");
        return this;
    }

    public FlowScript Click(int wait, Spot at) => Then(wait, $"click {at}");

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
