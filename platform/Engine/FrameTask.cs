using System.Collections;

namespace Platform.Engine;

/// <summary>
/// A routine that runs a step, waits (next frame, end of frame, a condition,
/// an asynchronous operation, another routine) and goes on, always on the
/// frame thread.
/// </summary>
public sealed class FrameTask
{
    private readonly Stack<IEnumerator> stack = new();

    internal FrameTask(IEnumerator routine, Component? owner)
    {
        stack.Push(routine);
        Owner = owner;
    }

    public Component? Owner { get; }
    public bool IsDone { get; private set; }
    internal object? Waiting { get; private set; }
    internal long WaitingSince { get; private set; }

    public void Stop()
    {
        IsDone = true;
        stack.Clear();
    }

    /// <summary>Runs steps until the routine waits for something or ends.</summary>
    internal void Step(long frame)
    {
        while (!IsDone && stack.Count > 0)
        {
            var top = stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                var who = Owner is null ? "" : $" of {Owner.GetType().Name} on {Owner.Node?.Name}";
                Log.Error($"Frame task{who} failed: {e}");
                Stop();
                return;
            }
            if (!more)
            {
                stack.Pop();
                continue;
            }
            if (top.Current is IEnumerator nested)
            {
                stack.Push(nested);
                continue;
            }
            Waiting = top.Current;
            WaitingSince = frame;
            return;
        }
        IsDone = true;
    }
}
