/*
 * Plays through the free offer by pressing a panel's claim button and ending the rewarded video
 * through the fake ads service. Progress lives in the profile: one index counts the watched
 * videos, and the unlocked car and trail decide which offer is active. The tests follow that state
 * through the markers, the bar, the analytics log and the button that leads to the popup. Each
 * test has its own RewardsWorld, so progress does not carry over between them.
 */
using Kestrov.Game.Profile;
using Kestrov.Game.Ui;

namespace Kestrov.Tests.Rewards;

/// <summary>The free offer: five rewarded videos earn the car, five more the trail.</summary>
public sealed class FreeOfferTests : IDisposable
{
    /// <summary>
    /// These ids go into the popup when it is built and are used again to ask the profile what was
    /// unlocked; the trail is looked up there as a decoration.
    /// </summary>
    private const string FreeCar = "muscle";
    private const string FreeTrail = "Rainbow";

    private readonly RewardsWorld _w = new(b =>
    {
        b.Add(RewardsUi.FreeOfferPopup(FreeCar, FreeTrail));
        b.Add(RewardsUi.FreeOfferButton(new(0.5f, 0.5f), new(0, 0)));
    });

    public void Dispose() => _w.Dispose();

    private UIFreeOffer Offer => _w.Runtime.FindObjectOfType<UIFreeOffer>(includeInactive: true)!;

    /// <summary>
    /// Any type other than Car gives the trail panel, None included, so pass only Car or Trail.
    /// </summary>
    private UIFreeOfferOffer Panel(UIFreeOffer.OfferType type) => type == UIFreeOffer.OfferType.Car ? Offer.freeCarOffer! : Offer.freeTrailOffer!;

    /// <summary>
    /// Draws the row of markers as text: x for claimed, o for the one to earn next, a dot for the
    /// rest. After two videos the row reads "xxo..".
    /// </summary>
    private string Markers(UIFreeOffer.OfferType type) =>
        string.Concat(Panel(type).markers.Select(m => m.shown switch
        {
            UIFreeOfferMarker.State.Claimed => 'x',
            UIFreeOfferMarker.State.Active => 'o',
            _ => '.',
        }));

    /// <summary>
    /// The video stays open until Finish is called, so the press must come first. The frame stepped
    /// afterwards lets the panel catch up before a test reads it. Passing false for watched cancels
    /// the video.
    /// </summary>
    private void WatchOne(UIFreeOffer.OfferType type, bool watched = true)
    {
        Assert.True(Panel(type).claimButton!.Press(), "the claim button did not take the press");
        _w.Ads.Finish(watched);
        _w.Step();
    }

