/*
 * Reports a fatal exception on standard error and, when a data directory is known, appends it to a
 * log file there.
 */
namespace Kestrov.Desktop;

/// <summary>Writes what killed the program to the console and to crash.log in the data directory.</summary>
internal static class CrashLog
{
    public const string FileName = "crash.log";

    public const int ExitCode = 3;

    public static void Write(string? dataDirectory, Exception e)
    {
        // Printed before the file is tried, so the exception is visible even if the directory is
        // null or the write fails.
        Console.Error.WriteLine($"Kestrov crashed: {e}");
        if (dataDirectory is null) return;
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            // Appending keeps earlier crashes in the file.
            File.AppendAllText(path, $"--- {DateTime.UtcNow:O} (UTC)\n{e}\n");
            Console.Error.WriteLine($"The crash was written to {path}");
        }
        catch (Exception writeError) when (writeError is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The crash could not be written to {path}: {writeError.Message}");
        }
    }
}
