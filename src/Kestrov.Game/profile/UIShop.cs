using System.Collections;
using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.UI;
using Kestrov.Game.Core;
using Kestrov.Game.Platform;
using Kestrov.Game.Ui;

namespace Kestrov.Game.Profile;

/// <summary>
/// The shop menu: the gold packages (paid with gems) as a grid of tiles, three to a row, and the
/// daily-reward offer above them. A tile's purchase pays, credits the gold in one profile transaction
/// and opens the reward popup; the currency bar then flies the gain in.
/// </summary>
public sealed class UIShop : Behaviour, IUIPanel
{
    public Transform? container;
    public SceneObject? dailyReward;
    public Transform? packageGoldContainer;
    public SceneObject? packageItemModel;
    public ShopPackage[] packageGold = [];
    public float verticalGap = 50;
    public float width = 50;
    public float height = 50;
    public float[] positionsX = [0, 500, 1000];
    public float gap = 20;
    private UIComposer? uiComposer;
    public UIHud? hud;
    public UINavigation? navigation;

    /// <summary>The tiles built by the last <see cref="GenerateItems"/>.</summary>
    public List<UIShopItem> Tiles { get; } = [];

    public bool Built { get; private set; }

    /// <summary>
    /// Awake shifts entries in place, so a clone needs its own array; with a shared one the shift
    /// would reach the source too.
    /// </summary>
    protected override void OnCloned() => positionsX = [.. positionsX];

    protected override void Awake()
    {
        uiComposer ??= World.FindObjectOfType<UIComposer>(includeInactive: true);
        hud ??= World.FindObjectOfType<UIHud>(includeInactive: true);
        navigation ??= World.FindObjectOfType<UINavigation>(includeInactive: true);
        if (packageItemModel?.GetComponent<UIRect>() is { } model)
        {
            width = model.SizeDelta.X;
            height = model.SizeDelta.Y;
        }
        if (positionsX.Length > 0)
        {
            positionsX[0] += width / 2;
            positionsX[^1] -= width / 2;
        }
        if (packageGold.Length == 0 && GameManager.InstanceOrNull is { } gm) packageGold = gm.ShopPackages;
        PlaceContainer();
    }

    /// <summary>The height below which the scroll container is never made, in canvas units.</summary>
    public const float MinContainerHeight = 1920;

    /// <summary>
    /// Puts the scroll container right under the currency bar, <see cref="gap"/> below its bottom edge
    /// (level with it when the screen has an unsafe band). On a screen that is safe all over, the
    /// container is as tall as the safe area less the bar's balances row and the navigation bar, and
    /// never less than <see cref="MinContainerHeight"/>, then <see cref="gap"/> shorter.
    /// </summary>
    public void PlaceContainer()
    {
        if (container?.SceneObject.GetComponent<UIRect>() is not { } rect || hud?.GetComponent<UIRect>() is not { } bar) return;
        var input = World.Input;
        float screenHeight = input.ScreenHeight;
        float safeHeight = input.SafeArea.W > 0 ? input.SafeArea.W : screenHeight;
        bool unsafeBand = MathF.Abs(screenHeight - safeHeight) >= 0.5f;

        // The bar hangs from the top of the screen: its bottom edge, counted from there.
        float barBottom = bar.AnchoredPosition.Y + bar.Rect.Y;
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, barBottom - gap + (unsafeBand ? gap : 0));
        if (unsafeBand) return;

