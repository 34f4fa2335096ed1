using System.Text.Json;

namespace Kestrov.Game.Platform;

/// <summary>
/// Analytics and crash reports written to the data directory as JSON lines, one object per line,
/// each with its UTC "time": events to <see cref="EventsFileName"/> (only once collection is
/// enabled; earlier events are dropped and counted) and crash-report lines and exceptions to the
/// crash log (always; written by <see cref="CrashFile"/>). Parameters whose key names a secret
/// (password, token, secret, api key) are written as "[redacted]".
/// </summary>
/// <remarks>
/// The service's own write failures go to <c>logError</c> (the console by default), never back
/// through the game's logging, which may itself be routed here.
/// </remarks>
public sealed class FileAnalyticsService : IAnalyticsService
{
    public const string EventsFileName = "analytics.log";
    public const string CrashFileName = CrashFile.FileName;

    /// <summary>
    /// Compared with a lower-case key without hyphens, so entries must be written that way too.
    /// Underscores stay in the key, hence both "apikey" and "api_key".
    /// </summary>
    private static readonly string[] SecretKeyWords = ["password", "passwd", "secret", "token", "apikey", "api_key", "credential"];

    private readonly string _directory;
    private readonly string _eventsPath;
    private readonly CrashFile _crash;
    private readonly Func<DateTime> _utcNow;
    private readonly Action<string> _logError;
    private readonly Lock _gate = new();
    private readonly HashSet<string> _reportedFailures = new(StringComparer.Ordinal);
    private volatile bool _collecting;
    private int _droppedEvents;

    public FileAnalyticsService(string dataDirectory, Func<DateTime>? utcNow = null, Action<string>? logError = null)
    {
        _directory = dataDirectory;
        _eventsPath = Path.Combine(dataDirectory, EventsFileName);
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        _crash = new CrashFile(dataDirectory, _utcNow);
        _logError = logError ?? Console.Error.WriteLine;
    }

    public bool IsCollectionEnabled => _collecting;

    /// <summary>Events sent before collection was enabled.</summary>
    public int DroppedEvents => Volatile.Read(ref _droppedEvents);

    public Task<bool> CheckDependenciesAsync() => Task.Run(() =>
        Directory.Exists(_directory) && CanAppend(_eventsPath) && CanAppend(_crash.Path));

    public Task FixDependenciesAsync() => Task.Run(() =>
    {
        Directory.CreateDirectory(_directory);
        foreach (string path in new[] { _eventsPath, _crash.Path })
            using (new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { }
    });

    public void EnableCollection() => _collecting = true;

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (!_collecting)
        {
            Interlocked.Increment(ref _droppedEvents);
            return;
        }
        Append(_eventsPath, w =>
        {
            w.WriteString("event", name);
            w.WriteStartObject("parameters");
            foreach (AnalyticsParameter p in parameters ?? [])
            {
                if (p is not { IsSupported: true }) continue; // never written: the game logs it
                if (IsSecretKey(p.Key)) { w.WriteString(p.Key, "[redacted]"); continue; }
                switch (p.Value)
                {
                    case string s: w.WriteString(p.Key, s); break;
                    case int i: w.WriteNumber(p.Key, i); break;
                    case long l: w.WriteNumber(p.Key, l); break;
                    case double d when double.IsFinite(d): w.WriteNumber(p.Key, d); break;
                    case double d: w.WriteString(p.Key, d.ToString(System.Globalization.CultureInfo.InvariantCulture)); break;
                }
            }
            w.WriteEndObject();
        });
    }

    public void Log(string line) => Write(_crash.Path, () => _crash.Log(line));

    public void RecordException(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(_crash.Path, () => _crash.RecordException(exception));
    }

    private void Append(string path, Action<Utf8JsonWriter> body)
    {
        string line = JsonLine.Format(_utcNow(), body);
        Write(path, () => DataFile.AppendLine(path, line));
    }

    private void Write(string path, Action write)
    {
        try
        {
            lock (_gate) write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Once for each file and kind of failure: an unwritable folder fails every line the same way.
            bool first;
            lock (_gate) first = _reportedFailures.Add(path + "\n" + e.GetType().Name + "\n" + e.Message);
            if (first) _logError($"Analytics: could not write {path}: {e.Message}");
        }
    }

    private static bool IsSecretKey(string key)
    {
        string folded = key.Replace("-", "", StringComparison.Ordinal).ToLowerInvariant();
        // Matches anywhere in the key: "Api-Key" folds to "apikey" and "userToken" contains
        // "token", so both are redacted.
        return SecretKeyWords.Any(word => folded.Contains(word, StringComparison.Ordinal));
    }

    private static bool CanAppend(string path)
    {
        // Opening in append mode would create the file, so its absence is tested first and the
        // check leaves the disk unchanged.
        if (!File.Exists(path)) return false;
        try
        {
            using (new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
