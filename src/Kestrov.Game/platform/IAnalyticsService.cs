namespace Kestrov.Game.Platform;

/// <summary>Analytics events and crash reports.</summary>
public interface IAnalyticsService
{
    /// <summary>The service's predefined event for purchases (the shop's exchanges).</summary>
    public const string PurchaseEvent = "purchase";

    /// <summary>Checks whether the service can run; true when it can. May complete on a worker thread.</summary>
    Task<bool> CheckDependenciesAsync();

    /// <summary>Tries to make the service runnable; a faulted task carries the reason it could not.</summary>
    Task FixDependenciesAsync();

    bool IsCollectionEnabled { get; }

    /// <summary>Starts collecting analytics events. Safe to call from a worker thread.</summary>
    void EnableCollection();

    void LogEvent(string name, params AnalyticsParameter[] parameters);

    /// <summary>A crash-report log line.</summary>
    void Log(string line);

    /// <summary>A crash-report record of a caught exception.</summary>
    void RecordException(Exception exception);
}
