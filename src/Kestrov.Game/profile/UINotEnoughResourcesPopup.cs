using Kestrov.Engine;

namespace Kestrov.Game;

/// <summary>
/// The popup that tells the player they cannot afford something, with a way to the shop. (This is
/// its frame: the message for each mode and the close and shop buttons; the package offers of the
/// gold mode come with the shop.)
/// </summary>
public sealed class UINotEnoughResourcesPopup : Behaviour
{
    public UIButton? closeButton;
    public UIButton? shopButton;
    public SceneObject? goldBuyContent;
    public SceneObject? resourcesContent;
    public UIText? contentDescription;
    public UINotEnoughResourcesPopupType mode;
    public bool isInGame;

    private UIPopup? _popup;

    protected override void Awake()
    {
        _popup = GetComponent<UIPopup>();
        isInGame = World.FindObjectOfType<UIInGameComposer>(includeInactive: true) is not null;
        if (_popup is not null) _popup.OnShowEvent += Connect;
    }

    public void SetModus(UINotEnoughResourcesPopupType type)
    {
        mode = type;
        goldBuyContent?.SetActive(type is UINotEnoughResourcesPopupType.Gold or UINotEnoughResourcesPopupType.Gems);
        resourcesContent?.SetActive(type == UINotEnoughResourcesPopupType.Shop);
        if (contentDescription is not null)
            contentDescription.Text = Localized.Get(type switch
            {
                UINotEnoughResourcesPopupType.Gold => WordIDs.OutOfGold,
                UINotEnoughResourcesPopupType.Gems => WordIDs.OutOfGems,
                _ => WordIDs.NotEnoughResources,
            });
    }

    private void Connect()
    {
        closeButton?.OnClick.RemoveAllListeners();
        closeButton?.OnClick.AddListener(Close);
        shopButton?.OnClick.RemoveAllListeners();
        shopButton?.OnClick.AddListener(GoToShop);
    }

    public void Show() => _popup?.Show();

    public void Hide() => _popup?.Hide();

    public void Close() => Hide();

    /// <summary>Hides the popup; in the main menu the shop screen then takes over.</summary>
    public void GoToShop()
    {
        Hide();
        if (!isInGame) World.Log.Info("Not-enough-resources popup: the shop opens from the main menu");
    }
}
