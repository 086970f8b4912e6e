namespace Platform.Host;

/// <summary>The host's player class; it knows the activity the game runs in now.</summary>
public interface IHostPlayer : IDisposable
{
    /// <summary>A handle on the current activity; released by the caller, before the player.</summary>
    IHostActivity CurrentActivity();
}
