using System.Buffers;

namespace Platform.Vector;

/// <summary>
/// A list that grows on arrays lent by the shared pool and gives them back when it is
/// done: building a mesh leaves only the mesh's own arrays behind, not every smaller
/// array a growing list passed through.
/// </summary>
internal sealed class PooledList<T> : IDisposable
{
    private T[] items = Array.Empty<T>();

    public int Count { get; private set; }

    public void Add(T item)
    {
        if (Count == items.Length)
        {
            Grow();
        }
        items[Count++] = item;
    }

    public T[] ToArray() => items.AsSpan(0, Count).ToArray();

    public void Dispose()
    {
        Give(items);
        items = Array.Empty<T>();
        Count = 0;
    }

    private void Grow()
    {
        var bigger = ArrayPool<T>.Shared.Rent(Math.Max(256, items.Length * 2));
        items.AsSpan(0, Count).CopyTo(bigger);
        Give(items);
        items = bigger;
    }

    private static void Give(T[] array)
    {
        if (array.Length > 0)
        {
            ArrayPool<T>.Shared.Return(array);
        }
    }
}
