namespace Kestrov.Game.Platform;

/// <summary>The rewarded-video advertisement service.</summary>
public interface IAdvertisementService
{
    /// <summary>True once <see cref="Initialize"/> has answered successfully.</summary>
    bool IsInitialized { get; }

    /// <summary>Starts the service; <paramref name="userConsent"/> is the user's consent to personalised ads.</summary>
    void Initialize(bool userConsent);

    /// <summary>Whether a rewarded video can be shown right now.</summary>
    bool IsRewardedVideoAvailable { get; }

    /// <summary>
    /// Shows a rewarded video. <paramref name="completed"/> is called once, on the main thread, with
    /// true when the video was watched to the end and false otherwise (cancelled, failed, or no
    /// video available).
    /// </summary>
    void ShowRewardedVideo(Action<bool> completed);

    /// <summary>Called once per frame on the main thread; delivers pending answers.</summary>
    void Pump();
}
