namespace Platform.Host;

/// <summary>The host application the game runs in, as the game reaches it: through its player class.</summary>
public interface IHostPlatform
{
    /// <summary>A handle on the host's player class; released by the caller.</summary>
    IHostPlayer OpenPlayer();
}
