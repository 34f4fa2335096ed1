namespace Kestrov.Game.Platform;

/// <summary>Opens store pages and web addresses of the publisher's other games outside the game.</summary>
public interface IStorePages
{
    /// <summary>
    /// Opens the store page of a game: on Android the store's details page for
    /// <paramref name="googlePlayId"/>, elsewhere the Apple store's page for <paramref name="appleStoreId"/>.
    /// Returns whether the page was handed to the system.
    /// </summary>
    bool OpenStorePage(string googlePlayId, string appleStoreId);

    /// <summary>Opens an http or https address; anything else is refused. Returns whether it was handed over.</summary>
    bool OpenAddress(string address);
}
