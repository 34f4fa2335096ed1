/*
 * Runs the garage screen over two lists, cars and trails, built from the game's data and the
 * profile. Browsing sets selected and currentIndex; SetCurrent and CreateCar then swap the 3D
 * preview asynchronously while buildLockID holds off further browsing, and
 * SetCurrentCarButtonsAndProperties rewires the buttons, bars and repair timer. UIMenu's show and
 * hide notifications switch the preview on and off and rebuild the trail tiles. Purchases and
 * repairs go through UserValues and then refresh these same views. The car list has to be built,
 * at once or after remote configuration, before browsing has an effect.
 */
using System.Collections;
using System.Numerics;
using Kestrov.Engine.Assets;
using Kestrov.Engine.Core;
using Kestrov.Engine.Input;
using Kestrov.Engine.Rendering;
using Kestrov.Engine.UI;
using Kestrov.Game.Core;
using Kestrov.Game.Platform;
using Kestrov.Game.Profile;

namespace Kestrov.Game.Ui;

/// <summary>
/// The garage: browse the cars the shop shows (owned first), see each one spinning in 3D with its
/// property bars and condition, buy a locked car with gold or gems, select an owned car, repair a car
/// that is out of service (a rewarded video for a point, 25 gems for all five), and buy and activate
/// trails in the decorations tab.
/// </summary>
public sealed class UIGarage : Behaviour, IUIPanel
{
    public const int FullRepairPrice = 25;
    public const int FullRepairPoints = 5;
    public const int VideoRepairPoints = 1;
    public const float RebuildDelaySeconds = 2f;
    public const float ConditionWatchSeconds = 0.1f;
    public const float RepairBarDelaySeconds = 0.5f;
    public const string PlaceholderName = "Placeholder";

    /// <summary>How long the list waits for remote configuration at most.</summary>
    public const float RemoteConfigWaitSeconds = 10f;

    public UIRect? carModelContainer;
    public float spinSpeed = 100;
    public UIDamageBar? damageBar;
    public UIPowerUpInclude? powerUpInclude;
    public UIImage? loadingIndicator;
    public UIButton? nextButton;
    public UIButton? prevButton;
    public UIButton? buyButton;
    public UIButton? maintenanceButton;
    public UIButton? maintenanceSelectButton;
    public UIButton? activateButton;
    public UIButton? repairButton;
    public SceneObject? maintenanceArea;
    public SceneObject? repairArea;
    public UI3StatesArea? purchaseActivateButton;
    public SceneObject? currentIcon;
    public ZorCar? currentIconCar;
    /// <summary>
    /// Position of selected within items. Sorting moves cars about, so OnPurchaseCar looks the
    /// index up again after reordering.
    /// </summary>
    public int currentIndex;
    public UICarProperties? engineProperties;
    public UITimer? repairTimer;
    public Transform? decorationsContainer;
    public SceneObject? itemModel;
    public UITab? tabEngine;
    public UITab? tabDecoration;
    public UI3StatesButton? purchaseButtons;
    public int activeTab;
    public ShopItem[] items = [];
    public ShopItem[] trails = [];
    /// <summary>
    /// The trail picked in the decorations tab, or null. It is a preview choice, separate from
    /// UserValues.ActiveTrail, and it is what OnPurchaseDone buys or activates.
    /// </summary>
    public Trails? selectedDeco;

    /// <summary>
    /// Starts with an empty handler so that it can be invoked without a null check. The trail tiles
    /// subscribe when they are built, and the end of a hide replaces the whole list of subscribers.
    /// </summary>
    public event Action OnUserValuesRefresh = static () => { };

    public UIComposer? uiComposer;
    public UIPreview3D? previewWidget;
    /// <summary>
    /// Root of the preview widget's instance, kept by SetCurrent once the widget has one. Car
    /// models are created below it.
    /// </summary>
    public SceneObject? carContainer;
    public ShopItem? selected;
    /// <summary>
    /// The running condition watcher. SetCurrentCarButtonsAndProperties stops it before starting
    /// one for the selected car, so an earlier car's watcher does not go on writing to the damage
    /// bar.
    /// </summary>
    public Routine? carChecker;
    /// <summary>
    /// ID of the car whose model is being loaded, otherwise empty. While it is set, Browse ignores
    /// presses and CreateCar ignores a repeated request for the same car.
    /// </summary>
    public string buildLockID = "";

    /// <summary>The car's name and the buy button's currency icon (optional).</summary>
    public UIText? carNameText;
    public UIImage? buyCurrencyIcon;
    public UIImage? trailPriceIcon;
    public UIButton? tabEngineButton;
    public UIButton? tabDecorationButton;

    public UIMenu? uiMenu;

    /// <summary>The trail entries built by the last <see cref="BuildDecorationsMenu"/>.</summary>
    public List<UIDecorationItem> DecorationEntries { get; } = [];

    /// <summary>
    /// Guards the subscription in PreparePurchaseButtons; a second subscription would run
    /// OnPurchaseDone twice for one click.
    /// </summary>
    private bool _purchaseWired;

    protected override void OnCloned()
    {
        // The clone starts with empty lists and a fresh event, so its refreshes do not reach tiles
        // that subscribed to the source. Its own Start fills the lists.
        items = [];
        trails = [];
        OnUserValuesRefresh = static () => { };
    }

    // --- start-up --------------------------------------------------------------------------------

