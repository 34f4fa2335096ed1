namespace Kestrov.Engine.Core;

public enum LogLevel
{
    Info,
    Warning,
    Error,
    Exception,
}

/// <summary>The engine console. Messages go to every sink; the default sink writes to standard error.</summary>
public sealed class EngineLog
{
    private readonly List<Action<LogLevel, string>> _sinks = [];

    public EngineLog(bool writeToConsole = true)
    {
        if (writeToConsole) _sinks.Add(WriteToConsole);
    }

    public void AddSink(Action<LogLevel, string> sink) => _sinks.Add(sink);

    public void RemoveSink(Action<LogLevel, string> sink) => _sinks.Remove(sink);

    public void ClearSinks() => _sinks.Clear();

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Exception(Exception e) => Write(LogLevel.Exception, e.ToString());

    public void Write(LogLevel level, string message)
    {
        for (int i = 0; i < _sinks.Count; i++) _sinks[i](level, message);
    }

    private static void WriteToConsole(LogLevel level, string message)
    {
        var prefix = level switch
        {
            LogLevel.Warning => "[warn] ",
            LogLevel.Error => "[error] ",
            LogLevel.Exception => "[exception] ",
            _ => "",
        };
        // Written in two parts: a message said again and again (an effect pool running dry) makes no new string.
        var error = Console.Error;
        error.Write(prefix);
        error.WriteLine(message);
    }
}
