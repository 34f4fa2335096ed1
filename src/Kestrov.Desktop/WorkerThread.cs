using System.Runtime.ExceptionServices;

namespace Kestrov.Desktop;

/// <summary>
/// A thread of its own for one piece of work at a time: <see cref="Start"/> hands the work over
/// and returns at once, <see cref="Wait"/> blocks until it is done and throws what it threw. The
/// window steps the world on it while the frame before is being shown.
/// </summary>
internal sealed class WorkerThread : IWorker
{
    private readonly Thread _thread;
    private readonly SemaphoreSlim _go = new(0);
    private readonly ManualResetEventSlim _done = new(true);
    private Action? _work;
    private ExceptionDispatchInfo? _failure;
    private volatile bool _stopping;

    public WorkerThread(string name)
    {
        _thread = new Thread(Run) { IsBackground = true, Name = name };
        _thread.Start();
    }

    /// <summary>Whether work has been started and not yet waited for to the end.</summary>
    public bool IsBusy => !_done.IsSet;

    public void Start(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        ObjectDisposedException.ThrowIf(_stopping, this);
        if (!_done.IsSet) throw new InvalidOperationException("The worker is still busy with the work started before.");
        _work = work;
        _done.Reset();
        _go.Release();
    }

    /// <summary>Waits for the work started last (returns at once if there is none) and rethrows its exception, once.</summary>
    public void Wait()
    {
        _done.Wait();
        var failure = _failure;
        _failure = null;
        failure?.Throw();
    }

    private void Run()
    {
        while (true)
        {
            _go.Wait();
            if (_stopping) return;
            try
            {
                _work!();
            }
            catch (Exception e)
            {
                _failure = ExceptionDispatchInfo.Capture(e);
            }
            finally
            {
                _work = null;
                _done.Set();
            }
        }
    }

    /// <summary>Lets the work under way finish (its exception is dropped), then ends the thread.</summary>
    public void Dispose()
    {
        if (_stopping) return;
        _done.Wait();
        _failure = null;
        _stopping = true;
        _go.Release();
        _thread.Join();
        _go.Dispose();
        _done.Dispose();
    }
}
