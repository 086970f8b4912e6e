/*
 * Checks how tasks made from enumerators advance with the frames of a GameHost. Setup gives each
 * test a host and a component that owns its tasks; the test starts a local routine through
 * StartTask, drives the host with RunFrame, and compares what the routine recorded. The first step
 * runs inside StartTask itself, so records exist before the next frame is run.
 */
using System.Collections;
using Platform.Engine;

namespace Platform.Tests.Engine;

public class FrameTaskTests
{
    private sealed class Owner : Component;

    /// <summary>
    /// The test sets IsDone by hand between frames, which decides the frame on which a routine
    /// waiting for this operation may go on.
    /// </summary>
    private sealed class ManualOperation : IAsyncOperation
    {
        public bool IsDone { get; set; }
        public float Progress => IsDone ? 1 : 0;
    }

    private static (GameHost Host, Owner Owner) Setup()
    {
        var host = TestHost.Create();
        var owner = host.CurrentScene.CreateNode("owner").AddComponent<Owner>();
        return (host, owner);
    }

    [Fact]
    public void First_step_runs_inside_the_launch_and_each_wait_resumes_when_it_should()
    {
        var (host, owner) = Setup();
        var log = new List<string>();
        var operation = new ManualOperation();
        // Captured by the Until condition below, so a later change here is seen the next time the
        // condition is tested.
        var flag = false;

        IEnumerator Routine()
        {
            log.Add($"start {host.Time.frameCount}");
            yield return null;
            log.Add($"next {host.Time.frameCount}");
            yield return Wait.EndOfFrame;
            log.Add($"end {host.Time.frameCount}");
            yield return Wait.Until(() => flag);
            log.Add($"until {host.Time.frameCount}");
            yield return operation;
            log.Add($"operation {host.Time.frameCount}");
        }

        host.RunFrame(); // frame 1
        owner.StartTask(Routine());
        Assert.Equal(["start 1"], log);

        host.RunFrame(); // frame 2: next frame, then end of the same frame
        Assert.Equal(["start 1", "next 2", "end 2"], log);
        // Frames 3 and 4 pass with the flag still false, so the log must stay at three entries.
        host.RunFrames(2);
        Assert.Equal(3, log.Count);
        flag = true;
        host.RunFrame(); // frame 5
        // The routine yielded this operation during frame 5, so finishing it now lets frame 6
        // resume it.
        operation.IsDone = true;
        host.RunFrame(); // frame 6
        Assert.Equal(["start 1", "next 2", "end 2", "until 5", "operation 6"], log);
        host.Dispose();
    }

    [Fact]
    public void A_condition_already_true_still_waits_for_the_next_frame()
    {
        var (host, owner) = Setup();
        var frames = new List<long>();
        IEnumerator Routine()
        {
            yield return Wait.Until(() => true);
            frames.Add(host.Time.frameCount);
        }
        host.RunFrame();
        owner.StartTask(Routine());
        // The condition holds from the start, yet StartTask must return with the routine still
        // waiting; it goes on in frame 2.
        Assert.Empty(frames);
        host.RunFrame();
        Assert.Equal([2L], frames);
    }

    [Fact]
    public void Nested_routines_run_in_place_and_a_failure_ends_only_its_task()
    {
        using var capture = new LogCapture();
        var (host, owner) = Setup();
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return null;
            log.Add("inner done");
        }
        IEnumerator Outer()
        {
            yield return Inner();
            log.Add("outer done");
        }
        IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("broken step");
        }
        owner.StartTask(Outer());
        owner.StartTask(Failing());
        Assert.Equal(["inner"], log);
        host.RunFrame();
        // The outer routine goes on in the same frame in which the inner one ends: coming back
        // from a nested routine costs no extra frame.
        Assert.Equal(["inner", "inner done", "outer done"], log);
        Assert.True(capture.Contains(LogLevel.Error, "broken step"));
        // One task ran to its end and the other ended by its exception, which was logged and did
        // not come out of RunFrame.
        Assert.Equal(0, host.Tasks.Count);
    }

    [Fact]
    public void Destroying_the_owner_stops_its_tasks()
    {
        var (host, owner) = Setup();
        var steps = 0;
        IEnumerator Forever()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
        owner.StartTask(Forever());
        host.RunFrame();
        // One step ran in StartTask and one in the frame.
        Assert.Equal(2, steps);
        owner.Node.Destroy();
        host.RunFrames(3);
        Assert.Equal(2, steps);
        Assert.Equal(0, host.Tasks.Count);
    }
}
