namespace Kestrov.Game.Platform;

/// <summary>
/// The outside services the game talks to, chosen by the program before the first scene loads
/// (the desktop's real local services, or quiet ones for tests).
/// </summary>
public sealed class GamePlatform
{
    public required IAdvertisementService Ads { get; init; }
    public required IGameServices GameServices { get; init; }
    public required IAnalyticsService Analytics { get; init; }
    public required IRemoteConfigService RemoteConfig { get; init; }
    public required ILocalNotifications Notifications { get; init; }
    public required IDeviceService Device { get; init; }
    public required IStorePages StorePages { get; init; }
    public required ILocalization Localization { get; init; }
    public required GameSettings Settings { get; init; }

    /// <summary>The persistent data directory (the save file, logs and caches live here).</summary>
    public required string DataDirectory { get; init; }

    /// <summary>
    /// The real local services of a desktop machine, all rooted in <paramref name="dataDirectory"/>.
    /// <paramref name="launcher"/> opens web addresses (null: the system's default handler).
    /// </summary>
    public static GamePlatform CreateLocal(string dataDirectory, string? languageOption, bool developmentBuild,
        Action<string> log, Action<string> logError, Action<string>? launcher = null, string? contentDirectory = null)
    {
        Directory.CreateDirectory(dataDirectory);
        var settings = GameSettings.Load(dataDirectory, logError);
        return new GamePlatform
        {
            Settings = settings,
            DataDirectory = dataDirectory,
            Ads = new DesktopAdvertisementService(settings, null, log, logError),
            GameServices = new LocalGameServices(dataDirectory, null, null, log, logError),
            Analytics = new FileAnalyticsService(dataDirectory, null, logError),
            RemoteConfig = new HttpRemoteConfigService(settings, dataDirectory, log, logError),
            Notifications = new FileLocalNotifications(dataDirectory, null, logError),
            Device = new DesktopDeviceService(developmentBuild),
            StorePages = new DesktopStorePages(settings, launcher, log, logError),
            Localization = JsonLocalization.Create(languageOption, log, contentDirectory),
        };
    }
}
