using Platform.Engine;

namespace ColoringBook.Setup;

/// <summary>
/// A scene's construction as a list of weighted steps. Running it yields,
/// after each step, the share of the total weight done, so the loading bar
/// shows the real work.
/// </summary>
public sealed class BuildPlan
{
    private readonly List<(string Name, float Weight, Func<IEnumerable<bool>> Work)> steps = new();
    private readonly List<Action> headStarts = new();
    private readonly WorkRunner? runner;

    public BuildPlan()
    {
    }

    /// <summary>
    /// A plan whose background steps run through <paramref name="runner"/>. Outside a repeatable run
    /// they all start with the plan, side by side, and each step's turn only waits for what is left.
    /// </summary>
    public BuildPlan(WorkRunner runner) => this.runner = runner;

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

    /// <summary>
    /// A step whose work runs on a worker and whose result <paramref name="apply"/> takes on the frame
    /// thread. A repeatable run starts it in its turn (or runs <paramref name="inTurn"/>, the step as it
    /// always was), so its frames stay the same; otherwise it starts with the plan.
    /// </summary>
    public BuildPlan Background<T>(string name, float weight, Func<T> work, Action<T> apply, Func<IEnumerable<bool>>? inTurn = null)
    {
        Work<T>? started = null;
        if (runner is { Repeatable: false } free)
        {
            headStarts.Add(() => started = free.Run(work));
        }
        steps.Add((name, weight, () => Wait()));
        return this;

        IEnumerable<bool> Wait()
        {
            if (started is null)
            {
                if (inTurn is not null)
                {
                    foreach (var waiting in inTurn())
                    {
                        yield return waiting;
                    }
                    yield break;
                }
                if (runner is null)
                {
                    apply(work());
                    yield break;
                }
                started = runner.Run(work);
            }
            while (!started.IsDone)
            {
                yield return false;
            }
            if (started.Failure is { } failure)
            {
                Log.Error($"Building the {name} failed: {failure.Message}");
                yield break;
            }
            apply(started.Result);
        }
    }

    public IEnumerable<float> Run()
    {
        foreach (var start in headStarts)
        {
            start();
        }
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
