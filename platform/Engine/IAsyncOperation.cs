namespace Platform.Engine;

/// <summary>
/// Work that finishes on a later frame: a resource load, a local file request,
/// a scene load. A frame task that yields one resumes on the frame thread once
/// it is done.
/// </summary>
public interface IAsyncOperation
{
    bool IsDone { get; }

    /// <summary>0 at the start, 1 when done.</summary>
    float Progress { get; }
}
