/*
 * Drives the return-reward popup, the notification toast and the shop's daily offer in a
 * RewardsWorld that xUnit builds anew for each test and disposes afterwards. A test sets the clock
 * through _w.Now, lets frames pass with Step or Run, and presses buttons as a player would. It
 * then checks the widgets against the UserValues profile, the analytics log and the pending
 * notifications. Restart is used to show that a result was saved and does not just live in memory.
 */
using Kestrov.Game.Core;
using Kestrov.Game.Profile;
using Kestrov.Game.Ui;

namespace Kestrov.Tests.Rewards;

/// <summary>The return-reward popup with its reminder, the toast that delivers it, and the shop's daily reward offer.</summary>
public sealed class DailyRewardScreensTests : IDisposable
{
    private readonly RewardsWorld _w = new(b =>
    {
        b.Add(RewardsUi.DailyRewardsPopup());
        var shop = UIKit.Canvas("Shop");
        RewardsUi.DailyRewardsOffer(new(0.5f, 0.5f), new(0, 0)).Transform.SetParent(shop.Transform, false);
        b.Add(shop);
        b.Add(RewardsUi.NotificationToast());
    });

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Looked up again on each access, so after a Restart a test does not keep using an object from
    /// before it. includeInactive lets the popup be found while it is hidden.
    /// </summary>
    private UIDailyRewardsPopup Popup => _w.Runtime.FindObjectOfType<UIDailyRewardsPopup>(includeInactive: true)!;

    private UIDailyRewards Offer => _w.Runtime.FindObjectOfType<UIDailyRewards>(includeInactive: true)!;

    private UINotificationToast Toast => _w.Runtime.FindObjectOfType<UINotificationToast>()!;

    /// <summary>
    /// Writes each step as title:place:state:amount, adding "+extra" only if the extra amount's
    /// object is active. The last step on its day gives "Today:End:reached:x750+x10"; a step that
    /// is neither today's nor tomorrow's has an empty title and so begins with a colon.
    /// </summary>
    private string Steps() => string.Join(" | ", Popup.steps.Select(s =>
        $"{s.titleText!.Text}:{s.place}:{(s.reached ? "reached" : "ahead")}:{s.amountText!.Text}" +
        (s.extraAmountText!.SceneObject.ActiveSelf ? "+" + s.extraAmountText.Text : "")));

    private void OpenPopup()
    {
        Popup.Show();
        _w.Step(2);
    }

    [Fact]
    public void TheLadderShowsTodayAndTomorrowAndAClaimGrantsTheStepAndSchedulesTomorrowsReminder()
    {
        OpenPopup();
        Assert.Equal("Today:Start:reached:x150 | Tomorrow:Center:ahead:x300 | :Center:ahead:x5 | :End:ahead:x750+x10", Steps());

        // Read before the press, so the checks below measure the grant as a difference and do not
        // depend on the starting balance.
        int gold = UserValues.Gold;
        Assert.True(Popup.claimButton!.Press());
        Assert.Equal(gold + 150, UserValues.Gold);
        Assert.Equal(1, UserValues.ReturnRewardNext);
        Assert.False(Popup.GetComponent<UIPopup>()!.isShowing);
        // The logged day is the index of the step just claimed, 0, although the profile has
        // already moved on to 1.
        Assert.Equal(["package=Gold, amount=150, day=0"], _w.Analytics.Of(UIDailyRewardsPopup.AnalyticsEvent));

        var reminder = Assert.Single(_w.Notifications.Pending);
        Assert.Equal(("Kestrov", _w.Platform.Localization.Get(WordIDs.PushNotificationContent), "icon_0", "icon_1", ""),
            (reminder.Title, reminder.Text, reminder.SmallIcon, reminder.LargeIcon, reminder.CustomData));
        // The reminder is due exactly 24 hours after the claim, in UTC, and not at the midnight
        // from which the next step can be claimed.
        Assert.Equal(_w.Now.AddDays(1).ToUniversalTime(), reminder.DeliverAt);

        // Still open on the same day (or opened again): the claim is refused and the popup closes.
        OpenPopup();
        // The index is now 1, so the "Today" title moves to the x300 step even though it cannot be
        // claimed yet, and the claimed step loses its title.
        Assert.Equal(":Start:reached:x150 | Today:Center:reached:x300 | Tomorrow:Center:ahead:x5 | :End:ahead:x750+x10", Steps());
        // Press reports that the button took the press, not that a reward was granted; the
        // unchanged gold shows the refusal.
        Assert.True(Popup.claimButton.Press());
        Assert.Equal(gold + 150, UserValues.Gold);
        Assert.False(Popup.GetComponent<UIPopup>()!.isShowing);
        // A refused claim must not schedule a second reminder.
        Assert.Single(_w.Notifications.Pending);
    }

    [Fact]
    public void TheLastStepAddsTheExtraGift()
    {
        var values = UserValues.Values;
        // Index 3 is the last of the four steps. With the due moment set to today's midnight, the
        // step can be claimed now and is not late enough to restart the ladder.
        values.returnRewardIndex = 3;
        values.returnRewardNext = _w.Now.Date;
        OpenPopup();
        Assert.EndsWith("Today:End:reached:x750+x10", Steps());
        int gold = UserValues.Gold, gems = UserValues.Gems;

        Assert.True(Popup.claimButton!.Press());
        Assert.Equal((gold + 750, gems + 10), (UserValues.Gold, UserValues.Gems));
        // An index of 4 lies past the last step and marks the ladder as finished.
        Assert.Equal(4, UserValues.ReturnRewardNext);
        Assert.Equal("package=Gold, amount=750, day=3", _w.Analytics.Of(UIDailyRewardsPopup.AnalyticsEvent)[^1]);

        // The claim and its gifts were written together.
        _w.Restart();
        Assert.Equal((gold + 750, gems + 10, 4), (UserValues.Gold, UserValues.Gems, UserValues.ReturnRewardNext));
    }

