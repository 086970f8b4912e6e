namespace ColoringBook.Setup;

/// <summary>
/// A scene's construction as a list of weighted steps. Running it yields,
/// after each step, the share of the total weight done, so the loading bar
/// shows the real work.
/// </summary>
public sealed class BuildPlan
{
    private readonly List<(string Name, float Weight, Func<IEnumerable<bool>> Work)> steps = new();

    /// <summary>A step done in one go.</summary>
    public BuildPlan Step(string name, float weight, Action work)
    {
        steps.Add((name, weight, () => Once(work)));
        return this;
    }

    /// <summary>A step that spans frames: it yields false while it waits (for a worker thread) and ends when done.</summary>
    public BuildPlan LongStep(string name, float weight, Func<IEnumerable<bool>> work)
    {
        steps.Add((name, weight, work));
        return this;
    }

    public IEnumerable<float> Run()
    {
        var total = steps.Sum(s => s.Weight);
        var done = 0f;
        foreach (var (_, weight, work) in steps)
        {
            foreach (var _ in work())
            {
                yield return total <= 0 ? 0 : done / total;
            }
            done += weight;
            yield return total <= 0 ? 1 : done / total;
        }
    }

    private static IEnumerable<bool> Once(Action work)
    {
        work();
        yield break;
    }
}
