/*
 * Keeps the selector and the pressed look of the buttons in step with the open menu, and switches
 * two badges on and off. A click and the composer's OnMenuChange both lead to MoveSelector, which
 * sets the target and the button states; Update then carries the selector there step by step. The
 * badges run apart from this, on a repeating check begun in Start.
 */
using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.UI;
using Kestrov.Game.Core;
using Kestrov.Game.Profile;

namespace Kestrov.Game.Ui;

/// <summary>
/// The navigation bar at the bottom of the main menu: race, shop and garage buttons, a selector that
/// slides under the chosen one (also when the player swipes), and two badges: rewards to collect and
/// a car to repair.
/// </summary>
public sealed class UINavigation : Behaviour
{
    public const float BadgeFirstCheckSeconds = 5f;
    public const float BadgeCheckSeconds = 15f;

    public UIRect? raceButton;
    public UIRect? shopButton;
    public UIRect? garageButton;
    public UIRect? selector;
    public SceneObject? rewardsAvailableNotification;
    public SceneObject? repairNotification;
    public bool moving;
    public Vector3 selectorTarget;
    public float maxDistanceDelta = 50;
    public UIStateButton[] buttons = [];

    public UIComposer? uiComposer;

    /// <summary>Whether a daily reward waits.</summary>
    private static bool CanCollectDailyReward() => UserValues.IsLoaded && UserValues.CanCollectDailyReward();

    protected override void OnCloned() => buttons = [.. buttons];

    protected override void Awake()
    {
        uiComposer = World.FindObjectOfType<UIComposer>(includeInactive: true);
        if (uiComposer is not null) uiComposer.OnMenuChange += ListenToUIComposer;
        // OfType drops the nulls left by buttons that are unset or have no UIStateButton, so
        // MoveSelector can call Idle without a check.
        buttons = new[] { raceButton, shopButton, garageButton }
            .Select(b => b?.GetComponent<UIStateButton>())
            .OfType<UIStateButton>()
            .ToArray();
        // Marks race as chosen before any menu change is reported; the selector is not moved here.
        raceButton?.GetComponent<UIStateButton>()?.Pressed();
        Wire(raceButton, () => uiComposer?.ShowPlay());
        Wire(shopButton, () => uiComposer?.ShowShop());
        Wire(garageButton, () => uiComposer?.ShowGarage());
    }

    protected override void Start()
    {
        CheckBadges();
        // The direct call above fills the badges at once, and the timer finds the method by its
        // name.
        InvokeRepeating(nameof(CheckBadges), BadgeFirstCheckSeconds, BadgeCheckSeconds);
    }

    protected override void OnDestroy()
    {
        if (uiComposer is not null) uiComposer.OnMenuChange -= ListenToUIComposer;
    }

    public void CheckBadges()
    {
        rewardsAvailableNotification?.SetActive(SafeCheck(CanCollectDailyReward));
        repairNotification?.SetActive(UserValues.IsLoaded && UserValues.IsAnyCarDamaged());
    }

    public void ListenToUIComposer(MenuType type)
    {
        switch (type)
        {
            case MenuType.Shop: MoveSelector(shopButton); break;
            case MenuType.Play: MoveSelector(raceButton); break;
            case MenuType.Garage: MoveSelector(garageButton); break;
        }
    }

    public void MoveSelector(UIRect? button)
    {
        if (button is null || selector is null) return;
        // Every button goes idle first, so the one pressed below is left as the only marked one.
        foreach (var b in buttons) b.Idle();
        // Takes only X from the button and keeps the selector's own height, so the slide is purely
        // sideways.
        selectorTarget = new Vector3(button.AnchoredPosition.X, selector.Transform.LocalPosition.Y, 0);
        moving = true;
        button.GetComponent<UIStateButton>()?.Pressed();
    }

    protected override void Update()
    {
        if (!moving || selector is null) return;
        var p = selector.Transform.LocalPosition;
        var d = selectorTarget - p;
        float dist = d.Length();
        // With 120 units to go and a step of 50, the selector moves 50, 50 and then the last 20. A
        // distance of zero takes the first branch, which avoids dividing by zero.
        selector.Transform.LocalPosition = dist <= maxDistanceDelta ? selectorTarget : p + d / dist * maxDistanceDelta;
        if (selector.Transform.LocalPosition.X == selectorTarget.X) moving = false;
    }

    private void Wire(UIRect? rect, Action show)
    {
        var button = rect?.GetComponent<UIButton>();
        if (button is null || rect is null) return;
        button.OnClick.AddListener(() =>
        {
            // Moves the selector without waiting for the composer; if that then reports the same
            // menu, the same target is simply set again.
            MoveSelector(rect);
            show();
        });
    }

    private bool SafeCheck(Func<bool> check)
    {
        // A check that throws is logged and counts as false, so CheckBadges still goes on to the
        // repair badge.
        try
        {
            return check();
        }
        catch (Exception e)
        {
            GameManager.InstanceOrNull?.LogException(e);
            return false;
        }
    }
}
