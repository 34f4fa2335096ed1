using Kestrov.Engine.Core;
using Kestrov.Engine.UI;
using Kestrov.Game.Core;
using Kestrov.Game.Platform;
using Kestrov.Game.Ui;

namespace Kestrov.Game.Profile;

/// <summary>
/// The free-offer popup: five rewarded videos earn <see cref="freeCar"/>, and once it is owned five
/// more earn <see cref="freeTrail"/>. The progress (<see cref="UserValues.FreeOfferIndex"/>) survives
/// restarts and starts again at 0 when an offer completes.
/// </summary>
public sealed class UIFreeOffer : Behaviour
{
    public enum OfferType
    {
        Car = 0,
        Trail = 1,
        None = 2,
    }

    public const string AnalyticsEvent = "free_offer";

    public UIButton? closeButton;
    public UIFreeOfferOffer? freeCarOffer;
    public UIFreeOfferOffer? freeTrailOffer;
    public Car? freeCar;
    public Trails? freeTrail;

    /// <summary>The free car in 3D on the car panel (optional: without it the panel shows its picture).</summary>
    public UIFreeOfferPreview? carPreview;

    /// <summary>The offered car and trail by ID, looked up in the content when <see cref="freeCar"/> / <see cref="freeTrail"/> are not set.</summary>
    public string freeCarId = "";
    public string freeTrailId = "";

    public OfferType activeOffer = OfferType.None;
    public int activeIndex;

    private UIPopup? _popup;

    public bool IsAnyActiveOffer => GetActiveOffer() != OfferType.None;

    protected override void Awake()
    {
        var gm = GameManager.InstanceOrNull;
        if (freeCar is null && freeCarId.Length > 0)
        {
            freeCar = gm?.FindCarById(freeCarId);
            if (freeCar is null) World.Log.Error($"Free offer: no car '{freeCarId}' in the content");
        }
        if (freeTrail is null && freeTrailId.Length > 0)
        {
            freeTrail = gm?.FindTrailById(freeTrailId);
            if (freeTrail is null) World.Log.Error($"Free offer: no trail '{freeTrailId}' in the content");
        }
        // The trail panel shows the trail as the garage does.
        if (freeTrail?.shopIcon is { } trailIcon && freeTrailOffer?.picture is { } trailPicture) trailPicture.Sprite = trailIcon;

        _popup = GetComponent<UIPopup>();
        if (_popup is not null)
        {
            _popup.OnShowEvent += OnShowStart;
            _popup.OnHideEvent += OnHideStart;
        }
        closeButton?.OnClick.AddListener(Close);
        // The car is placed on its stage at once: the play screen's button shows its picture before
        // the popup has ever opened (the composer puts the popup away before it starts).
        carPreview?.SetCar(GetActiveOffer() == OfferType.Car ? freeCar : null);
        freeCarOffer?.claimButton?.OnClick.AddListener(Claim);
        freeTrailOffer?.claimButton?.OnClick.AddListener(Claim);
    }

    protected override void Start()
    {
        if (UserValues.IsLoaded) activeIndex = UserValues.FreeOfferIndex;
        Refresh();
    }

    /// <summary>The car while it is locked, then the trail while it is locked, then none.</summary>
    public OfferType GetActiveOffer()
    {
        if (!UserValues.IsLoaded) return OfferType.None;
        if (freeCar is not null && !UserValues.IsCarUnlocked(freeCar.ID)) return OfferType.Car;
        if (freeTrail is not null && !UserValues.IsDecorationUnlocked(freeTrail.ID)) return OfferType.Trail;
        return OfferType.None;
    }

    private void OnShowStart()
    {
        if (UserValues.IsLoaded) activeIndex = UserValues.FreeOfferIndex;
        Refresh();
        if (activeOffer == OfferType.Car) carPreview?.Show();
    }

    private void OnHideStart() => carPreview?.Hide();

