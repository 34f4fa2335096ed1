using System.Reflection;
using Kestrov.Game.Content;
using Kestrov.Game.Platform;

namespace Kestrov.Desktop;

/// <summary>
/// Writes what killed the program to the crash log in the data directory (<see cref="CrashFile"/>)
/// and says so on the console.
/// A broken or missing content file is a message for whoever installed the game, not a fault in
/// it: the console gets one line naming the file, the line and what is wrong, and the stack trace
/// goes to crash.log only. Anything else is printed whole.
/// </summary>
internal static class CrashLog
{
    public const int ExitCode = 3;

    public static void Write(string? dataDirectory, Exception e) => Write(dataDirectory, e, Console.Error);

    public static void Write(string? dataDirectory, Exception e, TextWriter console)
    {
        var file = dataDirectory is null ? null : new CrashFile(dataDirectory);
        string? path = file?.Path;
        string? written = file is null ? null : TryRecord(file, e);
        ContentException? content = FindContentFault(e);
        if (content is not null)
        {
            string where = path is null ? "" : written is null ? $" (details in {path})" : $" (details could not be written to {path}: {written})";
            console.WriteLine($"Kestrov cannot start: {content.Message}{where}");
            return;
        }
        console.WriteLine($"Kestrov crashed: {e}");
        if (path is null) return;
        console.WriteLine(written is null ? $"The crash was written to {path}" : $"The crash could not be written to {path}: {written}");
    }

    /// <summary>The content fault behind <paramref name="e"/>, through the wrappers a boot may put around it.</summary>
    internal static ContentException? FindContentFault(Exception e)
    {
        for (Exception? x = e; x is not null; x = x.InnerException)
        {
            if (x is ContentException content) return content;
            if (x is AggregateException { InnerExceptions.Count: 1 } one) return FindContentFault(one.InnerExceptions[0]);
            if (x is not (TargetInvocationException or TypeInitializationException or AggregateException)) return null;
        }
        return null;
    }

    /// <summary>Appends the exception to the crash log; the reason it could not, or null.</summary>
    private static string? TryRecord(CrashFile file, Exception e)
    {
        try
        {
            file.RecordException(e);
            return null;
        }
        catch (Exception writeError) when (writeError is IOException or UnauthorizedAccessException)
        {
            return writeError.Message;
        }
    }
}