    protected override void Awake()
    {
        uiComposer = World.FindObjectOfType<UIComposer>(includeInactive: true);
        uiMenu ??= GetComponent<UIMenu>();
        previewWidget ??= carModelContainer?.GetComponent<UIPreview3D>();
        // Continuous rendering stays off until the menu reports that its show has ended;
        // OnStateChanged turns it on then.
        if (previewWidget is not null) previewWidget.RenderEveryFrame = false;
        carModelContainer?.SceneObject.SetActive(false);
        if (PreviewCar.IsOldDevice) previewWidget?.LimitFrameRate();
        nextButton?.OnClick.AddListener(ShowNext);
        prevButton?.OnClick.AddListener(ShowPrevious);
        tabEngineButton?.OnClick.AddListener(() => SetActiveTab(0));
        tabDecorationButton?.OnClick.AddListener(() => SetActiveTab(1));
    }

    protected override void Start()
    {
        PreparePurchaseButtons();
        if (uiMenu is not null) uiMenu.OnStateChange += OnStateChanged;
        if (previewWidget is not null) previewWidget.RenderEveryFrame = false;
        carModelContainer?.SceneObject.SetActive(false);
        // This event belongs to UserValues, not to an object of the scene, so OnDestroy has to
        // unsubscribe or the event would keep calling a destroyed garage.
        UserValues.OnCarUnlock += OnCarUnlock;

        // Remote configuration may hide cars and change prices: in a session whose configuration has
        // not answered yet, the list waits for it (at most 10 seconds, like the shop).
        var gm = GameManager.InstanceOrNull;
        // Without a manager there is nothing to wait for, and BuildCarList then produces empty
        // lists.
        if (gm is null || GameRemoteConfig.Initialized) BuildCarList();
        else StartRoutine(E_BuildCarListWhenConfigured(gm));

        // Back from a run the menus beside the play screen wake up only when the scene loader is
        // done; a player who scrolled here before that gets the show notifications now.
        if (uiComposer?.ActiveMenu == MenuType.Garage)
        {
            // Both notifications are replayed in their usual order: Start builds the tiles and
            // activates the preview, and End begins the continuous rendering.
            OnStateChanged(UIMenu.SwipeVisibility.Show, UIMenu.SwipeState.Start);
            OnStateChanged(UIMenu.SwipeVisibility.Show, UIMenu.SwipeState.End);
        }
    }

    /// <summary>Whether the car and trail lists have been built (after remote configuration answered or gave up).</summary>
    public bool IsListBuilt { get; private set; }

    private IEnumerator E_BuildCarListWhenConfigured(GameManager gm)
    {
        // Meanwhile only the busy ring shows: no bars, condition or buttons of a car not chosen yet.
        loadingIndicator?.SceneObject.SetActive(true);
        engineProperties?.SceneObject.SetActive(false);
        damageBar?.SceneObject.SetActive(false);
        if (purchaseActivateButton is not null)
            foreach (var area in purchaseActivateButton.areas) area.area?.SetActive(false);
        // Resumes when the configuration has answered or the ten seconds have run out; either way
        // the list is built with whatever values are there by then.
        yield return gm.WaitWhileRemoteConfigInitialized(RemoteConfigWaitSeconds);
        loadingIndicator?.SceneObject.SetActive(false);
        // The damage bar stays hidden here. SetCurrentCarButtonsAndProperties shows it later, and
        // only if the chosen car is owned.
        engineProperties?.SceneObject.SetActive(true);
        BuildCarList();
        // Shown while waiting: the trail tab gets its entries now.
        if (carModelContainer?.SceneObject.ActiveSelf == true) BuildDecorationsMenu();
    }

    /// <summary>The cars the shop shows (owned first), the trails, and the preview of the current car.</summary>
    private void BuildCarList()
    {
        var gm = GameManager.InstanceOrNull;
        items = gm is null ? [] : gm.Cars
            .Where(c => c.visibleInShop)
            .Select(c => new ShopItem { ID = c.ID, type = ShopItemType.Car, order = c.order, price = c.lockPrice })
            .ToArray();
        // The projection above leaves lockState unset; this call fills it in and sorts. It has to
        // come before the index lookup below, since sorting changes the positions.
        OrderShopItemsByUnlockState();
        GetTrailsList();
        IsListBuilt = true;

        int index = Array.FindIndex(items, i => i.ID == UserValues.CurrentCar);
        if (index >= 0)
        {
            selected = items[index];
            currentIndex = index;
        }
        else if (items.Length > 0)
        {
            // The current car is not listed (remote configuration hid it): show the first car instead.
            selected = items[0];
            currentIndex = 0;
        }
        // The task is not awaited, so the list counts as built while the first model may still be
        // loading.
        if (selected is not null) _ = SetCurrentLogged(false);
    }

    protected override void OnDestroy() => UserValues.OnCarUnlock -= OnCarUnlock;

    public void SetActive(bool active) => SceneObject.SetActive(active);

    /// <summary>Owned cars first, then locked ones; each group by ascending order.</summary>
    public void OrderShopItemsByUnlockState()
    {
        // Despite its name, lockState is true for an owned item and false for a locked one; the
        // sorting and the trail tiles rely on that meaning.
        foreach (var item in items) item.lockState = UserValues.IsCarUnlocked(item.ID);
        items = OrderByUnlockState(items);
    }

