using System.Text.Json;

namespace Kestrov.Game.Content;

/// <summary>
/// A content file could not be read or parsed. The game cannot start without its content, so this is
/// the one content failure that is thrown instead of logged.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string filePath, string problem, long? line = null, long? position = null, Exception? innerException = null)
        : base(Describe(filePath, problem, line, position), innerException)
    {
        FilePath = filePath;
        Problem = problem;
        Line = line;
        Position = position;
    }

    /// <summary>The file that failed.</summary>
    public string FilePath { get; }

    /// <summary>What is wrong, without the location.</summary>
    public string Problem { get; }

    /// <summary>Line of the fault, counted from 1; null when the fault has no place in the text (missing file).</summary>
    public long? Line { get; }

    /// <summary>Byte position of the fault within its line, counted from 1.</summary>
    public long? Position { get; }

    internal static ContentException FromJson(string filePath, JsonException e)
    {
        // The serializer appends " Path: $.x | LineNumber: n | BytePositionInLine: m." to its own messages;
        // the location is reported once, counted from 1, so that suffix is cut.
        var problem = e.Message;
        var cut = problem.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut >= 0) problem = problem[..cut];
        if (!string.IsNullOrEmpty(e.Path) && e.Path != "$") problem += $" (at {e.Path})";
        return new ContentException(filePath, problem, e.LineNumber + 1, e.BytePositionInLine + 1, e);
    }

    private static string Describe(string filePath, string problem, long? line, long? position)
    {
        if (line is null) return $"Content file '{filePath}': {problem}";
        return position is null
            ? $"Content file '{filePath}', line {line}: {problem}"
            : $"Content file '{filePath}', line {line}, position {position}: {problem}";
    }
}
