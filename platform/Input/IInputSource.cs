namespace Platform.Input;

/// <summary>Where a frame's input comes from: the mouse and keyboard, or a script.</summary>
public interface IInputSource
{
    RawInput Poll(long frame);

    /// <summary>True once a scripted source has nothing more to say.</summary>
    bool Finished { get; }
}
