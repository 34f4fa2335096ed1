/*
 * Switches the main menu's pages and opens its popups for the rest of the UI. An animated change
 * goes from ActivateByType to the PageSwiper, whose OnSwipe comes back to OnPanelSwipped, which
 * notifies the menus entering and leaving view; an unanimated one calls Show on the menu directly.
 * Both paths share active, the current panel's index. The popup methods with content first hand it
 * to the popup's component, then call ActivatePopUp, which closes the others and shows the popup
 * after a short delay. The backdrop, while visible, also blocks switching by key.
 */
using System.Collections;
using System.Numerics;
using Kestrov.Engine.Assets;
using Kestrov.Engine.Core;
using Kestrov.Engine.Input;
using Kestrov.Engine.UI;
using Kestrov.Game.Core;
using Kestrov.Game.Profile;
using Kestrov.Game.World;

namespace Kestrov.Game.Ui;

/// <summary>
/// The main menu's single owner of its menus and popups: which menu is in view (switched at once or
/// by scrolling the <see cref="PageSwiper"/> strip), the show/hide notifications of the menus, and
/// opening popups by type, one at a time, behind the backdrop.
/// </summary>
public sealed class UIComposer : Behaviour
{
    public delegate void MenuChange(MenuType type);

    public sealed class MenuItem
    {
        public MenuType type;
        /// <summary>
        /// The menu's panel number in the swiper strip, not its place in the items array.
        /// </summary>
        public int index;
        public UIMenu? menu;
    }

    public sealed class PopupMenuItem
    {
        public PopUpType type;
        public int index;
        public UIPopup? menu;
    }

    public SceneObject? backdrop;
    public UILoadingFader? fader;
    public MenuType initialActive = MenuType.Play;
    public MenuItem[] items = [];
    public PopupMenuItem[] popups = [];
    /// <summary>
    /// Panel index of the current menu; -1 until one is made current, so the first activation isn't
    /// taken for a repeat.
    /// </summary>
    public int active = -1;
    public PageSwiper? pageSwipper;

    public event MenuChange OnMenuChange = static _ => { };

    public UIHud? hub;

    /// <summary>Q / E (and the gamepad's shoulder buttons, or X / Y) scroll to the menu on the left / right.</summary>
    public bool keyboardSwitching = true;

    protected override void Awake()
    {
        // Only the initial menu is active at first. The others follow in Start on a first load,
        // otherwise once the scene loader has finished.
        foreach (var item in items)
            item.menu?.SetActive(item.type == initialActive);
    }

    protected override void Start()
    {
        // Found before the loop below, so that the swiper's events already reach OnPanelSwipped
        // when the first menu is activated.
        pageSwipper = SceneObject.GetComponentInChildren<PageSwiper>(includeInactive: true);
        if (pageSwipper is not null) pageSwipper.OnSwipe += OnPanelSwipped;

        foreach (var item in items)
        {
            if (SceneLoader.IsFirstLoad) item.menu?.SetActive(true);
            if (item.type == initialActive) ActivateByType(item.type, false);
        }

        foreach (var popup in popups)
        {
            var p = popup.menu;
            if (p is null) continue;
            p.SetActive(false);
            // Hidden before the handler is attached, so an event raised by this first Hide doesn't
            // reach it.
            p.Hide();
            // However a popup comes to hide, its event takes the backdrop away and deactivates the
            // object; p is local to the loop pass, so each handler keeps its own popup.
            p.OnHideEvent += () =>
            {
                SetBackdrop(false);
                p.SetActive(false);
            };
        }

        hub = World.FindObjectOfType<UIHud>(includeInactive: true);
        StartRoutine(E_ActivateMenusWhenLoaded());
    }

    private IEnumerator E_ActivateMenusWhenLoaded()
    {
        while (SceneLoader.IsWorking) yield return null;
        foreach (var item in items) item.menu?.SetActive(true);
    }