        var row = bar.Transform.Find(BalancesRowName)?.SceneObject.GetComponent<UIRect>() ?? bar;
        float navigationHeight = navigation?.GetComponent<UIRect>()?.Size.Y ?? 0;
        float canvasHeight = bar.Canvas?.GetComponent<UIRect>()?.Size.Y ?? MinContainerHeight;
        float safeUnits = screenHeight > 0 ? canvasHeight * safeHeight / screenHeight : canvasHeight;
        float height = MathF.Max(safeUnits - (row.Size.Y + navigationHeight), MinContainerHeight) - gap;
        rect.SetSizeWithCurrentAnchors(1, height);
    }

    /// <summary>The currency bar's row of balances, when it has one (else the bar itself is measured).</summary>
    public const string BalancesRowName = "HorizontalLayout";

    protected override void Start()
    {
        // Tiles already in the container count as loading until GenerateItems destroys them.
        if (packageGoldContainer is not null)
            foreach (var tile in packageGoldContainer.SceneObject.GetComponentsInChildren<UIShopItem>(includeInactive: true))
                tile.ShowLoading(true);
        StartRoutine(E_Build());
    }

    private IEnumerator E_Build()
    {
        if (GameManager.InstanceOrNull is { } gm) yield return gm.WaitWhileRemoteConfigInitialized(10);
        if (packageGoldContainer is not null) GenerateItems(packageGold, packageGoldContainer);
        // Set even when there is no container, so it tells that the build step has run, not that
        // tiles exist.
        Built = true;
    }

    public void SetActive(bool active) => SceneObject.SetActive(active);

    /// <summary>Row and column of the n-th tile: three columns, rows grow after every third tile.</summary>
    public static (int row, int column) GridCell(int n) => (n / 3, n % 3);

    public void GenerateItems(ShopPackage[] packages, Transform target)
    {
        foreach (var child in target.Children.ToArray()) World.Destroy(child.SceneObject);
        Tiles.Clear();
        if (packageItemModel is null) return;
        for (int n = 0; n < packages.Length; n++)
        {
            var package = packages[n];
            var copy = World.Instantiate(packageItemModel, target);
            // Numbered from the first package ("ShopPackageTile1") so a script can pick one.
            copy.Name = packageItemModel.Name + (n + 1);
            copy.SetActive(true);
            var tile = copy.GetComponent<UIShopItem>();
            if (tile is null) continue;
            tile.type = package;
            tile.Init(false);
            if (tile.Button is { } button)
            {
                button.Interactable = true;
                button.OnClick.AddListener(() => StartRoutine(E_Purchase(button, package)));
            }
            Tiles.Add(tile);
            Place(copy, n, packages.Length);
        }
        Grow(packages.Length);
    }

    private float _rowRoom;

    /// <summary>
    /// How wide a row of packages may be, in canvas units, on a window with room to spare (a
    /// landscape one): the packages then stand in as many columns as that holds, each row centred
    /// over the container. 0 keeps the three columns of <see cref="positionsX"/>.
    /// </summary>
    public void SetRowRoom(float room)
    {
        room = MathF.Max(0, room);
        if (MathF.Abs(room - _rowRoom) < 0.5f) return;
        _rowRoom = room;
        for (int n = 0; n < Tiles.Count; n++)
            if (Tiles[n] is { IsDestroyed: false } tile) Place(tile.SceneObject, n, Tiles.Count);
        Grow(Tiles.Count);
    }

    /// <summary>How much larger the packages may grow when a row has room to spare.</summary>
    public float maxRowScale = 1.3f;

    /// <summary>With row room, the packages grow (about the container's top middle) until their widest row fills it, at most <see cref="maxRowScale"/> times.</summary>
    private void Grow(int count)
    {
        if (packageGoldContainer is null) return;
        float scale = 1;
        if (_rowRoom > 0 && count > 0)
        {
            float row = (Math.Min(Columns(count), count) - 1) * Pitch() + width;
            scale = Math.Clamp(_rowRoom / row, 1, maxRowScale);
        }
        var s = new Vector3(scale, scale, 1);
        if (packageGoldContainer.LocalScale != s) packageGoldContainer.LocalScale = s;
    }

    /// <summary>The columns of the package grid now: three, or as many as the row room holds (at least three, at most one per package).</summary>
    public int Columns(int packages)
    {
        if (_rowRoom <= 0 || positionsX.Length < 2) return 3;
        float pitch = Pitch();
        int fit = pitch > 0 ? (int)((_rowRoom - width) / pitch) + 1 : 3;
        return Math.Max(3, Math.Min(fit, packages));
    }

    /// <summary>From one column's middle to the next's, as the three columns stand.</summary>
    private float Pitch() => positionsX.Length >= 2 ? positionsX[1] - positionsX[0] : width + gap;

    private void Place(SceneObject tile, int n, int count)
    {
        if (tile.GetComponent<UIRect>() is not { } rect) return;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0, 1);
        if (_rowRoom <= 0)
        {
            var (row, column) = GridCell(n);
            float y = -height / 2 - row * height - (row > 0 ? verticalGap : 0);
            rect.AnchoredPosition = new Vector2(positionsX[column % positionsX.Length], y);
            return;
        }
        int columns = Columns(count);
        int r = n / columns, c = n % columns;
        int inRow = Math.Min(columns, count - r * columns);
        float middle = (positionsX[0] + positionsX[^1]) / 2;
        float x = middle + (c - (inRow - 1) / 2f) * Pitch();
        rect.AnchoredPosition = new Vector2(x, -height / 2 - r * (height + verticalGap));
    }

    private IEnumerator E_Purchase(UIButton button, ShopPackage package)
    {
        // The button stays off until the purchase is done, so a second click during the waiting
        // frame cannot buy twice; the finally block turns it on again even if OnPurchase throws.
        button.Interactable = false;
        uiComposer?.SetBackdrop(true);
        yield return WaitForEndOfFrame.Instance;
        try
        {
            OnPurchase(package, UIKit.WorldCenter(button.SceneObject));
        }
        finally
        {
            button.Interactable = true;
        }
    }

    public void OnPurchase(ShopPackage package, Vector3 position)
    {
        if (UserValues.CanAfford(package.purchasableWithType, package.price))
        {
            OnPurchaseSuccess(package, position);
            GameManager.AnalyticsLog(IAnalyticsService.PurchaseEvent,
                new AnalyticsParameter("package", package.localizedString),
                new AnalyticsParameter("result", 1));
            return;
        }
        if (package.purchasableWithType == GameCurrency.Gold) uiComposer?.ShowResourcesPopUp(UINotEnoughResourcesPopupType.Gold);
        else uiComposer?.ShowErrorMessage("", UIKit.Localize(WordIDs.NotEnoughGems));
    }

    public void OnPurchaseSuccess(ShopPackage package, Vector3 position)
    {
        UserValues.InTransaction(() =>
        {
            if (package.purchasableWithType == GameCurrency.Gems) UserValues.Gems -= (int)package.price;
            else if (package.purchasableWithType == GameCurrency.Gold) UserValues.Gold -= (int)package.price;
            if (package.currencyType == GameCurrency.Gems) UserValues.Gems += package.amount;
            else if (package.currencyType == GameCurrency.Gold) UserValues.Gold += package.amount;
        });
        uiComposer?.SetBackdrop(false);
        uiComposer?.ShowRewardScreen(package, position);
    }
}
