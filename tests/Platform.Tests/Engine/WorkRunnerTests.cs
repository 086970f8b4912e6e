/*
 * Checks when background work counts as finished. With a repeatable runner, completion shows only
 * at a frame boundary, so frame numbers don't depend on thread timing; otherwise it shows as soon
 * as the delegate ends. The host tests start work, step frames and then read the result, while one
 * test drives a bare WorkRunner without frames.
 */
using System.Collections;
using Platform.Backends.Headless;
using Platform.Engine;

namespace Platform.Tests.Engine;

public class WorkRunnerTests
{
    private sealed class Owner : Component;

    /// <summary>Busy work whose length grows with n, so pieces finish at very different times.</summary>
    private static long Churn(int n)
    {
        // The sum is returned so that tests can check the value too: Churn(10) adds 0 to 6, then
        // 0, 1 and 2, giving 24.
        var sum = 0L;
        for (var i = 0; i < n; i++)
        {
            sum += i % 7;
        }
        return sum;
    }

    [Fact]
    public void In_a_repeatable_run_work_is_ready_on_the_next_frame_however_long_it_takes_and_a_frame_task_resumes_then()
    {
        var host = TestHost.Create();
        Assert.True(host.Work.Repeatable);
        var owner = host.CurrentScene.CreateNode("owner").AddComponent<Owner>();
        var resumed = new List<string>();

        IEnumerator Waiting(string name, int size)
        {
            var work = host.Work.Run(() => Churn(size));
            yield return work;
            resumed.Add($"{name} {host.Time.frameCount} {work.Result}");
        }

        host.RunFrame(); // frame 1
        owner.StartTask(Waiting("short", 10));
        owner.StartTask(Waiting("long", 30_000_000));
        var nested = host.Work.Run(() => host.Work.Run(() => Churn(1000)));
        // Holds even if the worker thread has already ended, because no frame boundary has passed
        // yet.
        Assert.False(nested.IsDone);

        host.RunFrame(); // frame 2: both resume here, in the order they waited
        // Both entries carry frame 2 although one loop is three million times longer than the
        // other.
        Assert.Equal([$"short 2 {Churn(10)}", $"long 2 {Churn(30_000_000)}"], resumed);
        // Work started by work is waited for at the same boundary.
        Assert.True(nested.Result.IsDone);
        Assert.Equal(0, host.Work.Unsettled);
        host.Dispose();
    }

    [Fact]
    public void A_failure_is_kept_with_the_work_and_the_frames_go_on()
    {
        var host = TestHost.Create();
        var work = host.Work.Run(() => throw new InvalidDataException("bad picture"));
        host.RunFrame();
        Assert.True(work.IsDone);
        Assert.Equal("bad picture", work.Failure?.Message);
        // Reading the result throws the stored exception itself, unwrapped: Assert.Throws accepts
        // only the exact type.
        Assert.Throws<InvalidDataException>(() => work.Result);
        host.RunFrame();
        host.Dispose();
    }

    [Fact]
    public void In_a_normal_run_work_is_ready_as_soon_as_it_ends()
    {
        var runner = new WorkRunner(repeatable: false);
        // Keeps the worker blocked until the unfinished state has been checked; without it the two
        // assertions below would race the thread.
        using var gate = new ManualResetEventSlim();
        var work = runner.Run(() =>
        {
            gate.Wait();
            return 5;
        });
        Assert.False(work.IsDone);
        Assert.Throws<InvalidOperationException>(() => work.Result);
        gate.Set();
        Assert.Equal(5, work.Wait());
        Assert.True(work.IsDone);
        Assert.Equal(0, runner.Unsettled);
    }

    [Fact]
    public void A_headless_run_is_repeatable_even_on_the_clock()
    {
        using var host = new GameHost(new HeadlessBackend(), new GameHostOptions { FixedDeltaTime = null });
        Assert.True(host.Work.Repeatable);
    }
}