    // The composer may put the popup away without hiding it (when another popup opens).
    protected override void OnDisable()
    {
        if (carPreview is { Showing: true }) carPreview.Hide();
    }

    /// <summary>Shows the panel of the active offer at the current video.</summary>
    public void Refresh()
    {
        activeOffer = GetActiveOffer();
        freeCarOffer?.SetActive(activeOffer == OfferType.Car);
        freeTrailOffer?.SetActive(activeOffer == OfferType.Trail);
        // The car's model stays loaded only while the car is on offer.
        carPreview?.SetCar(activeOffer == OfferType.Car ? freeCar : null);
        ActivePanel?.SetIndex(activeIndex);
    }

    private UIFreeOfferOffer? ActivePanel => activeOffer switch
    {
        OfferType.Car => freeCarOffer,
        OfferType.Trail => freeTrailOffer,
        _ => null,
    };

    public void Show() => _popup?.Show();

    public void Hide() => _popup?.Hide();

    public void Close() => Hide();

    public void SetActive(bool active) => SceneObject.SetActive(active);

    /// <summary>Either panel's claim: one rewarded video towards the active offer.</summary>
    public void Claim()
    {
        SetButtons(false);
        if (!RewardedVideo.IsAvailable)
        {
            MenuScreens.ShowError(World, WordIDs.ErrorNoRewardVideo);
            SendEvent(("error", "ErrorNoRewardVideo"), ("unlocked", 1));
            SetButtons(true);
            return;
        }
        SetButtons(true);
        // The break covers the popup: the car's stage needs no pictures meanwhile.
        carPreview?.Cover();
        RewardedVideo.Show(watched =>
        {
            if (IsDestroyed) return;
            if (carPreview is { Showing: true } && _popup is { isShowing: true }) carPreview.Show();
            if (!watched)
            {
                MenuScreens.ShowError(World, WordIDs.ErrorRewardVideoCanceled);
                SendEvent(("error", "ErrorRewardVideoCanceled"), ("unlocked", 1));
                return;
            }
            OnVideoWatched();
        });
    }

    private void OnVideoWatched()
    {
        UserValues.FreeOfferIndex = activeIndex + 1;
        if (UserValues.FreeOfferIndex < UIFreeOfferOffer.VIDEOS)
        {
            activeIndex = UserValues.FreeOfferIndex;
            SendEvent(("unlocked", 0));
            UserValues.Save();
            ActivePanel?.SetIndex(activeIndex);
            return;
        }

        UserValues.FreeOfferIndex = 0;
        activeIndex = 0;
        SendEvent(("unlocked", 1));
        var offer = GetActiveOffer();
        if (offer == OfferType.Car && freeCar is not null)
        {
            UserValues.UnlockCar(freeCar.ID);
            MenuScreens.ShowUnlockCar(World, freeCar);
        }
        else if (offer == OfferType.Trail && freeTrail is not null)
        {
            UserValues.UnlockDecoration(freeTrail.ID);
            MenuScreens.ShowRewardScreenTrail(World, freeTrail);
        }
        Hide();
        UserValues.Save();
        activeOffer = GetActiveOffer();
        if (activeOffer != OfferType.Car) carPreview?.SetCar(null);
    }

    private void SendEvent(params (string Key, object Value)[] values)
    {
        var parameters = new List<AnalyticsParameter>(values.Length + 2);
        foreach (var (key, value) in values) parameters.Add(new AnalyticsParameter(key, value));
        parameters.Add(new AnalyticsParameter("video", UserValues.FreeOfferIndex - 1));
        parameters.Add(new AnalyticsParameter("offer", GetActiveOffer().ToString()));
        GameManager.AnalyticsLog(AnalyticsEvent, [.. parameters]);
    }

    private void SetButtons(bool on)
    {
        if (freeCarOffer?.claimButton is { } a) a.Interactable = on;
        if (freeTrailOffer?.claimButton is { } b) b.Interactable = on;
    }
}
