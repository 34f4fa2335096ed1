namespace Kestrov.Desktop;

/// <summary>
/// One piece of work at a time, done elsewhere: it may run at any moment between <see cref="Start"/>
/// and the end of <see cref="Wait"/>, and not outside them.
/// </summary>
internal interface IWorker : IDisposable
{
    void Start(Action work);

    /// <summary>Waits for the work started last (returns at once if there is none) and rethrows its exception.</summary>
    void Wait();
}