    /// <summary>
    /// For owned cars with orders 3 and 1 and a locked car with order 2, the result is 1, 3, 2:
    /// ownership decides first, and order only within a group.
    /// </summary>
    public static ShopItem[] OrderByUnlockState(IEnumerable<ShopItem> list) =>
        list.OrderBy(i => i.lockState ? 0 : 1).ThenBy(i => i.order).ToArray();

    public void GetTrailsList()
    {
        var gm = GameManager.InstanceOrNull;
        if (gm is null)
        {
            trails = [];
            return;
        }
        var all = gm.Trails;
        // A trail hidden from the shop is still listed when the player owns it. The index is taken
        // before filtering and sorting, so it remains the position in gm.Trails: with A (shopOrder
        // 2) and B (shopOrder 1), B comes first but carries index 1.
        trails = all
            .Select((t, i) => (trail: t, index: i))
            .Where(x => x.trail.visibleInShop || UserValues.IsDecorationUnlocked(x.trail.ID))
            .OrderBy(x => x.trail.shopOrder)
            .Select(x => new ShopItem
            {
                ID = x.trail.ID,
                type = ShopItemType.Trail,
                price = x.trail.lockPrice,
                lockState = UserValues.IsDecorationUnlocked(x.trail.ID),
                index = x.index,
            })
            .ToArray();
    }

    private void PreparePurchaseButtons()
    {
        SlidePurchase(false);
        if (purchaseButtons is null || _purchaseWired) return;
        purchaseButtons.OnButtonClick += OnPurchaseDone;
        _purchaseWired = true;
    }

    public void SetActiveTab(int index)
    {
        tabEngine?.SetActive(index == 0);
        tabDecoration?.SetActive(index == 1);
        activeTab = index;
        // The purchase control acts on a trail, so it slides away whenever a tab other than the
        // decorations tab is chosen.
        if (index != 1) SlidePurchase(false);
    }

    // --- menu notifications ----------------------------------------------------------------------

    private void OnStateChanged(UIMenu.SwipeVisibility visibility, UIMenu.SwipeState state)
    {
        switch (visibility, state)
        {
            case (UIMenu.SwipeVisibility.Show, UIMenu.SwipeState.Start):
                // The tiles are rebuilt on every show because the end of a hide drops their
                // refresh subscriptions; rebuilding also picks up trails unlocked in the meantime
                // that the trails list already holds.
                BuildDecorationsMenu();
                SetActiveTab(0);
                carModelContainer?.SceneObject.SetActive(true);
                currentIcon?.SetActive(true);
                break;
            case (UIMenu.SwipeVisibility.Show, UIMenu.SwipeState.End):
                if (previewWidget is not null) previewWidget.RenderEveryFrame = true;
                break;
            case (UIMenu.SwipeVisibility.Hide, UIMenu.SwipeState.Start):
                SlidePurchase(false);
                break;
            case (UIMenu.SwipeVisibility.Hide, UIMenu.SwipeState.End):
                // With the menu gone the tiles no longer need refreshing, so their subscriptions
                // are dropped in one step. DecorationEntries keeps its content until the next
                // build.
                OnUserValuesRefresh = static () => { };
                if (previewWidget is not null) previewWidget.RenderEveryFrame = false;
                carModelContainer?.SceneObject.SetActive(false);
                currentIcon?.SetActive(false);
                break;
        }
    }

    // --- browsing and the preview ----------------------------------------------------------------

    public void ShowNext() => Browse(+1);

    public void ShowPrevious() => Browse(-1);

    private void Browse(int step)
    {
        // Presses are ignored while a model loads, so selected cannot be changed by browsing
        // halfway through CreateCar.
        if (buildLockID.Length > 0 || items.Length == 0) return;
        // Adding the length before the second remainder wraps negative steps, as C# keeps the sign
        // of the dividend. With five cars, stepping back from 0 gives -1, then 4, then 4; stepping
        // forward from 4 gives 5 and wraps to 0.
        currentIndex = ((currentIndex + step) % items.Length + items.Length) % items.Length;
        selected = items[currentIndex];
        _ = SetCurrentLogged(false);
    }

    /// <summary>
    /// Callers discard the returned task, so an exception from a failed model load would go
    /// unnoticed; it is caught here and logged through the manager instead.
    /// </summary>
    private async Task SetCurrentLogged(bool force)
    {
        try
        {
            await SetCurrent(force);
        }
        catch (Exception e)
        {
            GameManager.InstanceOrNull?.LogException(e);
        }
    }

    public async Task SetCurrent(bool force)
    {
        if (selected is null) return;
        // The model already on show is kept when it belongs to the selected car, unless the caller
        // forces a rebuild.
        if (!force && PreviewCar.Definition(currentIcon)?.ID == selected.ID) return;
        if (carContainer is null)
        {
            var widget = previewWidget;
            if (widget is null) return;
            if (widget.TargetInstance is { } ready)
            {
                carContainer = ready;
            }
            else
            {
                // The widget has no instance yet, so the work is put off until it reports one. The
                // handler stores the container, after which later calls take the direct path to
                // CreateCar.
                widget.OnTargetUpdated += async () =>
                {
                    carContainer = widget.TargetInstance;
                    await CreateCar(true);
                    widget.SetTint(Color.White);
                };
                return;
            }
        }
        await CreateCar(true);
        previewWidget?.SetTint(Color.White);
    }

