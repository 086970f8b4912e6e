using Platform.Engine;

namespace ColoringBook.Ui;

/// <summary>Named callbacks for an animation: every entry of the name runs, in order.</summary>
public sealed class AnimationActions : Component
{
    public AnimationAction?[] events = [];

    public void InvokeAnimationAction(string name)
    {
        foreach (var entry in events)
        {
            if (entry is { actionEvent: not null } && entry.name == name)
            {
                entry.InvokeAnimationAction();
            }
        }
    }
}
