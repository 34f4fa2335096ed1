using Kestrov.Game.Core;
using Kestrov.Game.Platform;
using Kestrov.Game.Profile;

namespace Kestrov.Game.Ui;

/// <summary>
/// How the screens ask for a rewarded video: the music setting is remembered and set to 0 while the
/// video plays, and written back when it ends, whatever the outcome.
/// </summary>
public static class RewardedVideo
{
    private static IAdvertisementService? Ads => GameManager.Platform?.Ads;

    public static bool IsAvailable => Ads?.IsRewardedVideoAvailable ?? false;

    /// <summary>Shows a video; <paramref name="completed"/> learns whether it was watched to the end.</summary>
    public static void Show(Action<bool> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        var ads = Ads;
        if (ads is null || !UserValues.IsLoaded)
        {
            completed(false);
            return;
        }
        float music = UserValues.Music;
        UserValues.Music = 0;
        ads.ShowRewardedVideo(watched =>
        {
            UserValues.Music = music;
            completed(watched);
        });
    }
}