    /// <summary>
    /// Brings the preview and the action area in line with selected. With destroyExisting the old
    /// model is discarded and a new one loaded; without it the present model stays and just its
    /// trail, buttons and bars are brought up to date, as after an unlock.
    /// </summary>
    public async Task CreateCar(bool destroyExisting)
    {
        if (selected is null || buildLockID == selected.ID) return;
        var shown = selected;
        var car = GameManager.InstanceOrNull?.FindCarById(shown.ID);
        if (car is null) return;

        if (destroyExisting)
        {
            if (carContainer is null) return;
            loadingIndicator?.SceneObject.SetActive(true);
            // Models go under the placeholder node, or directly under the container when it has
            // none.
            var placeholder = carContainer.Transform.FindDeep(PlaceholderName) ?? carContainer.Transform;
            var held = carContainer.GetComponentInChildren<ZorCar>(includeInactive: true);
            if (held is not null)
            {
                // The car found in the container may not be the one remembered as currentIcon.
                // Both are discarded then, and the comparison keeps the same object from being
                // discarded twice.
                if (currentIcon is { IsDestroyed: false } && currentIcon != held.SceneObject) Discard(currentIcon);
                Discard(held.SceneObject);
            }
            else if (currentIcon is { IsDestroyed: false }) Discard(currentIcon);
            currentIcon = null;
            currentIconCar = null;

            // Set before the await, because the method gives up control there and input can arrive
            // before the model does.
            buildLockID = shown.ID;
            var instance = await Instantiate(car.CarAssetReference, placeholder);
            // The model stays inactive while its animator and physics are removed and its trail is
            // chosen; it is switched on near the end of the method.
            instance.SetActive(false);
            PreviewCar.DisableAnimator(instance);
            currentIcon = instance;
            PreviewCar.RemovePhysics(instance);
            if (loadingIndicator is not null)
            {
                loadingIndicator.SceneObject.SetActive(false);
                loadingIndicator.Transform.LocalRotation = Quaternion.Identity;
            }
            currentIconCar = instance.GetComponent<ZorCar>();
            if (currentIconCar is not null)
            {
                currentIconCar.shopMode = true;
                currentIconCar.rotateSpeed = spinSpeed;
            }
            PreviewCar.SetLayerRecursive(instance, carContainer.Layer);
            var grand = carContainer.Transform.Parent?.Parent;
            if (grand is not null) uiMenu?.CorrectCamera(grand.SceneObject.GetComponentInChildren<Camera>(includeInactive: true));
        }

        var props = currentIcon?.GetComponent<CarProps>();
        bool owned = UserValues.IsCarUnlocked(car.ID);
        UserValues.InTransaction(() =>
        {
            // The included power-up is advertised just for a locked car that has a default trail,
            // since buying the car unlocks that trail with it.
            if (car.defaultTrail is null || owned) powerUpInclude?.Hide();
            else powerUpInclude?.Show(car.defaultTrail);
            // A locked car with a default trail is shown wearing that trail even if another is
            // picked in the decorations tab. Otherwise the picked trail wins, then the car's
            // default trail, and last the general default.
            if (selectedDeco is not null) PreviewCar.SetTrail(props, car.defaultTrail is null || owned ? selectedDeco : car.defaultTrail, false);
            else if (car.defaultTrail is not null) PreviewCar.SetTrail(props, car.defaultTrail, false);
            else PreviewCar.SetDefaultTrail(props, false);
            if (currentIcon is not null) PreviewCar.DisableTrailRenderers(currentIcon);
        });

        SetCurrentCarButtonsAndProperties();
        if (currentIcon is { IsDestroyed: false } icon)
        {
            icon.Transform.LocalScale = Vector3.One;
            // If the garage was hidden during the load, the model stays inactive itself; without a
            // container reference it is activated.
            icon.SetActive(carModelContainer?.SceneObject.ActiveInHierarchy ?? true);
        }
        // Released only now, after buttons and bars match the new model, so that browsing resumes
        // from a consistent screen.
        buildLockID = "";
    }

    // --- the action area -------------------------------------------------------------------------

    /// <summary>The action area's state for a car: unlock when not owned, maintenance below five points, activate at five.</summary>
    public static UI3StatesArea.States ActionState(bool owned, int condition) =>
        !owned ? UI3StatesArea.States.Unlock
        : condition < UserValues.CAR_MAX_DAMAGE ? UI3StatesArea.States.Maintenance
        : UI3StatesArea.States.Activate;