    [Fact]
    public void TheReminderIsShownAsAToastOnceItIsDue()
    {
        OpenPopup();
        Popup.claimButton!.Press();
        _w.Run(2);
        Assert.Empty(Toast.shown);
        Assert.False(Toast.panel!.ActiveSelf);

        // The reminder falls due one day after the claim, so the extra minute puts the clock
        // clearly past it.
        _w.Now = _w.Now.AddDays(1).AddMinutes(1);
        _w.Restart(); // the next day's start: the reminder comes from the notifications file
        _w.Run(1.5f);
        var shown = Assert.Single(Toast.shown);
        Assert.True(Toast.panel!.ActiveSelf);
        Assert.Equal(shown.Text, Toast.bodyText!.Text);
        // Showing the reminder also takes it off the pending list, so it is not delivered again.
        Assert.Empty(_w.Notifications.Pending);

        // Waiting the full display time plus half a second makes the toast close. The shown list
        // keeps its entry, so a count of one also proves that the toast did not repeat.
        _w.Run(Toast.showSeconds + 0.5f);
        Assert.False(Toast.panel.ActiveSelf);
        Assert.Single(Toast.shown);
    }

    [Fact]
    public void TheDailyOfferCountsDownAndIsRefusedBeforeItIsDue()
    {
        var timer = Offer.timer!;
        Assert.False(Offer.canBeCollected);
        Assert.True(timer.SceneObject.ActiveSelf);
        // A new profile's first reward is due 24 hours after its creation. The text drops
        // fractions of a second, so anything just under 24 hours reads 23h 59m 59s.
        Assert.Equal("23h 59m 59s", timer.timerText!.Text);
        Assert.Equal(_w.Platform.Localization.Get(WordIDs.DailyRewardNonCollectable), Offer.descriptionText!.Text);
        var row = Offer.rewardsContainer!.GetComponentsInChildren<UIRewardItem>();
        Assert.Equal(["x300", "x5"], row.Select(i => i.text!.Text));
        // Each item shows its package's background picture.
        Assert.Equal(["sprite/reward/background_gold", "sprite/reward/background_gems"], row.Select(i => i.icon!.Sprite!.Name));

        // The collect button looks off and counts down with the timer; pressed, it still says why.
        _w.Run(0.1f);
        Assert.Equal(timer.timerText.Text, Offer.buttonLabel!.Text);
        Assert.Equal(UIKit.GreyTop, Offer.buttonImage!.Color);
        Assert.True(Offer.button!.Press());
        Assert.Equal(0, _w.Ads.Shown);
        Assert.Equal(["error=ErrorRewardVideoNotReady"], _w.Analytics.Of(UIDailyRewards.AnalyticsEvent));

        // The reward can be collected only after its due moment, not at it, hence the added
        // second. SetUp then makes the offer read the clock again, because the jump did not pass
        // through the countdown.
        _w.Now = UserValues.NextRewardDateTime.AddSeconds(1);
        Offer.SetUp();
        _w.Run(0.1f);
        Assert.Equal(_w.Platform.Localization.Get(WordIDs.WatchVideo), Offer.buttonLabel.Text);
        Assert.Equal(UIKit.GreenTop, Offer.buttonImage.Color);
    }

    [Fact]
    public void WhenTheCountdownRunsOutAWatchedVideoGrantsEveryPackageAndTheNextIsDueADayLater()
    {
        // SetUp starts a countdown of two seconds and 2.2 seconds of frames run it out. The clock
        // is then moved by the same 2.2 seconds, so that the profile's own check also finds the
        // reward due when the button is pressed.
        _w.Now = UserValues.NextRewardDateTime.AddSeconds(-2);
        Offer.SetUp();
        _w.Run(2.2f);
        Assert.True(Offer.canBeCollected);
        _w.Now = _w.Now.AddSeconds(2.2);

        int gold = UserValues.Gold, gems = UserValues.Gems;
        // Three attempts follow: no video available, a video cancelled, and a video watched to the
        // end. They produce the three analytics lines below in that order, and only the last one
        // pays.
        _w.Ads.Available = false;
        Offer.button!.Press();
        _w.Ads.Available = true;
        Offer.button.Press();
        _w.Ads.Finish(false);
        Assert.Equal((gold, gems), (UserValues.Gold, UserValues.Gems));

        // Music is turned on first so that the test can see it silenced during the video and
        // restored afterwards.
        UserValues.Music = 1;
        Offer.button.Press();
        Assert.Equal(0f, _w.Ads.MusicDuringVideo);
        _w.Ads.Finish(true);
        Assert.Equal(1f, UserValues.Music);
        Assert.Equal((gold + 300, gems + 5), (UserValues.Gold, UserValues.Gems));
        // The next reward counts 24 hours from this collection, not from the earlier due moment.
        Assert.Equal(_w.Now.AddHours(24), UserValues.NextRewardDateTime);
        Assert.False(Offer.canBeCollected);
        Assert.Equal(
            ["error=ErrorNoRewardVideo", "error=ErrorRewardVideoCanceled", "error=None"],
            _w.Analytics.Of(UIDailyRewards.AnalyticsEvent));

        _w.Restart();
        Assert.Equal((gold + 300, gems + 5), (UserValues.Gold, UserValues.Gems));
        Assert.False(UserValues.CanCollectDailyReward());
    }
}
