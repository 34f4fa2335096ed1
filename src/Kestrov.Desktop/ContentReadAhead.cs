using Kestrov.Game.Content;

namespace Kestrov.Desktop;

/// <summary>
/// Reads the design data on a thread of its own while the window opens (reading it takes about as
/// long as opening the window, and needs nothing of it). What the reading finds wrong is kept and
/// written to the game's log when the boot takes the content, on the boot's thread; a file that
/// stops the start throws there as it would have thrown when read at boot.
/// </summary>
internal sealed class ContentReadAhead
{
    private readonly List<string> _errors = [];
    private readonly Task<GameContent> _reading;

    private ContentReadAhead(string? directory)
    {
        _reading = Task.Run(() => new ContentLoader(Keep, directory).Load());
    }

    /// <summary>Starts reading at once; returns without waiting.</summary>
    public static ContentReadAhead Start(string? directory = null) => new(directory);

    /// <summary>Waits for the reading, writes what it found wrong to <paramref name="logError"/>, and hands the content over.</summary>
    public GameContent Take(Action<string> logError)
    {
        ArgumentNullException.ThrowIfNull(logError);
        try
        {
            return _reading.GetAwaiter().GetResult();
        }
        finally
        {
            lock (_errors)
            {
                foreach (var error in _errors) logError(error);
                _errors.Clear();
            }
        }
    }

    private void Keep(string error)
    {
        lock (_errors) _errors.Add(error);
    }
}