    /// <summary>
    /// Rebuilds what depends on the selected car, and runs again after a preview build, a repair or
    /// the end of the timer. Listeners are therefore removed before new ones are added; otherwise
    /// one click would also act for cars shown earlier.
    /// </summary>
    public void SetCurrentCarButtonsAndProperties()
    {
        if (selected is null) return;
        if (carChecker is not null) StopRoutine(carChecker);
        carChecker = StartRoutine(E_WatchCondition(selected.ID));

        var car = GameManager.InstanceOrNull?.FindCarById(selected.ID);
        if (car is null) return;
        var stats = UserValues.CarScore(car.ID);
        bool damaged = UserValues.IsCarDamaged(car.ID);
        bool owned = UserValues.IsCarUnlocked(car.ID);
        int condition = stats.GetDamage();
        if (carNameText is not null) carNameText.Text = DisplayNames.Car(car).ToUpperInvariant();

        if (damageBar is not null)
        {
            damageBar.SceneObject.SetActive(owned);
            if (owned) damageBar.SetDamage(condition);
        }

        maintenanceSelectButton?.OnClick.RemoveAllListeners();
        activateButton?.OnClick.RemoveAllListeners();
        buyButton?.OnClick.RemoveAllListeners();
        maintenanceButton?.OnClick.RemoveAllListeners();
        repairButton?.OnClick.RemoveAllListeners();
        repairArea?.SetActive(false);
        repairButton?.SceneObject.SetActive(false);
        activateButton?.SceneObject.SetActive(true);
        maintenanceButton?.OnClick.AddListener(RepairWithVideo);

        engineProperties?.SetCar(car);

        var state = ActionState(owned, condition);
        var props = currentIcon?.GetComponent<CarProps>();
        // Being damaged is checked apart from the condition number. A damaged car gets the gem
        // repair and smoke and loses the activate button, while an owned car that is merely below
        // five points gets the maintenance state without the gem repair.
        if (owned && damaged)
        {
            repairArea?.SetActive(true);
            repairButton?.SceneObject.SetActive(true);
            if (UIKit.LabelOf(repairButton) is { } label) label.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}", FullRepairPrice);
            repairButton?.OnClick.AddListener(OnFullRepairClick);
            activateButton?.SceneObject.SetActive(false);
            PreviewCar.SetSmoke(props);
        }
        else if (owned)
        {
            PreviewCar.RemoveSmoke(props);
        }
        purchaseActivateButton?.SetState(state);

        if (repairTimer is not null)
        {
            // The previous car's countdown and handler are cleared first, or its end would trigger
            // a refresh for whichever car is now selected.
            repairTimer.RemoveAllTimesUpListeners();
            repairTimer.StopCountdown();
            int seconds = stats.SecondsLeftToRepair();
            bool counting = state == UI3StatesArea.States.Maintenance && seconds > 0;
            repairTimer.SceneObject.SetActive(counting);
            if (counting)
            {
                // When the countdown ends this whole method runs again, so the new condition
                // decides the state and whether another countdown starts.
                repairTimer.OnTimesUp += SetCurrentCarButtonsAndProperties;
                repairTimer.StartCountdown(seconds);
            }
        }

