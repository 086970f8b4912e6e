using Clipper2Lib;

namespace Platform.Vector;

/// <summary>
/// One Clipper2 engine a thread, cleared between operations: its lists keep their room
/// from one shape to the next, so a picture's many small unions and differences do not
/// each grow a fresh set. The result is the same as a new engine's.
/// </summary>
internal static class ClipperScratch
{
    [ThreadStatic]
    private static Clipper64? engine;

    /// <summary>The thread's engine, empty. Not to be held across another call here.</summary>
    public static Clipper64 Engine()
    {
        var clipper = engine ??= new Clipper64();
        clipper.Clear();
        return clipper;
    }

    /// <summary>As <see cref="Clipper.Union(Paths64, FillRule)"/>.</summary>
    public static Paths64 Union(Paths64 subject, FillRule rule) => Run(ClipType.Union, subject, null, rule);

    /// <summary>As <see cref="Clipper.Union(Paths64, Paths64, FillRule)"/>.</summary>
    public static Paths64 Union(Paths64 subject, Paths64 clip, FillRule rule) => Run(ClipType.Union, subject, clip, rule);

    private static Paths64 Run(ClipType type, Paths64 subject, Paths64? clip, FillRule rule)
    {
        var solution = new Paths64();
        var clipper = Engine();
        clipper.AddSubject(subject);
        if (clip != null)
        {
            clipper.AddClip(clip);
        }
        clipper.Execute(type, rule, solution);
        clipper.Clear();
        return solution;
    }
}
