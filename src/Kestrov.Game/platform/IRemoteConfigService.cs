namespace Kestrov.Game.Platform;

/// <summary>Settings fetched from the remote-configuration service.</summary>
public interface IRemoteConfigService
{
    /// <summary>Whether there is anywhere to fetch from at all; when not, remote configuration is off.</summary>
    bool IsConfigured { get; }

    /// <summary>Selects the environment whose settings the next fetch asks for.</summary>
    void SetEnvironmentId(string environmentId);

    /// <summary>
    /// Starts a fetch with the given user and application attributes; the answer arrives through
    /// <see cref="FetchCompleted"/> on the main thread, from <see cref="Pump"/>.
    /// </summary>
    void FetchConfigs(IReadOnlyDictionary<string, string> userAttributes, IReadOnlyDictionary<string, string> appAttributes);

    event Action<RemoteConfigResponse>? FetchCompleted;

    /// <summary>The JSON text stored under <paramref name="key"/> in the settings in force, or <paramref name="defaultValue"/>.</summary>
    string GetJson(string key, string defaultValue = "{}");

    /// <summary>Called once per frame on the main thread; delivers finished fetches.</summary>
    void Pump();
}
