using System.Diagnostics;

namespace WindowTesting;

/// <summary>
/// The display of one class of window sessions. With Xvfb on the machine every class gets a
/// private server, so sessions running side by side never see, cover or click each other's
/// windows; without it the classes take turns on the run's display (DISPLAY).
/// The games draw in software, each on several cores: only a few classes hold a display at
/// once (<see cref="SessionsVariable"/>, by default a third of the cores), and each game's
/// rasteriser is given its share of the cores.
/// </summary>
public sealed class SessionDisplay : IDisposable
{
    /// <summary>How many classes of window sessions may run at once.</summary>
    public const string SessionsVariable = "COLORINGBOOK_WINDOW_SESSIONS";

    public static readonly int AtOnce =
        int.TryParse(Environment.GetEnvironmentVariable(SessionsVariable), out var n) && n > 0 ? n : Math.Max(1, Environment.ProcessorCount / 3);

    /// <summary>The rasteriser threads each game may use, so the sessions at once share the cores.</summary>
    public static readonly int RasterThreads = Math.Max(1, Environment.ProcessorCount / AtOnce);

    private static readonly SemaphoreSlim Running = new(AtOnce, AtOnce);
    private static readonly SemaphoreSlim SharedTurn = new(1, 1);

    private readonly Process? server;
    private readonly bool holdsTurn;
    private readonly bool holdsRunning;

    public SessionDisplay()
    {
        if (VirtualDisplay.SkipWindowTests)
        {
            Name = "";
            return;
        }
        Running.Wait();
        try
        {
            if (VirtualDisplay.Xvfb is { } xvfb)
            {
                (server, Name) = VirtualDisplay.StartServer(xvfb);
            }
            else
            {
                SharedTurn.Wait();
                holdsTurn = true;
                Name = VirtualDisplay.Name;
            }
        }
        catch
        {
            if (holdsTurn)
            {
                SharedTurn.Release();
            }
            Running.Release();
            throw;
        }
        holdsRunning = true;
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
        if (holdsRunning)
        {
            Running.Release();
        }
    }
}
