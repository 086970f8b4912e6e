/*
 * Runs a list of callbacks in order, logging any exception so that the remaining callbacks still
 * run.
 */
using Platform.Engine;

namespace ColoringBook.Ui;

/// <summary>A named group of callbacks an animation can ask for.</summary>
public sealed class AnimationAction
{
    public string name = "";
    public List<Action>? actionEvent = new();

    public void InvokeAnimationAction()
    {
        // The loop walks a copy, so callbacks may edit the list; null runs nothing.
        foreach (var callback in actionEvent?.ToArray() ?? [])
        {
            try
            {
                callback();
            }
            catch (Exception e)
            {
                Log.Error($"Animation action {name} failed: {e}");
            }
        }
    }
}
