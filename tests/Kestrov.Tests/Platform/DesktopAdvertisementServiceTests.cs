using Kestrov.Game.Platform;

namespace Kestrov.Tests.Platform;

public class DesktopAdvertisementServiceTests
{
    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    public void AvailabilityNeedsInitializationAndTheSetting(bool initialize, bool videosOn, bool available)
    {
        var ads = new DesktopAdvertisementService(new GameSettings { RewardedVideoAvailable = videosOn }, log: _ => { });
        if (initialize) ads.Initialize(userConsent: false);

        Assert.Equal(available, ads.IsRewardedVideoAvailable);
        Assert.Equal(initialize, ads.IsInitialized);
    }

    [Fact]
    public void WithoutAVideoTheCallbackSaysNotWatched()
    {
        var ads = new DesktopAdvertisementService(new GameSettings { RewardedVideoAvailable = false }, log: _ => { });
        ads.Initialize(false);
        var answers = new List<bool>();

        ads.ShowRewardedVideo(answers.Add);

        Assert.Equal([false], answers);
    }

    [Fact]
    public void DefaultVideoCompletesWatchedOnTheNextPumpAndBlocksASecondOne()
    {
        var ads = new DesktopAdvertisementService(new GameSettings(), log: _ => { });
        ads.Initialize(false);
        var first = new List<bool>();
        var second = new List<bool>();

        ads.ShowRewardedVideo(first.Add);
        Assert.Empty(first);
        Assert.False(ads.IsRewardedVideoAvailable);
        ads.ShowRewardedVideo(second.Add);
        ads.Pump();
        ads.Pump();

        Assert.Equal([true], first);
        Assert.Equal([false], second);
        Assert.True(ads.IsRewardedVideoAvailable);
    }

    [Fact]
    public void APresenterIsHeardOnceAndAFailingOneCountsAsNotWatched()
    {
        var ads = new DesktopAdvertisementService(new GameSettings(), new TwiceThenThrowPresenter(), log: _ => { }, logError: _ => { });
        ads.Initialize(false);
        var answers = new List<bool>();

        ads.ShowRewardedVideo(answers.Add);

        Assert.Equal([true], answers);
        Assert.True(ads.IsRewardedVideoAvailable);

        var errors = new List<string>();
        ads = new DesktopAdvertisementService(new GameSettings(), new ThrowingPresenter(), log: _ => { }, logError: errors.Add);
        ads.Initialize(false);
        answers.Clear();
        ads.ShowRewardedVideo(answers.Add);

        Assert.Equal([false], answers);
        Assert.Single(errors);
        Assert.True(ads.IsRewardedVideoAvailable);
    }

    private sealed class TwiceThenThrowPresenter : IRewardedVideoPresenter
    {
        public void Show(Action<bool> completed)
        {
            completed(true);
            completed(false);
            throw new InvalidOperationException("after the answer");
        }
    }

    private sealed class ThrowingPresenter : IRewardedVideoPresenter
    {
        public void Show(Action<bool> completed) => throw new InvalidOperationException("no window");
    }
}
