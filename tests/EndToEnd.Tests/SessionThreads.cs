using System.Runtime.CompilerServices;

namespace ColoringBook.Tests.EndToEnd;

internal static class SessionThreads
{
    /// <summary>
    /// The sessions wait on their games with threads of the pool held (a few games at a time, some
    /// several games each), and the games' output is read on the pool: enough threads from the start
    /// that a line is never read late for want of one.
    /// </summary>
    [ModuleInitializer]
    internal static void Start()
    {
        ThreadPool.GetMinThreads(out var workers, out var io);
        ThreadPool.SetMinThreads(Math.Max(workers, 64), Math.Max(io, 64));
    }
}
