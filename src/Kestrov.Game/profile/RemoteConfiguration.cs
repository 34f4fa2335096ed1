using Kestrov.Game.Core;
using Kestrov.Game.Platform;

namespace Kestrov.Game.Profile;

/// <summary>
/// Applies the remote configuration to the content: car availability, prices and visibility, and
/// trail prices and visibility. Only a fresh answer of the server changes the content; a cached or
/// default answer leaves the design values as they are.
/// </summary>
/// <remarks>
/// One per game (reached through <see cref="GameRemoteConfig"/>). The game wires
/// <see cref="Service"/>, <see cref="Registry"/>, <see cref="EnvironmentId"/> and the two log hooks
/// at start-up.
/// </remarks>
public sealed class RemoteConfiguration
{
    private static readonly IReadOnlyDictionary<string, string> NoAttributes = new Dictionary<string, string>();

    private bool _initialized;
    private IRemoteConfigService? _subscribedTo;

    /// <summary>Remote configuration has answered (whatever the answer).</summary>
    public bool Initialized => _initialized;

    public IRemoteConfigService? Service { get; set; }

    public RemoteConfigRegistry? Registry { get; set; }

    /// <summary>The remote-configuration environment (a setting of the build).</summary>
    public string EnvironmentId { get; set; } = DefaultEnvironment;

    public Action<string> Log { get; set; } = Console.WriteLine;

    public Action<string> LogError { get; set; } = Console.Error.WriteLine;

    private static string DefaultEnvironment => new GameSettings().RemoteConfigEnvironment;

    /// <summary>
    /// Starts the fetch; its answer goes to <see cref="ApplyRemoteSettings"/>. With no address set
    /// remote configuration is off: that is logged once and counts as answered at once.
    /// </summary>
    public void InitializeRemoteConfig()
    {
        _initialized = false;
        IRemoteConfigService? service = Service;
        if (service is null)
        {
            LogError("RemoteConfig: no remote-configuration service is set");
            ApplyRemoteSettings(new RemoteConfigResponse(RemoteConfigOrigin.Default, RemoteConfigStatus.Failed));
            return;
        }
        if (!service.IsConfigured)
        {
            // No address is the normal case of a build without a configuration server: nothing to
            // wait for, and nothing failed.
            Unsubscribe();
            Log(GameRemoteConfig.OffMessage);
            _initialized = true;
            return;
        }
        try
        {
            Unsubscribe();
            service.FetchCompleted += ApplyRemoteSettings;
            _subscribedTo = service;
            service.SetEnvironmentId(EnvironmentId);
            service.FetchConfigs(NoAttributes, NoAttributes);
        }
        catch (Exception e)
        {
            LogError($"RemoteConfig: the fetch could not be started: {e}");
            ApplyRemoteSettings(new RemoteConfigResponse(RemoteConfigOrigin.Default, RemoteConfigStatus.Failed));
        }
    }

    public void ApplyRemoteSettings(RemoteConfigResponse response)
    {
        try
        {
            switch (response.Status)
            {
                case RemoteConfigStatus.Pending:
                    Log("Config pending to load");
                    break;
                case RemoteConfigStatus.Success when response.Origin == RemoteConfigOrigin.Server:
                    Log("New settings loaded this session; update values accordingly.");
                    ParseCars();
                    break;
                case RemoteConfigStatus.Success when response.Origin == RemoteConfigOrigin.Cached:
                    Log("No settings loaded this session; using cached values from a previous session.");
                    break;
                case RemoteConfigStatus.Success:
                    Log("No settings loaded this session; using default values.");
                    break;
                case RemoteConfigStatus.Failed:
                    LogError("RemoteConfig: Config failed to load");
                    break;
            }
        }
        catch (Exception e)
        {
            LogError($"RemoteConfig: {e}");
        }
        finally
        {
            _initialized = true;
        }
    }

    /// <summary>
    /// Applies the "objects" document to the registry. The document is checked whole first; a bad
    /// one is logged and changes nothing.
    /// </summary>
    public void ParseCars()
    {
        try
        {
            if (Service is null) { LogError("RemoteConfig: no remote-configuration service is set"); return; }
            if (Registry is null) { LogError("RemoteConfig: no content registry is set; the remote settings are not applied"); return; }

            string json = Service.GetJson(GameRemoteConfig.ObjectsKey, "{}");
            if (!CarConfigJSON.TryParse(json, out CarConfigJSON? config, out string? error))
            {
                LogError($"RemoteConfig: the \"{GameRemoteConfig.ObjectsKey}\" document is not applied: {error}");
                return;
            }

            if (config!.cars is { Length: > 0 } carEntries)
            {
                Car[] cars = Registry.GetCars() ?? [];
                foreach (CarConfig entry in carEntries)
                {
                    Car? car = Array.Find(cars, c => string.Equals(c.ID, entry.id, StringComparison.Ordinal));
                    if (car is null) continue;
                    car.disabled = !entry.enabled;
                    car.lockPrice = entry.price;
                    car.visibleInShop = entry.visibleInShop;
                }
                Registry.SetCars(Array.FindAll(cars, c => !c.disabled && !c.isNpc));
            }

            if (config.trails is { Length: > 0 } trailEntries)
            {
                Trails[] trails = Registry.GetTrails() ?? [];
                foreach (TrailConfig entry in trailEntries)
                {
                    Trails? trail = Array.Find(trails, t => string.Equals(t.ID, entry.id, StringComparison.Ordinal));
                    if (trail is null) continue;
                    trail.lockPrice = entry.price;
                    trail.visibleInShop = entry.visibleInShop;
                }
            }
        }
        catch (Exception e)
        {
            LogError($"RemoteConfig: applying the remote settings failed: {e}");
        }
    }

    private void Unsubscribe()
    {
        if (_subscribedTo is not null) _subscribedTo.FetchCompleted -= ApplyRemoteSettings;
        _subscribedTo = null;
    }
}
