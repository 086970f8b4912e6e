/*
 * Both Invoke overloads pass listeners one at a time through Run, whose try block keeps one
 * exception from stopping the rest.
 */
using Platform.Engine;

namespace Platform.UI;

/// <summary>Calls a control's listeners in order; one that fails is logged and the others still run.</summary>
public static class UiCallbacks
{
    public static void Invoke(List<Action> listeners, Component owner, string what)
    {
        // The copy lets a listener add or remove listeners while the loop runs; the change counts
        // from the next Invoke.
        foreach (var listener in listeners.ToArray())
        {
            Run(owner, what, listener);
        }
    }

    public static void Invoke<T>(List<Action<T>> listeners, T value, Component owner, string what)
    {
        foreach (var listener in listeners.ToArray())
        {
            Run(owner, what, () => listener(value));
        }
    }

    private static void Run(Component owner, string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Error($"{owner.GetType().Name}.{what} on {owner.Node?.Name} failed: {e}");
        }
    }
}
