using System.Reflection;
using Platform.Engine;

namespace Platform.Host;

/// <summary>
/// Delivers the host's answers: a callback names an object of the scene and a
/// method of one of its components, with one text message or none. It runs on
/// the frame thread at the start of the next frame, like every host callback;
/// a callback that fails is logged and the game goes on.
/// </summary>
public static class HostCallbacks
{
    /// <summary>Queues the callback; safe from any thread.</summary>
    public static void Send(GameHost game, string objectName, string method, string? message) =>
        game.Post(() => Deliver(game, objectName, method, message));

    /// <summary>Runs the callback now, on the frame thread.</summary>
    public static void Deliver(GameHost game, string objectName, string method, string? message)
    {
        var node = game.Find(objectName);
        if (node is null)
        {
            Log.Warning($"The host's callback {method} is for \"{objectName}\", which is not in the scene");
            return;
        }
        foreach (var component in node.Components)
        {
            var target = Find(component.GetType(), method, message is not null);
            if (target is null)
            {
                continue;
            }
            try
            {
                target.Invoke(component, message is null ? [] : [message]);
            }
            catch (TargetInvocationException e) when (e.InnerException is { } inner)
            {
                Log.Error($"The host's callback {objectName}.{method} failed: {inner.GetType().Name}: {inner.Message}");
            }
            return;
        }
        Log.Warning($"\"{objectName}\" has no callback {method}");
    }

    private static MethodInfo? Find(Type type, string method, bool withMessage)
    {
        var found = type.GetMethod(method, BindingFlags.Public | BindingFlags.Instance, withMessage ? [typeof(string)] : Type.EmptyTypes);
        return found is { ReturnType: var r } && r == typeof(void) ? found : null;
    }
}
