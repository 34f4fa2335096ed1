namespace Kestrov.Game;

/// <summary>
/// Where the profile code writes its log lines. Defaults to the console; the game manager points
/// these at its own logging when it starts.
/// </summary>
public static class ProfileLog
{
    public static Action<string> Log { get; set; } = DefaultLog;
    public static Action<string> Warning { get; set; } = DefaultWarning;
    public static Action<string> Error { get; set; } = DefaultError;

    public static void Reset()
    {
        Log = DefaultLog;
        Warning = DefaultWarning;
        Error = DefaultError;
    }

    private static void DefaultLog(string message) => Console.WriteLine(message);

    private static void DefaultWarning(string message) => Console.WriteLine("Warning: " + message);

    private static void DefaultError(string message) => Console.Error.WriteLine("Error: " + message);
}
