using Kestrov.Engine.Core;
using Kestrov.Engine.UI;
using Kestrov.Game.Ui;

namespace Kestrov.Game.Profile;

/// <summary>
/// The free-offer button of the play screen: shows its car face or its trail face after the scene's
/// free-offer popup, opens that popup, and goes away once both the car and the trail are owned.
/// </summary>
public sealed class UIFreeOfferButton : Behaviour
{
    public SceneObject? carOffer;
    public SceneObject? trailOffer;

    /// <summary>On the car face: the still picture of the free car, and the icon shown until the picture is there (both optional).</summary>
    public SceneObject? carPicture;
    public SceneObject? carIcon;

    /// <summary>Whether a click opens the free-offer popup (off where the screen wires the button itself).</summary>
    public bool opensPopup = true;

    protected override void Awake()
    {
        if (opensPopup) GetComponent<UIButton>()?.OnClick.AddListener(Open);
    }

    protected override void Start() => Follow();

    protected override void LateUpdate() => Follow();

    public void Open() => MenuScreens.ShowPopUp(World, PopUpType.FreeOffer);

    private void Follow()
    {
        if (IsDestroyed || SceneObject.IsDestroying) return;
        var popups = World.FindObjectsOfType<UIFreeOffer>(includeInactive: true);
        if (popups.Count == 0) return;
        var offer = popups[0].GetActiveOffer();
        carOffer?.SetActive(offer == UIFreeOffer.OfferType.Car);
        trailOffer?.SetActive(offer == UIFreeOffer.OfferType.Trail);
        if (offer == UIFreeOffer.OfferType.Car)
        {
            bool picture = popups[0].carPreview?.HasPicture == true;
            carPicture?.SetActive(picture);
            carIcon?.SetActive(!picture);
        }
        if (offer == UIFreeOffer.OfferType.None) World.Destroy(SceneObject);
    }
}
