using System.Text.Encodings.Web;
using System.Text.Json;

namespace Kestrov.Game.Platform;

/// <summary>
/// The crash log, <see cref="FileName"/> in the data directory, and the one code that writes it:
/// one JSON object a line, each with its UTC "time" and its "kind", either "log" (a crash-report
/// line: "message") or "exception" ("type", "message", and "details": the whole exception with
/// its stack trace). The crash reports of <see cref="FileAnalyticsService"/> and the desktop's last
/// word on a crash both come here. Writes are appended, one whole line at a time.
/// </summary>
public sealed class CrashFile(string dataDirectory, Func<DateTime>? utcNow = null)
{
    public const string FileName = "crash.log";

    // People read this file: "<" and "+" of a stack trace stay as they are (it is never part of a page).
    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    // One process may write from the game and from its crash handler at once.
    private static readonly Lock Gate = new();

    private readonly Func<DateTime> _utcNow = utcNow ?? (() => DateTime.UtcNow);

    public string Path { get; } = System.IO.Path.Combine(dataDirectory, FileName);

    /// <summary>Appends a crash-report line. Throws what writing the file throws (<see cref="IOException"/>, <see cref="UnauthorizedAccessException"/>).</summary>
    public void Log(string line) => Append(w =>
    {
        w.WriteString("kind", "log");
        w.WriteString("message", line ?? "");
    });

    /// <summary>Appends an exception, its stack trace and inner exceptions included. Throws as <see cref="Log"/> does.</summary>
    public void RecordException(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Append(w =>
        {
            w.WriteString("kind", "exception");
            w.WriteString("type", exception.GetType().FullName);
            w.WriteString("message", exception.Message);
            w.WriteString("details", exception.ToString());
        });
    }

    private void Append(Action<Utf8JsonWriter> body)
    {
        string line = JsonLine.Format(_utcNow(), body, Options);
        lock (Gate) DataFile.AppendLine(Path, line);
    }
}
