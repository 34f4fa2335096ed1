using Kestrov.Game.Core;
using Kestrov.Game.Platform;

namespace Kestrov.Game.Profile;

/// <summary>
/// Applies the remote configuration to the content, as the game's code names it: each member
/// forwards to the <see cref="RemoteConfiguration"/> of the current game (<see cref="GameContext.Current"/>).
/// </summary>
public static class GameRemoteConfig
{
    /// <summary>The settings key of the car and trail document.</summary>
    public const string ObjectsKey = "objects";

    /// <summary>Logged once at start-up when no remote-configuration address is set.</summary>
    public const string OffMessage = "RemoteConfig: off (settings.json sets no remoteConfigAddress); the cars and trails keep their built-in values";

    public static bool Initialized => Config.Initialized;

    public static IRemoteConfigService? Service { get => Config.Service; set => Config.Service = value; }

    public static RemoteConfigRegistry? Registry { get => Config.Registry; set => Config.Registry = value; }

    public static string EnvironmentId { get => Config.EnvironmentId; set => Config.EnvironmentId = value; }

    public static Action<string> Log { get => Config.Log; set => Config.Log = value; }

    public static Action<string> LogError { get => Config.LogError; set => Config.LogError = value; }

    public static void InitializeRemoteConfig() => Config.InitializeRemoteConfig();

    public static void ApplyRemoteSettings(RemoteConfigResponse response) => Config.ApplyRemoteSettings(response);

    public static void ParseCars() => Config.ParseCars();

    private static RemoteConfiguration Config => GameContext.Current.RemoteConfig;
}
