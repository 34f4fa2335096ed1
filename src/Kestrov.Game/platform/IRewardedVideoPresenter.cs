namespace Kestrov.Game.Platform;

/// <summary>
/// Puts a rewarded video in front of the player. <see cref="Show"/> must call
/// <paramref name="completed"/> exactly once, on the main thread, with whether the video was
/// watched to the end.
/// </summary>
public interface IRewardedVideoPresenter
{
    void Show(Action<bool> completed);
}
