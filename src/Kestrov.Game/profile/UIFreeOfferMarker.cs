using Kestrov.Engine.Core;

namespace Kestrov.Game.Profile;

/// <summary>One of the free offer's five video markers: claimed, the one to watch next, or still to come.</summary>
public sealed class UIFreeOfferMarker : Behaviour
{
    public enum State
    {
        Inactive = 0,
        Active = 1,
        Claimed = 2,
    }

    public SceneObject? claimedImage;
    public SceneObject? activeImage;
    public SceneObject? inactiveImage;
    internal State shown;

    public void SetState(State s)
    {
        shown = s;
        claimedImage?.SetActive(s == State.Claimed);
        activeImage?.SetActive(s == State.Active);
        inactiveImage?.SetActive(s == State.Inactive);
    }
}
