namespace Platform.Engine;

public sealed record GameHostOptions
{
    /// <summary>Every frame lasts exactly this many seconds (repeatable runs); null follows the clock.</summary>
    public float? FixedDeltaTime { get; init; }

    /// <summary>Stop after this many frames; null runs until the game quits.</summary>
    public long? MaxFrames { get; init; }

    /// <summary>End a little after a scripted session has played its last event.</summary>
    public bool StopWhenScriptEnds { get; init; }

    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 800;
    public string Title { get; init; } = "Coloring Book";

    /// <summary>A frame rate cap for windowed runs, so an idle game does not spin a core.</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>
    /// The picture imports to keep, when a caller shares one between hosts (tests that
    /// start many games on the same pictures); null gives the host a cache of its own.
    /// </summary>
    public Platform.Vector.VectorMeshCache? Meshes { get; init; }

    /// <summary>The time of day, for what the game stamps on its files; a test hands in its own.</summary>
    public Func<DateTime> Clock { get; init; } = () => DateTime.Now;
}