    protected override void Update()
    {
        // The conditions are checked from left to right, so the notice isn't taken while a scene
        // loads or before the profile is there, when it couldn't be shown.
        if (!SceneLoader.IsWorking && UserValues.IsLoaded && UserValues.TakeSaveFailureNotice() is { } reason) ShowSaveFailure(reason);
        if (!keyboardSwitching || pageSwipper is null) return;
        // A visible backdrop means a popup is in front, and the menus behind it must not move.
        if (backdrop is { ActiveSelf: true }) return;
        var input = World.Input;
        int dir = 0;
        if (input.GetKeyDown(KeyCode.Q) || input.GetKeyDown(KeyCode.JoystickLeftShoulder) || input.GetKeyDown(KeyCode.JoystickButton2)) dir = -1;
        else if (input.GetKeyDown(KeyCode.E) || input.GetKeyDown(KeyCode.JoystickRightShoulder) || input.GetKeyDown(KeyCode.JoystickButton3)) dir = 1;
        if (dir == 0) return;
        EventSystem.Get(World).ShowNavigationHighlight();
        // The strip's panels are numbered from the right, so the panel on the left has the next index.
        int target = pageSwipper.activePanel - dir;
        // With panel 1 in view, Q gives dir -1 and target 2, and E gives target 0. At either end
        // no item has the target index and nothing happens.
        foreach (var item in items)
        {
            if (item.index != target) continue;
            ActivateByType(item.type, true);
            return;
        }
    }

    // --- menus -----------------------------------------------------------------------------------

    public void ShowShop() => ActivateByType(MenuType.Shop, true);

    public void ShowGarage() => ActivateByType(MenuType.Garage, true);

    public void ShowPlay() => ActivateByType(MenuType.Play, true);

    /// <summary>The type of the menu last made current, or null before the first.</summary>
    public MenuType? ActiveMenu
    {
        get
        {
            foreach (var item in items)
                if (item.index == active) return item.type;
            return null;
        }
    }

    public void ActivateByType(MenuType type, bool animated)
    {
        var item = FindMenu(type);
        if (item is null)
        {
            GameManager.InstanceOrNull?.LogError($"The main menu has no {type} menu");
            return;
        }
        if (item.index == active) return;
        // Set before the scroll ends, so asking again for the same menu meanwhile does nothing.
        active = item.index;
        // The swiper's OnSwipe then leads to the menu's notifications, so Show isn't called on
        // this path.
        if (animated) pageSwipper?.ScrollToPanel(item.index);
        else item.menu?.Show();
    }

    public void OnPanelSwipped(int activeId, int inactiveId, PageSwiper.SwipeState state)
    {
        // Catches what the menus and the OnMenuChange listeners throw and logs it, so it doesn't
        // spread into the swiper that raised the event.
        try
        {
            var shown = FindMenuByIndex(activeId) ?? throw new InvalidOperationException($"No menu at panel {activeId}");
            // Equal ids mean that no menu leaves the view, so only the shown one is notified.
            var hidden = activeId != inactiveId ? FindMenuByIndex(inactiveId) : null;
            if (state == PageSwiper.SwipeState.Start)
            {
                OnMenuChange(shown.type);
                shown.menu?.OnShowStart();
                hidden?.menu?.OnHideStart();
            }
            else
            {
                shown.menu?.OnShowReady();
                hidden?.menu?.OnHideReady();
                // The keyboard's focus opens on the new menu's own first button.
                if (hidden is not null && Runtime is not null) EventSystem.Get(Runtime).ResetFocus();
            }
            // A swipe by the player doesn't pass through ActivateByType, so the current index is
            // brought up to date here.
            active = activeId;
        }
        catch (Exception e)
        {
            GameManager.InstanceOrNull?.LogException(e);
        }
    }

    private MenuItem? FindMenu(MenuType type)
    {
        foreach (var item in items)
            if (item.type == type) return item;
        return null;
    }

    private MenuItem? FindMenuByIndex(int index)
    {
        foreach (var item in items)
            if (item.index == index) return item;
        return null;
    }

    // --- popups ----------------------------------------------------------------------------------

    public void ShowSettings() => ActivatePopUp(PopUpType.Settings);

    public void ShowPopUp(PopUpType type) => ActivatePopUp(type);

    public void ShowDailyReward() => ActivatePopUp(PopUpType.DailyRewards);

    public void ShowFreeOffer() => ActivatePopUp(PopUpType.FreeOffer);

    public void ShowResourcesPopUp(UINotEnoughResourcesPopupType modus)
    {
        var popup = GetPopup(PopUpType.NotEnoughResources);
        var component = popup?.menu?.GetComponent<UINotEnoughResourcesPopup>();
        if (popup is null || component is null)
        {
            MissingPopup(PopUpType.NotEnoughResources);
            return;
        }
        // The content is set before opening, so the popup doesn't appear with that of its last
        // use.
        component.SetModus(modus);
        ActivatePopUp(popup.type);
    }

