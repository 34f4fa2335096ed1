namespace Kestrov.Game.Platform;

/// <summary>Where the remote configuration in force came from.</summary>
public enum RemoteConfigOrigin
{
    /// <summary>Nothing was fetched and nothing was cached: the built-in values stay.</summary>
    Default = 0,
    /// <summary>The last good document of an earlier fetch.</summary>
    Cached = 1,
    /// <summary>A fresh answer of the server in this session.</summary>
    Server = 2,
}
