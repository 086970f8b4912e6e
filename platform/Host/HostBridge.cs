using Platform.Engine;

namespace Platform.Host;

/// <summary>
/// The way the game calls its host: take the player class, ask it for the
/// current activity, call the activity's method by name with text arguments,
/// then release the activity and the player, in that order, also when the
/// call fails.
/// </summary>
public static class HostBridge
{
    /// <summary>What a failed guarded call logs.</summary>
    public const string ErrorContactingHost = "Error contacting the desktop host!";

    /// <summary>The host of this run; start-up sets it, tests put a recording host here.</summary>
    public static IHostPlatform? Current { get; set; }

    /// <summary>Calls the host; a failure is thrown to the caller (the handles are released first).</summary>
    public static void Call(string method, params string[] arguments)
    {
        var platform = Current ?? throw new InvalidOperationException($"There is no host to call {method} on");
        using var player = platform.OpenPlayer();
        using var activity = player.CurrentActivity();
        activity.Call(method, arguments);
    }

    /// <summary>Calls the host; a failure is logged and the game goes on. False when the call failed.</summary>
    public static bool TryCall(string method, params string[] arguments)
    {
        try
        {
            Call(method, arguments);
            return true;
        }
        catch (Exception e)
        {
            Log.Error(ErrorContactingHost);
            Log.Info($"The host call {method} failed: {e.Message}");
            return false;
        }
    }
}
