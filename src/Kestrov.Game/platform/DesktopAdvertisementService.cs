namespace Kestrov.Game.Platform;

/// <summary>
/// Rewarded videos on the desktop. Availability follows <see cref="GameSettings.RewardedVideoAvailable"/>
/// (switch it off to see the "no video" paths); the video itself is played by <see cref="Presenter"/>.
/// The default presenter is a <see cref="NextPumpVideoPresenter"/>: the video counts as watched and
/// completes on the next <see cref="Pump"/>. Only one video runs at a time.
/// </summary>
public sealed class DesktopAdvertisementService : IAdvertisementService
{
    private readonly bool _videosEnabled;
    private readonly Action<string> _log;
    private readonly Action<string> _logError;
    private readonly NextPumpVideoPresenter _defaultPresenter = new();
    private bool _showing;

    public DesktopAdvertisementService(GameSettings settings, IRewardedVideoPresenter? presenter = null,
        Action<string>? log = null, Action<string>? logError = null)
    {
        _videosEnabled = settings.RewardedVideoAvailable;
        Presenter = presenter ?? _defaultPresenter;
        _log = log ?? Console.WriteLine;
        _logError = logError ?? Console.Error.WriteLine;
    }

    /// <summary>Plays the videos; the window replaces the default with its full-screen video break.</summary>
    public IRewardedVideoPresenter Presenter { get; set; }

    public bool IsInitialized { get; private set; }

    /// <summary>The consent given at initialization (the desktop shows no personalised ads either way).</summary>
    public bool UserConsent { get; private set; }

    public bool IsRewardedVideoAvailable => IsInitialized && _videosEnabled && !_showing;

    public void Initialize(bool userConsent)
    {
        UserConsent = userConsent;
        IsInitialized = true;
        _log($"Ads: initialized (consent {userConsent}, rewarded videos {(_videosEnabled ? "on" : "off")})");
    }

    public void ShowRewardedVideo(Action<bool> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        if (!IsRewardedVideoAvailable)
        {
            _log(_showing ? "Ads: a rewarded video is already showing" : "Ads: no rewarded video available");
            Deliver(completed, false);
            return;
        }

        _showing = true;
        bool answered = false;
        void Finish(bool watched)
        {
            if (answered) return;
            answered = true;
            _showing = false;
            Deliver(completed, watched);
        }

        try
        {
            Presenter.Show(Finish);
        }
        catch (Exception e)
        {
            _logError($"Ads: the video could not be shown: {e}");
            Finish(false);
        }
    }

    public void Pump() => _defaultPresenter.Pump();

    private void Deliver(Action<bool> completed, bool watched)
    {
        try
        {
            completed(watched);
        }
        catch (Exception e)
        {
            _logError($"Ads: the video completion handler failed: {e}");
        }
    }
}