    /// <summary>
    /// This and the next two methods share one rewards popup: each sets the mode, then the content,
    /// and only then opens it.
    /// </summary>
    public void ShowRewardScreen(ShopPackage package, Vector3 position)
    {
        if (RewardsPopup() is not { } rewards) return;
        rewards.SetMode(UIRewardsPopup.Mode.ShopItem);
        rewards.SetPackage(package, position);
        ActivatePopUp(PopUpType.RewardScreen);
    }

    public void ShowDailyRewardScreen(ShopPackage[] packages, Vector3 position)
    {
        if (RewardsPopup() is not { } rewards) return;
        rewards.SetMode(UIRewardsPopup.Mode.FreePack);
        rewards.SetPackages(packages, position);
        ActivatePopUp(PopUpType.RewardScreen);
    }

    public void ShowRewardScreenTrail(Trails trail)
    {
        if (RewardsPopup() is not { } rewards) return;
        rewards.SetMode(UIRewardsPopup.Mode.Decoration);
        rewards.SetTrail(trail);
        ActivatePopUp(PopUpType.RewardScreen);
    }

    public void ShowErrorMessage(string title, string message)
    {
        var component = GetPopup(PopUpType.ErrorMessage)?.menu?.GetComponent<UIErrorMessage>();
        if (component is null)
        {
            MissingPopup(PopUpType.ErrorMessage);
            return;
        }
        component.SetTitleAndContent(title, message);
        ActivatePopUp(PopUpType.ErrorMessage);
    }

    /// <summary>Tells the player that the progress of this session cannot be saved, and why.</summary>
    public void ShowSaveFailure(SaveFailureReason reason) => ShowErrorMessage(Localized.Get(WordIDs.Error), SaveFailureMessage.Text(reason));

    /// <summary>Has the unlock popup load the car's model and opens the popup once the model is there.</summary>
    public void ShowUnlockCar(Car carData)
    {
        var popup = GetPopup(PopUpType.UnlockCar);
        var component = popup?.menu?.GetComponent<UICarUnlocked>();
        if (popup is null || component is null)
        {
            MissingPopup(PopUpType.UnlockCar);
            return;
        }
        // The car must be set before the popup opens, because the unlock popup builds its model
        // from it when shown.
        var handle = component.SetCar(carData);
        if (handle is null) return;
        void Open(AssetHandle<SceneObject> h)
        {
            // After a failed load the popup stays closed.
            if (h.Status == AsyncOperationStatus.Succeeded) ActivatePopUp(popup.type);
        }
        // A load that is already done opens the popup now; otherwise the completion event does, so
        // Open is used on one path only.
        if (handle.IsDone) Open(handle);
        else handle.Completed += Open;
    }

    public PopupMenuItem? GetPopup(PopUpType type)
    {
        // The first entry of the type wins; a duplicate further on is not reached.
        foreach (var p in popups)
            if (p.type == type) return p;
        return null;
    }

    public void SetBackdrop(bool visible) => backdrop?.SetActive(visible);

    public void NotifyChangeToHub(GameCurrency currency, Vector3 position, int quantity)
    {
        // Without a hub in the scene the change is dropped silently.
        if (hub is null) return;
        hub.NotifyChangeToHub(currency, position, quantity);
    }

    /// <summary>The only way a popup opens: every other popup closes at once, this one shows after 0.1 s.</summary>
    public void ActivatePopUp(PopUpType type)
    {
        // Runs before the lookup, so a request for a popup that doesn't exist still closes the
        // others.
        foreach (var p in popups)
            if (p.type != type && p.menu is not null) p.menu.SetActive(false);
        var popup = GetPopup(type);
        if (popup?.menu is null)
        {
            MissingPopup(type);
            return;
        }
        StartRoutine(E_DelayedStart(popup.menu));
        // Turned on at once and not after the delay, so keys can't switch menus while the popup is
        // on its way.
        if (popup.menu.usesBackdrop) SetBackdrop(true);
    }

    private IEnumerator E_DelayedStart(UIPopup popup)
    {
        popup.SetActive(true);
        // The popup is active during the delay, so it waits at its hidden position until Show
        // brings it in.
        popup.Transform.Position = popup.hidePosition;
        yield return new WaitForSeconds(0.1f);
        popup.Show();
    }

    private UIRewardsPopup? RewardsPopup()
    {
        var component = GetPopup(PopUpType.RewardScreen)?.menu?.GetComponent<UIRewardsPopup>();
        // Logs the missing popup itself, so callers need only return on null.
        if (component is null) MissingPopup(PopUpType.RewardScreen);
        return component;
    }

    private static void MissingPopup(PopUpType type) =>
        GameManager.InstanceOrNull?.LogError($"The main menu has no {type} popup");
}
