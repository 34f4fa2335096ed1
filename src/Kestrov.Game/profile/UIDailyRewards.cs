using Kestrov.Engine.Core;
using Kestrov.Engine.Rendering;
using Kestrov.Engine.UI;
using Kestrov.Game.Core;
using Kestrov.Game.Platform;
using Kestrov.Game.Ui;

namespace Kestrov.Game.Profile;

/// <summary>
/// The daily reward offer of the shop: once every 24 hours a rewarded video grants every package of
/// <see cref="rewards"/>. Until then a countdown shows how long is left.
/// </summary>
public sealed class UIDailyRewards : Behaviour
{
    public const string AnalyticsEvent = "daily_reward";

    public UITimer? timer;
    public UIText? descriptionText;
    public ShopPackage[] rewards = [];
    public SceneObject? rewardsContainer;
    public SceneObject? rewardsModel;
    public UIButton? button;
    public bool canBeCollected;

    /// <summary>The collect button's label (the countdown while not ready) and its face (grey while not ready).</summary>
    public UIText? buttonLabel;
    public UIImage? buttonImage;

    private static readonly Color ReadyTop = UIKit.GreenTop;
    private static readonly Color ReadyBottom = UIKit.GreenBottom;
    private static readonly Color WaitingTop = UIKit.GreyTop;
    private static readonly Color WaitingBottom = UIKit.GreyBottom;

    protected override void Awake()
    {
        if (rewards.Length == 0) rewards = GameManager.InstanceOrNull?.DailyRewards ?? [];
        if (timer is not null) timer.OnTimesUp += () => canBeCollected = true;
        button?.OnClick.AddListener(Collect);
    }

    protected override void Start()
    {
        BuildRewardRow();
        SetUp();
    }

    /// <summary>Whether the offer can be taken now, with its description and countdown.</summary>
    public void SetUp()
    {
        if (!UserValues.IsLoaded) return;
        canBeCollected = UserValues.CanCollectDailyReward();
        if (!canBeCollected)
        {
            SetDescription(WordIDs.DailyRewardNonCollectable);
            double seconds = (UserValues.NextRewardDateTime - Clock.Now).TotalSeconds;
            if (seconds > 0)
            {
                timer?.SceneObject.SetActive(true);
                timer?.StartCountdown(seconds);
                return;
            }
            canBeCollected = true;
        }
        SetDescription(WordIDs.DailyRewardCollectable);
        if (timer is not null)
        {
            timer.StopCountdown();
            timer.SceneObject.SetActive(false);
        }
    }

    /// <summary>
    /// While the reward is not ready the button looks switched off and counts down; a press still
    /// says why nothing happens.
    /// </summary>
    protected override void LateUpdate()
    {
        bool waiting = !canBeCollected && timer is { countingDown: true };
        if (buttonImage is not null)
        {
            var top = waiting ? WaitingTop : ReadyTop;
            if (buttonImage.Color != top)
            {
                buttonImage.Color = top;
                buttonImage.GradientBottom = waiting ? WaitingBottom : ReadyBottom;
            }
        }
        if (buttonLabel is null) return;
        var text = waiting ? timer!.timerText?.Text ?? "" : Localized.Get(WordIDs.WatchVideo);
        if (buttonLabel.Text != text) buttonLabel.Text = text;
    }

    private void SetDescription(WordIDs id)
    {
        if (descriptionText is null) return;
        descriptionText.Text = Localized.Get(id);
        // Waiting, the description is one line over the countdown; ready, it has the countdown's room too.
        if (descriptionText.SceneObject.GetComponent<UIRect>() is { } rect)
        {
            float height = id == WordIDs.DailyRewardNonCollectable ? DescriptionLine : 2 * DescriptionLine;
            rect.SizeDelta = new System.Numerics.Vector2(rect.SizeDelta.X, height);
            rect.AnchoredPosition = new System.Numerics.Vector2(rect.AnchoredPosition.X, DescriptionTop - height / 2);
        }
    }

    private const float DescriptionLine = 50;
    private const float DescriptionTop = -80;

    private void BuildRewardRow()
    {
        if (rewardsContainer is null || rewardsModel is null) return;
        rewardsModel.SetActive(false);
        foreach (var child in rewardsContainer.Transform.Children.ToArray())
            if (child.SceneObject != rewardsModel) Remove(child.SceneObject);
        foreach (var package in rewards)
        {
            var copy = World.Instantiate(rewardsModel, rewardsContainer.Transform, worldPositionStays: false);
            copy.SetActive(true);
            var item = copy.GetComponent<UIRewardItem>() ?? copy.AddComponent<UIRewardItem>();
            // The package's background picture, and its amount written "x{0}".
            item.SetPackage(package);
            if (item.text is not null) item.text.Text = string.Format("x{0}", package.amount);
        }
        rewardsContainer.GetComponent<UILayoutGroup>()?.Arrange();
    }

    /// <summary>The collect button: a rewarded video, then the rewards.</summary>
    public void Collect()
    {
        if (!canBeCollected)
        {
            MenuScreens.ShowError(World, WordIDs.ErrorRewardVideoNotReady);
            GameManager.AnalyticsLog(AnalyticsEvent, new AnalyticsParameter("error", "ErrorRewardVideoNotReady"));
            return;
        }
        if (!RewardedVideo.IsAvailable)
        {
            MenuScreens.ShowError(World, WordIDs.ErrorNoRewardVideo);
            GameManager.AnalyticsLog(AnalyticsEvent, new AnalyticsParameter("error", "ErrorNoRewardVideo"));
            return;
        }
        RewardedVideo.Show(watched =>
        {
            if (IsDestroyed) return;
            if (!watched)
            {
                MenuScreens.ShowError(World, WordIDs.ErrorRewardVideoCanceled);
                GameManager.AnalyticsLog(AnalyticsEvent, new AnalyticsParameter("error", "ErrorRewardVideoCanceled"));
                return;
            }
            Collection();
        });
    }

    private void Collection()
    {
        UserValues.InTransaction(() =>
        {
            if (UserValues.CollectDailyReward())
            {
                foreach (var package in rewards)
                {
                    if (package.currencyType == GameCurrency.Gems) UserValues.Gems += package.amount;
                    else UserValues.Gold += package.amount;
                }
                MenuScreens.ShowDailyRewardScreen(World, rewards, Transform.Position);
                GameManager.AnalyticsLog(AnalyticsEvent, new AnalyticsParameter("error", "None"));
            }
        });
        SetUp();
        // The shop button's badge goes out with the collection, not at the navigation's next check.
        World.FindObjectOfType<UINavigation>()?.CheckBadges();
    }

    /// <summary>Out of the layout at once, destroyed at the end of the frame.</summary>
    private void Remove(SceneObject old)
    {
        old.SetActive(false);
        World.Destroy(old);
    }
}
