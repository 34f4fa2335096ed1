using Kestrov.Game.Core;

namespace Kestrov.Game.Profile;

/// <summary>
/// Where the profile code sends its analytics events: an event name and its named parameters.
/// Defaults to one log line; the game manager points it at its analytics when it starts.
/// </summary>
public static class ProfileAnalytics
{
    public static Action<string, IReadOnlyList<KeyValuePair<string, object>>> Send
    {
        get => GameContext.Current.Hooks.SendAnalytics;
        set => GameContext.Current.Hooks.SendAnalytics = value;
    }

    internal static void Event(string name, string key, object value) => Send(name, [new(key, value)]);
}
