namespace Kestrov.Tests;

/// <summary>
/// Lets one holder at a time at the game's static facades: the "Statics" collection while it runs,
/// or the body of one window test (see <see cref="WindowTestFramework"/>).
/// </summary>
public static class StaticsGate
{
    private static readonly SemaphoreSlim Gate = new(1, 1);
    private static readonly AsyncLocal<bool> Holding = new();

    /// <summary>Waits for the gate, then runs <paramref name="run"/> holding it.</summary>
    public static async Task<T> RunHoldingAsync<T>(Func<Task<T>> run)
    {
        await Gate.WaitAsync();
        Holding.Value = true;
        try
        {
            return await run();
        }
        finally
        {
            Holding.Value = false;
            Gate.Release();
        }
    }

    /// <summary>
    /// Runs <paramref name="action"/> (something that touches no statics, such as a window of its own)
    /// with the gate let go, if this test holds it, and waits for it again afterwards.
    /// </summary>
    public static T LetGoWhile<T>(Func<T> action)
    {
        if (!Holding.Value) return action();
        Gate.Release();
        try
        {
            return action();
        }
        finally
        {
            Gate.Wait();
        }
    }
}
