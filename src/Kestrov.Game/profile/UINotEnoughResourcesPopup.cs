using Kestrov.Engine.Core;
using Kestrov.Engine.UI;
using Kestrov.Game.Core;
using Kestrov.Game.Platform;
using Kestrov.Game.Ui;

namespace Kestrov.Game.Profile;

/// <summary>
/// Opens when the player cannot afford something. In <see cref="UINotEnoughResourcesPopupType.Gold"/>
/// mode it offers the gold packages the player's gems can pay for (and falls back to the plain message
/// when there is none); the other modes show a message and a button to the shop.
/// </summary>
public sealed class UINotEnoughResourcesPopup : Behaviour
{
    public UIButton? closeButton;
    public UIButton? shopButton;
    public SceneObject? goldBuyContent;
    public SceneObject? resourcesContent;
    public UIText? contentDescription;
    public Transform? packagedContainer;
    public SceneObject? packageItemModel;
    public ShopPackage[] packageGold = [];
    internal UINotEnoughResourcesPopupType mode;
    private bool isInGame;

    public UIPopup? menu;
    public UIComposer? uiComposer;

    /// <summary>The tiles built by the last show.</summary>
    public List<UIShopItem> Tiles { get; } = [];

    protected override void Awake()
    {
        menu ??= GetComponent<UIPopup>();
        uiComposer ??= World.FindObjectOfType<UIComposer>(includeInactive: true);
        // Only the main menu has a main-menu composer; anywhere else this popup lives in a run.
        isInGame = uiComposer is null;
        // Building on the event rather than in Show also covers a menu that is opened directly
        // through its UIPopup.
        if (menu is not null) menu.OnShowEvent += OnShown;
        // Packages assigned beforehand win; the GameManager's list is used only when the array is
        // empty and a manager exists.
        if (packageGold.Length == 0 && GameManager.InstanceOrNull is { } gm) packageGold = gm.ShopPackages;
    }

    public void SetModus(UINotEnoughResourcesPopupType type)
    {
        mode = type;
        bool offer = type is UINotEnoughResourcesPopupType.Gold or UINotEnoughResourcesPopupType.Gems;
        goldBuyContent?.SetActive(offer);
        resourcesContent?.SetActive(!offer);
        if (contentDescription is not null)
        {
            contentDescription.Text = UIKit.Localize(type switch
            {
                UINotEnoughResourcesPopupType.Gold => WordIDs.OutOfGold,
                UINotEnoughResourcesPopupType.Gems => WordIDs.OutOfGems,
                _ => WordIDs.NotEnoughResources,
            });
        }
    }

    public void Show() => menu?.Show();

    public void Hide() => menu?.Hide();

    public void Close() => Hide();

    public void GoToShop()
    {
        Hide();
        if (!isInGame) uiComposer?.ShowShop();
    }

    private void OnShown()
    {
        BuildTiles();
        // OnShown runs at every show, so the old listeners go first; otherwise one click after a
        // second show would call Close twice.
        closeButton?.OnClick.RemoveAllListeners();
        closeButton?.OnClick.AddListener(Close);
        shopButton?.OnClick.RemoveAllListeners();
        shopButton?.OnClick.AddListener(GoToShop);
    }

    /// <summary>Gold mode lists the gold packages the gems can pay for; without one the popup turns to the plain message.</summary>
    public void BuildTiles()
    {
        // Old tiles go before the mode is checked, so a switch to another mode leaves none behind.
        // ToArray takes a snapshot, which keeps the loop independent of changes to Children.
        if (packagedContainer is not null)
            foreach (var child in packagedContainer.Children.ToArray()) World.Destroy(child.SceneObject);
        Tiles.Clear();
        if (mode != UINotEnoughResourcesPopupType.Gold) return;
        // Prices are compared with the gem balance: with 50 gems, gold packages priced 20 and 50
        // are kept and one priced 80 is dropped.
        var offers = packageGold.Where(p => p.currencyType == GameCurrency.Gold && p.price <= UserValues.Gems).ToList();
        if (offers.Count == 0)
        {
            // SetModus changes the mode as well as the content, so the next show builds no tiles
            // unless Gold is set again.
            SetModus(UINotEnoughResourcesPopupType.Shop);
            return;
        }
        if (packagedContainer is null || packageItemModel is null) return;
        foreach (var package in offers)
        {
            var copy = World.Instantiate(packageItemModel, packagedContainer);
            copy.SetActive(true);
            if (copy.GetComponent<UIShopItem>() is not { } tile) continue;
            tile.type = package;
            tile.Init(true);
            tile.ShowLoading(false);
            if (tile.Button is { } button)
            {
                button.Interactable = true;
                button.OnClick.AddListener(() => OnPurchase(package));
            }
            Tiles.Add(tile);
        }
    }

    public void OnPurchase(ShopPackage package) => OnPurchaseSuccess(package);

    public void OnPurchaseSuccess(ShopPackage package)
    {
        // A package the balance does not cover still ends its transaction (one write), with no changes.
        bool paid = false;
        UserValues.InTransaction(() =>
        {
            if (!UserValues.CanAfford(package.purchasableWithType, package.price)) return;
            if (package.purchasableWithType == GameCurrency.Gems) UserValues.Gems = Math.Max(UserValues.Gems - (int)package.price, 0);
            else if (package.purchasableWithType == GameCurrency.Gold) UserValues.Gold = Math.Max(UserValues.Gold - (int)package.price, 0);
            if (package.currencyType == GameCurrency.Gems) UserValues.Gems += package.amount;
            else if (package.currencyType == GameCurrency.Gold) UserValues.Gold += package.amount;
            paid = true;
        });
        if (!paid)
        {
            if (package.purchasableWithType == GameCurrency.Gems) ShowError("", UIKit.Localize(WordIDs.NotEnoughGems));
            else if (!isInGame) uiComposer?.ShowResourcesPopUp(UINotEnoughResourcesPopupType.Gold);
            else SetModus(UINotEnoughResourcesPopupType.Gold);
            return;
        }

        GameManager.AnalyticsLog(IAnalyticsService.PurchaseEvent,
            new AnalyticsParameter("package", package.currencyType.ToString()),
            new AnalyticsParameter("amount", package.amount),
            new AnalyticsParameter("result", 1));
        if (!isInGame) uiComposer?.NotifyChangeToHub(package.currencyType, UIKit.WorldCenter(SceneObject), package.amount);
        Hide();
    }

    private void ShowError(string title, string message)
    {
        if (uiComposer is not null) uiComposer.ShowErrorMessage(title, message);
        else GameManager.InstanceOrNull?.Log(message);
    }
}
