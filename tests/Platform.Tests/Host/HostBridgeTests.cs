/*
 * Puts a recording host behind the static HostBridge.Current and compares the exact list of lines
 * it collects. Journal passes itself to the player and the player passes it on to the activity, so
 * openings, the call and the releases land in one list in the order they happen. A Journal built
 * with an exception throws it from inside the call, which lets the same list show that the
 * releases still follow a failure.
 */
using Platform.Engine;
using Platform.Host;

namespace Platform.Tests.Host;

/// <summary>The call convention: player, activity, the call, then the activity and the player released, also when the call fails.</summary>
public sealed class HostBridgeTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the test body, and xunit builds a new instance for each test,
    /// so this holds the host from before the test replaced it.
    /// </summary>
    private readonly IHostPlatform? before = HostBridge.Current;

    public void Dispose() => HostBridge.Current = before;

    private sealed class Journal(Exception? fails) : IHostPlatform
    {
        public List<string> Lines { get; } = new();

        public Exception? Fails => fails;

        public IHostPlayer OpenPlayer()
        {
            Lines.Add("open player");
            return new Player(this);
        }

        private sealed class Player(Journal j) : IHostPlayer
        {
            public IHostActivity CurrentActivity()
            {
                j.Lines.Add("open activity");
                return new Activity(j);
            }

            public void Dispose() => j.Lines.Add("release player");
        }

        private sealed class Activity(Journal j) : IHostActivity
        {
            public void Call(string method, IReadOnlyList<string> arguments)
            {
                // Written before the throw, so a failing call is in the list as well:
                // "SaveToPictures" with "/a.png" and "hi" gives SaveToPictures(/a.png, hi).
                j.Lines.Add($"{method}({string.Join(", ", arguments)})");
                if (j.Fails is { } failure)
                {
                    throw failure;
                }
            }

            public void Dispose() => j.Lines.Add("release activity");
        }
    }

    [Fact]
    public void A_call_releases_the_activity_then_the_player_and_a_failure_reaches_the_caller_after_that()
    {
        var host = new Journal(null);
        HostBridge.Current = host;
        HostBridge.Call("startAction", "Share");
        Assert.Equal(["open player", "open activity", "startAction(Share)", "release activity", "release player"], host.Lines);

        var failing = new Journal(new InvalidOperationException("no such method"));
        HostBridge.Current = failing;
        Assert.Throws<InvalidOperationException>(() => HostBridge.Call("SaveToPictures", "/a.png", "hi"));
        Assert.Equal(["open player", "open activity", "SaveToPictures(/a.png, hi)", "release activity", "release player"], failing.Lines);
    }

    [Fact]
    public void A_guarded_call_that_fails_is_logged_in_the_desktop_wording_and_the_game_goes_on()
    {
        HostBridge.Current = new Journal(new MissingMethodException("gone"));
        using var log = new LogCapture();
        Assert.False(HostBridge.TryCall("getNativeId"));
        Assert.Contains(HostBridge.ErrorContactingHost, log.Messages(LogLevel.Error));

        // With no host at all the guarded call fails the same way.
        HostBridge.Current = null;
        Assert.False(HostBridge.TryCall("getNativeId"));
        // The capture still holds the first failure, so one error for each failed call makes 2.
        Assert.Equal(2, log.Messages(LogLevel.Error).Count(m => m == HostBridge.ErrorContactingHost));
    }
}
