using ColoringBook.Setup;
using Platform.Engine;

namespace ColoringBook.Tests.Core;

/// <summary>
/// A plan's background steps: a repeatable run starts each in its turn and spends the frames it
/// always did; a free run starts them all with the plan, so they run side by side.
/// </summary>
public sealed class BuildPlanTests
{
    [Fact]
    public void A_repeatable_run_starts_background_work_in_its_turn_and_waits_one_frame_for_it()
    {
        var runner = new WorkRunner(repeatable: true);
        var journal = new List<string>();
        var started = 0;
        var steps = new BuildPlan(runner)
            .Step("first", 1, () => journal.Add("first"))
            .Background("art", 1, () => Interlocked.Increment(ref started), n => journal.Add($"art {n}"))
            .Step("last", 1, () => journal.Add("last"))
            .Run().GetEnumerator();

        Assert.True(steps.MoveNext()); // the first step
        runner.Settle();
        Assert.Equal(0, Volatile.Read(ref started));
        Assert.True(steps.MoveNext()); // the art starts and waits for the frame's end
        Assert.Equal(["first"], journal);
        runner.Settle();
        Assert.True(steps.MoveNext()); // ready on the next frame, taken in
        Assert.Equal(["first", "art 1"], journal);
        while (steps.MoveNext())
        {
        }
        Assert.Equal(["first", "art 1", "last"], journal);
    }

    [Fact]
    public void A_free_run_starts_every_background_step_with_the_plan()
    {
        var runner = new WorkRunner(repeatable: false);
        using var bothRunning = new CountdownEvent(2);
        var journal = new List<string>();
        // Each piece waits until the other is running too: they can only end when side by side.
        string Piece(string name)
        {
            bothRunning.Signal();
            Assert.True(bothRunning.Wait(TimeSpan.FromSeconds(10)), $"{name} ran alone");
            return name;
        }
        var steps = new BuildPlan(runner)
            .Step("first", 1, () => journal.Add("first"))
            .Background("icons", 1, () => Piece("icons"), journal.Add)
            .Step("middle", 1, () => journal.Add("middle"))
            .Background("paper", 1, () => Piece("paper"), journal.Add)
            .Run().GetEnumerator();
        while (steps.MoveNext())
        {
        }
        Assert.Equal(["first", "icons", "middle", "paper"], journal);
    }

    [Fact]
    public void Failed_background_work_is_logged_and_the_plan_goes_on()
    {
        using var log = new LogCapture();
        var runner = new WorkRunner(repeatable: true);
        var applied = false;
        var steps = new BuildPlan(runner)
            .Background<int>("share art", 1, () => throw new IOException("the disk is gone"), _ => applied = true)
            .Step("last", 1, () => { })
            .Run().GetEnumerator();
        while (steps.MoveNext())
        {
            runner.Settle();
        }
        Assert.False(applied);
        Assert.True(log.Contains(LogLevel.Error, "Building the share art failed: the disk is gone"));
    }
}
