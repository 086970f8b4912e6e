using Platform.Animation;

namespace ColoringBook.Ui;

/// <summary>One parameter of a state machine as it was when a snapshot was taken.</summary>
public sealed class AnimParam
{
    public AnimatorParameterType type;
    public string paramName = "";

    /// <summary>A float, an int or a bool; null for a trigger.</summary>
    public object? data;
}