    [Fact]
    public void FiveVideosEarnTheCarThenTheTrailOfferStartsAtTheFirstMarker()
    {
        UserValues.Music = 1;
        Assert.Equal(UIFreeOffer.OfferType.Car, Offer.activeOffer);
        Assert.Equal("o....", Markers(UIFreeOffer.OfferType.Car));
        Assert.False(Panel(UIFreeOffer.OfferType.Trail).SceneObject.ActiveSelf);

        string[] markersAfter = ["xo...", "xxo..", "xxxo.", "xxxxo"];
        // Stops after four videos, because the fifth unlocks the car and sets the index back to 0
        // instead of raising it to 5.
        for (int i = 0; i < 4; i++)
        {
            WatchOne(UIFreeOffer.OfferType.Car);
            Assert.Equal(markersAfter[i], Markers(UIFreeOffer.OfferType.Car));
            Assert.Equal(i + 1, UserValues.FreeOfferIndex);
            Assert.False(UserValues.IsCarUnlocked(FreeCar));
        }
        Assert.Equal(0f, _w.Ads.MusicDuringVideo);
        Assert.Equal(1f, UserValues.Music);

        WatchOne(UIFreeOffer.OfferType.Car);
        Assert.True(UserValues.IsCarUnlocked(FreeCar));
        // Both offers count with this one index, so it must return to 0 for the trail to begin at
        // its first marker.
        Assert.Equal(0, UserValues.FreeOfferIndex);
        Assert.False(Offer.GetComponent<UIPopup>()!.isShowing);

        // For the first four videos the number is the index before the video, 0 to 3. The one that
        // unlocks the car reports -1.
        Assert.Equal(
        [
            "unlocked=0, video=0, offer=Car",
            "unlocked=0, video=1, offer=Car",
            "unlocked=0, video=2, offer=Car",
            "unlocked=0, video=3, offer=Car",
            "unlocked=1, video=-1, offer=Car",
        ], _w.Analytics.Of(UIFreeOffer.AnalyticsEvent));

        // The button now shows the trail face; the popup, shown again, offers the trail from marker 0.
        _w.Step();
        var button = _w.Runtime.FindObjectOfType<UIFreeOfferButton>()!;
        Assert.False(button.carOffer!.ActiveSelf);
        Assert.True(button.trailOffer!.ActiveSelf);
        Offer.Show();
        _w.Step();
        Assert.Equal(UIFreeOffer.OfferType.Trail, Offer.activeOffer);
        Assert.Equal("o....", Markers(UIFreeOffer.OfferType.Trail));
        Assert.False(Panel(UIFreeOffer.OfferType.Car).SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheTrailEarnedLastRemovesTheButton()
    {
        // With the car already owned the trail becomes the active offer, and index 3 means three
        // of its five videos are done. Save must come before Restart, or this progress would be
        // lost.
        UserValues.UnlockCar(FreeCar);
        UserValues.FreeOfferIndex = 3;
        UserValues.Save();
        _w.Restart(); // the progress comes back from the save file
        Offer.Show();
        _w.Step();
        Assert.Equal(UIFreeOffer.OfferType.Trail, Offer.activeOffer);
        Assert.Equal("xxxo.", Markers(UIFreeOffer.OfferType.Trail));

        // The first video raises the index from 3 to 4 and the second is the fifth, which earns
        // the trail.
        WatchOne(UIFreeOffer.OfferType.Trail);
        WatchOne(UIFreeOffer.OfferType.Trail);
        Assert.True(UserValues.IsDecorationUnlocked(FreeTrail));
        Assert.Equal(UIFreeOffer.OfferType.None, Offer.GetActiveOffer());
        Assert.Equal("unlocked=1, video=-1, offer=Trail", _w.Analytics.Of(UIFreeOffer.AnalyticsEvent)[^1]);

        _w.Step(2);
        // Inactive objects are searched too, so the button has to be gone and not merely hidden.
        Assert.Null(_w.Runtime.FindObjectOfType<UIFreeOfferButton>(includeInactive: true));
    }

    [Fact]
    public void NoVideoOrACancelledVideoGrantsNothing()
    {
        _w.Ads.Available = false;
        Assert.True(Panel(UIFreeOffer.OfferType.Car).claimButton!.Press());
        Assert.Equal(0, _w.Ads.Shown);
        // The button must stay usable after a failed attempt so that the player can try again.
        Assert.True(Panel(UIFreeOffer.OfferType.Car).claimButton!.Interactable);

        _w.Ads.Available = true;
        UserValues.Music = 1;
        WatchOne(UIFreeOffer.OfferType.Car, watched: false);
        Assert.Equal(1f, UserValues.Music);

        Assert.Equal(0, UserValues.FreeOfferIndex);
        Assert.Equal("o....", Markers(UIFreeOffer.OfferType.Car));
        Assert.Equal(
        [
            "error=ErrorNoRewardVideo, unlocked=1, video=-1, offer=Car",
            "error=ErrorRewardVideoCanceled, unlocked=1, video=-1, offer=Car",
        ], _w.Analytics.Of(UIFreeOffer.AnalyticsEvent));
    }

    [Fact]
    public void TheBarFillsFromThePreviousQuarterToTheNewOneInASecondOfRealTime()
    {
        var bar = Panel(UIFreeOffer.OfferType.Car).bar!;
        WatchOne(UIFreeOffer.OfferType.Car);
        WatchOne(UIFreeOffer.OfferType.Car); // index 2: from 0.25 to 0.5
        // Only one frame has passed since the second video ended, so the fill has barely left
        // 0.25.
        Assert.InRange(bar.FillAmount, 0.25f, 0.27f);
        // Stopping game time shows that the bar moves on real time.
        _w.Runtime.Time.TimeScale = 0;
        _w.Run(0.5f);
        // Half of the way from 0.25 to 0.5 is 0.375, and the range leaves room for frame steps.
        Assert.InRange(bar.FillAmount, 0.36f, 0.39f); // half way, eased
        // Together the two runs last 1.1 seconds, longer than the animation, so the bar must rest
        // exactly on 0.5.
        _w.Run(0.6f);
        Assert.Equal(0.5f, bar.FillAmount);
    }
}
