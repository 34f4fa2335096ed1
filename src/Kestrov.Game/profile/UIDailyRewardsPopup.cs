using Kestrov.Engine.Core;
using Kestrov.Engine.UI;
using Kestrov.Game.Core;
using Kestrov.Game.Platform;
using Kestrov.Game.Ui;

namespace Kestrov.Game.Profile;

/// <summary>
/// The return-reward popup of the play screen: the ladder's steps, today's and tomorrow's marked,
/// and the claim button that grants today's step (plus the extra gift on the last step) and schedules
/// a reminder for tomorrow.
/// </summary>
public sealed class UIDailyRewardsPopup : Behaviour
{
    public const string AnalyticsEvent = "daily_return_reward";
    public const string SmallIcon = "icon_0";
    public const string LargeIcon = "icon_1";

    public UIButton? claimButton;
    public SceneObject? container;
    public SceneObject? containerModel;
    public ShopPackage[] rewards = [];
    public ShopPackage? lastDayExtraReward;

    /// <summary>The steps on screen, in ladder order.</summary>
    public readonly List<UIDailyRewardContainer> steps = [];

    private UIPopup? _popup;

    protected override void Awake()
    {
        var gm = GameManager.InstanceOrNull;
        if (rewards.Length == 0) rewards = gm?.ReturnRewards ?? [];
        lastDayExtraReward ??= gm?.LastDayExtraReward;
        _popup = GetComponent<UIPopup>();
        if (_popup is not null) _popup.OnShowEvent += Build;
        claimButton?.OnClick.AddListener(Claim);
        containerModel?.SetActive(false);
    }

    protected override void Start() => Build();

    /// <summary>One step per reward, after removing the old ones.</summary>
    public void Build()
    {
        steps.Clear();
        if (container is null || containerModel is null || !UserValues.IsLoaded) return;
        foreach (var child in container.Transform.Children.ToArray())
            if (child.SceneObject != containerModel) Remove(child.SceneObject);

        int k = UserValues.ReturnRewardNext;
        int last = rewards.Length - 1;
        for (int i = 0; i < rewards.Length; i++)
        {
            var copy = World.Instantiate(containerModel, container.Transform, worldPositionStays: false);
            copy.Name = "Day " + (i + 1);
            copy.SetActive(true);
            var step = copy.GetComponent<UIDailyRewardContainer>() ?? copy.AddComponent<UIDailyRewardContainer>();
            string title = i == k ? Localized.Get(WordIDs.Today) : i == k + 1 ? Localized.Get(WordIDs.Tomorrow) : "";
            var kind = i == 0 ? UIDailyRewardContainer.Position.Start
                : i == last ? UIDailyRewardContainer.Position.End
                : UIDailyRewardContainer.Position.Center;
            step.Set(title, kind, i <= k, rewards[i], i == last ? lastDayExtraReward : null);
            steps.Add(step);
        }
        container.GetComponent<UILayoutGroup>()?.Arrange();
    }

    public void Show() => _popup?.Show();

    public void Hide() => _popup?.Hide();

    public void SetActive(bool active) => SceneObject.SetActive(active);

    /// <summary>Claims today's step; a step that is no longer due is refused and the popup only closes.</summary>
    public void Claim()
    {
        if (rewards.Length == 0 || !UserValues.IsLoaded)
        {
            Hide();
            return;
        }
        int i = Math.Min(UserValues.ReturnRewardNext, rewards.Length - 1);
        var package = rewards[i];
        bool isLast = i == rewards.Length - 1;

        // The claim and what it grants are written together: a claim is never saved without its gift.
        bool claimed = false;
        UserValues.InTransaction(() =>
        {
            claimed = UserValues.CollectReturnReward(true);
            if (claimed)
            {
                UserValues.ApplyCurrencyChanges(package.currencyType, package.amount);
                if (isLast && lastDayExtraReward is { } extra) UserValues.ApplyCurrencyChanges(extra.currencyType, extra.amount);
            }
        });
        if (!claimed)
        {
            Hide();
            return;
        }

        GameManager.AnalyticsLog(AnalyticsEvent,
            new AnalyticsParameter("package", package.currencyType.ToString()),
            new AnalyticsParameter("amount", package.amount),
            new AnalyticsParameter("day", i));
        ScheduleReminder();
        // The coins fly from the button where the player saw it: hiding moves the popup off-screen.
        var from = claimButton?.Transform.Position ?? Transform.Position;
        Hide();

        if (isLast && lastDayExtraReward is { } gift) MenuScreens.NotifyChangeToHub(World, gift.currencyType, from, gift.amount);
        MenuScreens.NotifyChangeToHub(World, package.currencyType, from, package.amount);
    }

    private void ScheduleReminder()
    {
        var notifications = GameManager.InstanceOrNull?.Services.Notifications;
        if (notifications is null) return;
        try
        {
            notifications.Send(Localized.Get(WordIDs.AppName), Localized.Get(WordIDs.PushNotificationContent),
                TimeSpan.FromDays(1), SmallIcon, LargeIcon, "");
        }
        catch (Exception e)
        {
            GameManager.InstanceOrNull?.LogException(e);
        }
    }

    /// <summary>Out of the layout at once, destroyed at the end of the frame.</summary>
    private void Remove(SceneObject old)
    {
        old.SetActive(false);
        World.Destroy(old);
    }
}
