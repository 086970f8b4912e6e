using System.Diagnostics;

namespace WindowTesting;

/// <summary>
/// The display of one class of window sessions. With Xvfb on the machine every class gets a
/// private server, so sessions running side by side never see, cover or click each other's
/// windows; without it the classes take turns on the run's display (DISPLAY).
/// </summary>
public sealed class SessionDisplay : IDisposable
{
    private static readonly SemaphoreSlim SharedTurn = new(1, 1);

    private readonly Process? server;
    private readonly bool holdsTurn;

    public SessionDisplay()
    {
        if (VirtualDisplay.SkipWindowTests)
        {
            Name = "";
            return;
        }
        if (VirtualDisplay.Xvfb is { } xvfb)
        {
            (server, Name) = VirtualDisplay.StartServer(xvfb);
            return;
        }
        SharedTurn.Wait();
        try
        {
            Name = VirtualDisplay.Name;
        }
        catch
        {
            SharedTurn.Release();
            throw;
        }
        holdsTurn = true;
    }

    /// <summary>The display's name, such as ":12".</summary>
    public string Name { get; }

    public void Dispose()
    {
        VirtualDisplay.Stop(server);
        if (holdsTurn)
        {
            SharedTurn.Release();
        }
    }
}