        activateButton?.OnClick.AddListener(() => Select(car));
        maintenanceSelectButton?.OnClick.AddListener(() => Select(car));
        // The car already driven offers nothing to select: its buttons say so and stay off.
        bool current = car.ID == UserValues.CurrentCar;
        ShowSelectable(activateButton, !current);
        ShowSelectable(maintenanceSelectButton, !current);
        buyButton?.OnClick.AddListener(() => OnPurchaseCar(car));
        // The price as it is ("99.5"), not cut to whole units: the check before paying compares it whole.
        if (UIKit.LabelOf(buyButton) is { } buyLabel) buyLabel.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}", car.lockPrice);
        if (buyCurrencyIcon is not null) buyCurrencyIcon.Sprite = new Sprite(UIKit.CurrencyIcon(car.lockCurrency));
    }

    /// <summary>
    /// Polls the condition ten times a second to keep the damage bar current while the car
    /// recovers. It ends at full condition, or once the car stops counting as damaged. A car
    /// already at full condition is not watched.
    /// </summary>
    private IEnumerator E_WatchCondition(string id)
    {
        var stats = UserValues.CarScore(id);
        int c = stats.GetDamage();
        if (c == UserValues.CAR_MAX_DAMAGE) yield break;
        bool wasDamaged = UserValues.IsCarDamaged(id);
        while (true)
        {
            yield return new WaitForSeconds(ConditionWatchSeconds);
            c = stats.GetDamage();
            damageBar?.SetDamage(c);
            if (wasDamaged && !UserValues.IsCarDamaged(id))
            {
                // The refresh starts a new watcher if one is still needed, so this one must end
                // right after it.
                SetCurrentCarButtonsAndProperties();
                yield break;
            }
            if (c == UserValues.CAR_MAX_DAMAGE) yield break;
        }
    }

    /// <summary>Makes an owned car the one the next run uses, and goes to the play screen.</summary>
    private static void ShowSelectable(UIButton? button, bool selectable)
    {
        if (button is null) return;
        button.Interactable = selectable;
        if (UIKit.LabelOf(button) is { } label) label.Text = Localized.Get(selectable ? WordIDs.Select : WordIDs.SelectedCar);
    }

    /// <summary>
    /// Makes an owned car the current one and moves to the play screen; a locked car is refused
    /// without a change to the profile.
    /// </summary>
    public void Select(Car car)
    {
        if (!UserValues.IsCarUnlocked(car.ID))
        {
            Console.WriteLine("Car not unlocked!");
            return;
        }
        UserValues.CurrentCar = car.ID;
        ShowSelectable(activateButton, false);
        ShowSelectable(maintenanceSelectButton, false);
        if (car.defaultTrail is not null)
        {
            var entry = trails.FirstOrDefault(t => t.ID == car.defaultTrail.ID);
            SetSelectedItem(ShopItemType.Trail, entry);
            // The car's own trail becomes active if the car has no recorded time yet, or if the
            // player is still on the default trail. Otherwise a trail the player chose earlier
            // stays active, although the preview shows the car's own.
            if (entry is not null && (UserValues.CarScore(car.ID).totalTime == 0 || UserValues.ActiveTrail == CarProps.DefaultTrailId))
                UserValues.ActiveTrail = entry.ID;
        }
        GameManager.AnalyticsLog("car_selected", new AnalyticsParameter("id", car.ID));
        uiComposer?.ShowPlay();
    }

    /// <summary>
    /// Dresses the preview model only and leaves the profile untouched. A null item means taking
    /// the trail or hat off.
    /// </summary>
    public void SetSelectedItem(ShopItemType type, ShopItem? item)
    {
        var props = currentIcon?.GetComponent<CarProps>();
        var gm = GameManager.InstanceOrNull;
        switch (type)
        {
            // The guard sends a null trail on to the next case, which puts the default trail back.
            case ShopItemType.Trail when item is not null:
                PreviewCar.SetTrail(props, gm?.FindTrailById(item.ID), false);
                break;
            case ShopItemType.Trail:
                PreviewCar.SetDefaultTrail(props, false);
                break;
            case ShopItemType.Hat:
                PreviewCar.SetHat(props, item is null ? null : gm?.FindHatById(item.ID));
                break;
        }
        if (currentIcon is not null) PreviewCar.DisableTrailRenderers(currentIcon);
    }

    // --- buying and repairing --------------------------------------------------------------------

    public void OnPurchaseCar(Car car)
    {
        // The unlocks are handed to TrySpend as part of the payment; a false result leads to the
        // popup and skips the rest of the method.
        bool paid = UserValues.TrySpend(car.lockCurrency, car.lockPrice, () =>
        {
            UserValues.UnlockCar(car.ID);
            if (car.defaultTrail is not null)
            {
                UserValues.UnlockDecoration(car.defaultTrail.ID);
                UserValues.ActiveTrail = car.defaultTrail.ID;
            }
        });
        if (!paid)
        {
            uiComposer?.ShowResourcesPopUp(car.lockCurrency == GameCurrency.Gems ? UINotEnoughResourcesPopupType.Shop : UINotEnoughResourcesPopupType.Gold);
            return;
        }

        // The bought car moves from the locked group to the owned one, so its index must be found
        // again. With A owned and B and C locked, buying C gives A, C, B, and currentIndex goes
        // from 2 to 1.
        OrderShopItemsByUnlockState();
        currentIndex = Math.Max(0, Array.FindIndex(items, i => i.ID == car.ID));
        if (currentIndex < items.Length) selected = items[currentIndex];
        purchaseActivateButton?.SetState(UI3StatesArea.States.Activate);
        activateButton?.OnClick.AddListener(() => UserValues.CurrentCar = car.ID);

        uiComposer?.ShowUnlockCar(car);
        GameManager.AnalyticsLog("unlock_car", new AnalyticsParameter("id", car.ID));

        if (car.defaultTrail is not null)
        {
            // The trail list must be read again before the tiles are rebuilt, because they take
            // their lock state from it and a trail hidden from the shop now appears as owned.
            GetTrailsList();
            BuildDecorationsMenu();
        }
        StartRoutine(E_CreateCarDelayed());
    }

    private IEnumerator E_CreateCarDelayed()
    {
        yield return new WaitForSeconds(RebuildDelaySeconds);
        // Goes to CreateCar directly, since an unforced SetCurrent would see the same car on show
        // and skip the rebuild.
        _ = CreateCar(true);
    }

    private void OnCarUnlock(string id)
    {
        OrderShopItemsByUnlockState();
        // Refreshes the shown car without reloading its model; an unlock of another car changes
        // just the list's order and lock states.
        if (selected?.ID == id) _ = CreateCar(false);
    }

    public void OnFullRepairClick()
    {
        if (selected is not { } car) return;
        // The repair is passed to TrySpend with the payment, and a refusal leaves the method
        // before the screen is refreshed.
        if (!UserValues.TrySpend(GameCurrency.Gems, FullRepairPrice, () => UserValues.RepairCar(car.ID, FullRepairPoints)))
        {
            uiComposer?.ShowResourcesPopUp(UINotEnoughResourcesPopupType.Gems);
            return;
        }
        SetCurrentCarButtonsAndProperties();
        currentIconCar?.FullyHealed();
        GameManager.AnalyticsLog("repair",
            new AnalyticsParameter("car", selected.ID),
            new AnalyticsParameter("place", "garage"),
            new AnalyticsParameter("medium", "video"),
            new AnalyticsParameter("points", FullRepairPoints));
    }

    public void RepairWithVideo()
    {
        var gm = GameManager.InstanceOrNull;
        if (gm is null || selected is null) return;
        var ads = gm.Services.Ads;
        if (!ads.IsRewardedVideoAvailable)
        {
            uiComposer?.ShowErrorMessage(UIKit.Localize(WordIDs.Error), UIKit.Localize(WordIDs.ErrorNoRewardVideo));
            return;
        }
        // The music setting is saved and silenced for the video. The callback restores it first,
        // before looking at the result, so a cancelled video brings the music back too.
        float music = UserValues.Music;
        UserValues.Music = 0;
        // The ID is captured now because selected may have changed by the time the callback runs;
        // the point goes to the car the player asked to repair.
        var carId = selected.ID;
        ads.ShowRewardedVideo(watched =>
        {
            UserValues.Music = music;
            if (!watched)
            {
                uiComposer?.ShowErrorMessage(UIKit.Localize(WordIDs.Error), UIKit.Localize(WordIDs.ErrorRewardVideoCanceled));
                return;
            }
            UserValues.RepairCar(carId, VideoRepairPoints);
            SetCurrentCarButtonsAndProperties();
            currentIconCar?.FullyHealed();
            // The bar animation is a routine, so it is skipped when the garage is no longer
            // active.
            if (IsActiveAndEnabled) StartRoutine(E_RepairBar(UserValues.CarScore(carId).GetDamage()));
            GameManager.AnalyticsLog("repair",
                new AnalyticsParameter("car", UserValues.CurrentCar ?? ""),
                new AnalyticsParameter("place", "garage"),
                new AnalyticsParameter("medium", "video"),
                new AnalyticsParameter("points", VideoRepairPoints));
        });
    }

    private IEnumerator E_RepairBar(int condition)
    {
        // Steps back one point so that the gained slot can be seen filling: at a new condition of
        // 3 the bar shows two full slots, and half a second later AnimateDamage fills the third,
        // the one after the last full slot.
        damageBar?.SetDamage(condition - 1);
        yield return new WaitForSeconds(RepairBarDelaySeconds);
        damageBar?.AnimateDamage(condition, true);
    }

    // --- trails ----------------------------------------------------------------------------------

    public void BuildDecorationsMenu()
    {
        if (decorationsContainer is null || itemModel is null) return;
        // Unsubscribed before the tiles are destroyed, otherwise the next profile refresh would
        // call into destroyed tiles.
        foreach (var entry in DecorationEntries) OnUserValuesRefresh -= entry.RefreshFromProfile;
        // Walks over a copy of the children, so removing them cannot disturb the loop.
        foreach (var child in decorationsContainer.Children.ToArray()) World.Destroy(child.SceneObject);
        DecorationEntries.Clear();

        // Size the list: the entries' rows (three to a row) plus three rows of room, and the list's
        // parent from where it stands down to half an entry past the canvas's bottom edge.
        var model = itemModel.GetComponent<UIRect>();
        float h = model?.SizeDelta.Y ?? 100;
        int n = trails.Length;
        // With tiles 100 high and seven trails this gives 233.3 + 300 = 533.3, so the container
        // becomes 633.3 high. The rows are counted as a fraction, not rounded up.
        float a = h * n / 3f + h * 3;
        if (decorationsContainer.SceneObject.GetComponent<UIRect>() is { } containerRect)
            containerRect.SizeDelta = new Vector2(containerRect.SizeDelta.X, h + a);
        var canvas = CanvasOf(decorationsContainer);
        // With an anchored Y of 100, a canvas 1920 high and tiles of 100, the height is 100 + 960
        // + 50 = 1110.
        if (decorationsContainer.Parent?.SceneObject.GetComponent<UIRect>() is { } parentRect && canvas is not null)
            parentRect.SizeDelta = new Vector2(parentRect.SizeDelta.X, parentRect.AnchoredPosition.Y + canvas.Size.Y / 2 + h / 2);

        var gm = GameManager.InstanceOrNull;
        for (int i = 0; i < trails.Length; i++)
        {
            var item = trails[i];
            var copy = World.Instantiate(itemModel, decorationsContainer);
            // Each tile is named after its trail ("TrailTileSmoke") so a script can pick one.
            copy.Name = itemModel.Name + item.ID;
            var lp = copy.Transform.LocalPosition;
            copy.Transform.LocalPosition = new Vector3(lp.X, lp.Y, 0);
            copy.SetActive(true);
            var deco = copy.GetComponent<UIDecorationItem>();
            if (deco is null) continue;
            var trail = gm?.FindTrailById(item.ID);
            deco.SetTrail(trail);
            if (item.lockState || UserValues.IsDecorationUnlocked(item.ID))
            {
                if (UserValues.ActiveTrail == item.ID) deco.SetActiveMark();
                else deco.SetUnlocked();
            }
            deco.SetSelected(selectedDeco is not null && selectedDeco.ID == item.ID);
            OnUserValuesRefresh += deco.RefreshFromProfile;
            // The variable is declared inside the loop, so each handler keeps its own tile.
            deco.Button?.OnClick.AddListener(() => OnDecorationClick(deco));
            DecorationEntries.Add(deco);
        }

        // Place the list at y = -a/2 in the canvas's own frame (its middle at 0, canvas units).
        if (canvas is not null)
        {
            var c = canvas.Transform;
            // The position is converted into the canvas's frame and back, so that Y can be set in
            // canvas units whatever the parents' offset and scale; X and Z keep their values. For
            // the 533.3 above, Y becomes -266.7.
            var p = c.InverseTransformPoint(decorationsContainer.Position);
            decorationsContainer.Position = c.TransformPoint(new Vector3(p.X, -a / 2, p.Z));
        }
        // The grid is arranged last, when the tiles exist and the container has its final size.
        decorationsContainer.SceneObject.GetComponent<UIGridLayout>()?.Arrange();
    }

    private static Canvas? CanvasOf(Transform t)
    {
        Canvas? found = null;
        // The search goes on up to the root and later finds replace earlier ones, so the outermost
        // canvas is returned, or null when there is none.
        for (var p = t; p is not null; p = p.Parent)
            if (p.SceneObject.GetComponent<Canvas>() is { } c) found = c;
        return found;
    }

    /// <summary>The purchase control's state for a trail: activate when owned, else the currency it is priced in.</summary>
    public static UI3StatesButton.States PurchaseState(Trails trail) =>
        UserValues.IsDecorationUnlocked(trail.ID) ? UI3StatesButton.States.Activate
        : trail.lockCurrency == GameCurrency.Gems ? UI3StatesButton.States.Gems
        : trail.lockCurrency == GameCurrency.Gold ? UI3StatesButton.States.Gold
        : UI3StatesButton.States.Activate;

    public void OnDecorationClick(UIDecorationItem entry)
    {
        var trail = entry.Trail;
        if (trail is null) return;
        // Clicking the picked tile again undoes the pick: the control slides away and the preview
        // returns to the default trail.
        if (entry.IsSelected)
        {
            SlidePurchase(false);
            entry.SetSelected(false);
            selectedDeco = null;
            SetSelectedItem(ShopItemType.Trail, null);
        }
        else
        {
            var state = PurchaseState(trail);
            purchaseButtons?.SetState(state);
            // The price is written after SetState has chosen the button; an owned trail has no
            // price to show.
            if (state != UI3StatesButton.States.Activate)
                purchaseButtons?.SetActiveButtonText(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}", trail.lockPrice));
            SlidePurchase(true);
            entry.SetSelected(true);
            selectedDeco = trail;
            SetSelectedItem(ShopItemType.Trail, trails.FirstOrDefault(t => t.ID == trail.ID));
        }
        // Clears the mark on the other tiles, so at most one stays selected.
        foreach (var other in DecorationEntries)
            if (other != entry) other.SetSelected(false);
    }

    /// <summary>
    /// The event carries just the button's state, so the trail comes from selectedDeco. Activating
    /// returns early, while a successful payment in either currency leaves the switch and continues
    /// to the shared unlock steps.
    /// </summary>
    public void OnPurchaseDone(UI3StatesButton.States state)
    {
        var trail = selectedDeco;
        if (trail is null) return;
        switch (state)
        {
            case UI3StatesButton.States.Activate:
                UserValues.ActiveTrail = trail.ID;
                SlidePurchase(false);
                OnUserValuesRefresh();
                uiComposer?.ShowPlay();
                return;
            case UI3StatesButton.States.Gems:
                if (!UserValues.TrySpend(GameCurrency.Gems, trail.lockPrice))
                {
                    uiComposer?.ShowResourcesPopUp(UINotEnoughResourcesPopupType.Shop);
                    return;
                }
                break;
            case UI3StatesButton.States.Gold:
                if (!UserValues.TrySpend(GameCurrency.Gold, trail.lockPrice))
                {
                    uiComposer?.ShowResourcesPopUp(UINotEnoughResourcesPopupType.Gold);
                    return;
                }
                break;
        }
        UserValues.UnlockDecoration(trail.ID);
        // The cached entries are updated by hand, since trails is not read from the profile again
        // here.
        foreach (var t in trails)
            if (t.ID == trail.ID) t.lockState = true;
        // Buying does not put the trail on: the control now offers activation, and a further click
        // sets ActiveTrail.
        purchaseButtons?.SetState(UI3StatesButton.States.Activate);
        GameManager.AnalyticsLog("purchase_decoration", new AnalyticsParameter("id", trail.ID));
        uiComposer?.ShowRewardScreenTrail(trail);
        OnUserValuesRefresh();
    }

    private void SlidePurchase(bool show)
    {
        var slide = purchaseButtons?.GetComponent<UISlideHideButton>();
        if (slide is null) return;
        if (show) slide.Show();
        else slide.Hide();
    }

    // --- every frame -----------------------------------------------------------------------------

    protected override void Update()
    {
        // The car turns only while the preview renders continuously. The speed is copied in each
        // frame, so a change to spinSpeed takes effect at once.
        if (currentIconCar is { IsDestroyed: false } car && previewWidget is { RenderEveryFrame: true })
        {
            car.rotateSpeed = spinSpeed;
            car.Rotate(-1);
        }
        // In development builds the K key adds damage to the selected car and refreshes the
        // screen, which lets the repair states be tried out.
        if (selected is not null && World.Input.GetKeyDown(KeyCode.K) && World.IsDevelopmentBuild)
        {
            UserValues.AddDamageToCar(selected.ID);
            SetCurrentCarButtonsAndProperties();
        }
    }

    /// <summary>
    /// Turns the asset system's handle into a task that CreateCar can await. A failed load, or one
    /// without a result, becomes an exception naming the asset, which SetCurrentLogged logs when
    /// the call came through it.
    /// </summary>
    private Task<SceneObject> Instantiate(AssetReference reference, Transform parent)
    {
        var source = new TaskCompletionSource<SceneObject>();
        var handle = World.Assets.InstantiateAsync(reference, parent);
        void Done(AssetHandle<SceneObject> h)
        {
            if (h.Status == AsyncOperationStatus.Succeeded && h.Result is { } r) source.TrySetResult(r);
            else source.TrySetException(new InvalidOperationException($"The garage could not create '{reference.RuntimeKey}': {h.Error}"));
        }
        // A handle that is already finished is processed directly instead of waiting for its
        // event.
        if (handle.IsDone) Done(handle);
        else handle.Completed += Done;
        return source.Task;
    }

    private void Discard(SceneObject obj)
    {
        // The model was created through World.Assets, so it is released there before the object
        // itself is destroyed.
        World.Assets.ReleaseInstance(obj);
        World.Destroy(obj);
    }
}
