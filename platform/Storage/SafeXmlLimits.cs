namespace Platform.Storage;

/// <summary>Caps for one XML document. A document over a cap is treated as malformed.</summary>
public readonly record struct SafeXmlLimits(long MaxCharacters, int MaxDepth)
{
    /// <summary>
    /// Generous for the game's own files (the saved-designs index of a heavy user is a few
    /// megabytes, six levels deep) and small enough that a crafted file costs nothing.
    /// </summary>
    public static readonly SafeXmlLimits Default = new(32L * 1024 * 1024, 64);
}
