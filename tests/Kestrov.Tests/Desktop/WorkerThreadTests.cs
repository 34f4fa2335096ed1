/*
 * Tests WorkerThread, which runs one piece of work at a time on its own thread: Start hands the
 * work over, Wait blocks until it is done and rethrows its exception, and Dispose lets it finish.
 * Events hold the work back or announce it, so the checks meet it in a known state.
 */
using Kestrov.Desktop;

namespace Kestrov.Tests.Desktop;

public class WorkerThreadTests
{
    /// <summary>
    /// Bounds the waits on events, so that a broken handover fails the test instead of blocking it.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    [Fact]
    public void Work_runs_on_its_own_thread_and_Wait_returns_once_it_is_done()
    {
        using var worker = new WorkerThread("test worker");
        using var release = new ManualResetEventSlim();
        // ranOn begins as the caller's id, so the last comparison also fails if the work never
        // ran.
        int caller = Environment.CurrentManagedThreadId, ranOn = caller, steps = 0;
        for (int round = 0; round < 3; round++)
        {
            release.Reset();
            worker.Start(() =>
            {
                Assert.True(release.Wait(Patience));
                ranOn = Environment.CurrentManagedThreadId;
                steps++;
            });
            // The caller goes on while the work is held up.
            Assert.True(worker.IsBusy);
            // A second Start is refused, not queued: steps still rises by just one in each round.
            Assert.Throws<InvalidOperationException>(() => worker.Start(() => { }));
            release.Set();
            worker.Wait();
            Assert.False(worker.IsBusy);
            Assert.Equal(round + 1, steps);
        }
        Assert.NotEqual(caller, ranOn);
        worker.Wait(); // nothing started: returns at once
    }

    [Fact]
    public void A_failure_reaches_Wait_once_and_the_worker_carries_on()
    {
        using var worker = new WorkerThread("test worker");
        worker.Start(() => throw new InvalidDataException("broken step"));
        var e = Assert.Throws<InvalidDataException>(worker.Wait);
        Assert.Equal("broken step", e.Message);
        // The first Wait used the failure up, so this one returns normally.
        worker.Wait();

        bool ran = false;
        worker.Start(() => ran = true);
        worker.Wait();
        Assert.True(ran);
    }

    [Fact]
    public void Dispose_lets_the_work_under_way_finish_then_refuses_more()
    {
        var worker = new WorkerThread("test worker");
        using var started = new ManualResetEventSlim();
        bool finished = false;
        worker.Start(() =>
        {
            started.Set();
            Thread.Sleep(50);
            finished = true;
            throw new InvalidOperationException("dropped at dispose");
        });
        // Without this wait, Dispose might come before the work has begun.
        Assert.True(started.Wait(Patience));
        worker.Dispose();
        // True only if Dispose sat out the 50 ms sleep. The exception thrown after it must not
        // escape from Dispose.
        Assert.True(finished);
        Assert.Throws<ObjectDisposedException>(() => worker.Start(() => { }));
        worker.Dispose();
    }
}
