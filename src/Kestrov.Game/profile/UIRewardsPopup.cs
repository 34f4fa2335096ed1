/*
 * Runs the reward popup as a small state machine driven by animation clips. A caller picks the
 * mode and hands over the content, then Show leads through the menu's show event to OnShown, which
 * plays the opening clip with the buttons off. AnimShowEnd enables the buttons, OnAccept plays the
 * closing clip, and AnimHideEnd hides the menu and reports the gain or raises OnClose, depending
 * on the mode. The stored packages and position must survive until that last step, because it
 * reads them.
 */
using System.Numerics;
using Kestrov.Engine.Animation;
using Kestrov.Engine.Core;
using Kestrov.Engine.UI;
using Kestrov.Game.Core;
using Kestrov.Game.Ui;

namespace Kestrov.Game.Profile;

/// <summary>
/// Shows what the player just received: a shop package, the free packs of a daily reward, a trail, or
/// a newly unlocked scenario. It grows in, waits for the ok button and shrinks away; when it has closed
/// the currency bar flies the gain in from where it was earned.
/// </summary>
public sealed class UIRewardsPopup : Behaviour
{
    /// <summary>
    /// Selects which one of the four content objects is visible and what AnimHideEnd does after
    /// hiding; Decoration has no follow-up there.
    /// </summary>
    public enum Mode
    {
        ShopItem = 0,
        FreePack = 1,
        Decoration = 2,
        Scenario = 3,
    }

    public static readonly int Anim_Idle = Animator.StringToHash(UIRewardAnimation.IdleFlag);
    public static readonly int Anim_Reward_Idle = Animator.StringToHash(UIRewardAnimation.Idle);
    public static readonly int Anim_Reward_Open = Animator.StringToHash(UIRewardAnimation.Open);
    public static readonly int Anim_Reward_Close = Animator.StringToHash(UIRewardAnimation.Close);

    public UIShopItem? package;
    public UIDecorationItem? decoration;
    public UIScenario? scenarioContainer;
    public SceneObject? freePackContainer;
    public UIRewardItem[] freePacks = [];
    public UIButton? okButton;
    private Mode mode;
    /// <summary>
    /// Where the gain was earned; kept from SetPackage or SetPackages until AnimHideEnd passes it
    /// to the composer.
    /// </summary>
    private Vector3 purchasePosition;

    /// <summary>
    /// Raised only after a Scenario reward has closed; the empty default handler lets it be invoked
    /// without a null check.
    /// </summary>
    public event Action OnClose = static () => { };

    public Animator? animator;
    public UIPopup? menu;
    public UIComposer? uiComposer;

    private ShopPackage[] _packages = [];
    private Scenario? _scenario;
    /// <summary>
    /// True once the opening has ended or the reward was accepted. AnimHideEnd needs it to be true
    /// before it reports anything, and clears it so that a repeated call only hides.
    /// </summary>
    private bool _idle;

    /// <summary>
    /// Gives the clone its own array, so replacing a slot in one popup does not change the other.
    /// </summary>
    protected override void OnCloned() => freePacks = [.. freePacks];

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();
        menu ??= GetComponent<UIPopup>();
        uiComposer ??= World.FindObjectOfType<UIComposer>(includeInactive: true);
        okButton?.OnClick.AddListener(OnAccept);
        package?.Button?.OnClick.AddListener(OnAccept);
        // However the popup is opened (here or by the composer), it grows in afresh: the closing
        // clip leaves it shrunk with its buttons off.
        if (menu is not null) menu.OnShowEvent += OnShown;
    }

    /// <summary>
    /// OnDisable switches every content object off, so the one for the current mode has to be
    /// switched on again here.
    /// </summary>
    protected override void OnEnable() => ApplyMode();

    protected override void OnDisable()
    {
        package?.SceneObject.SetActive(false);
        freePackContainer?.SetActive(false);
        decoration?.SceneObject.SetActive(false);
        scenarioContainer?.SceneObject.SetActive(false);
    }

    public void SetMode(Mode newMode)
    {
        mode = newMode;
        ApplyMode();
    }

    private void ApplyMode()
    {
        package?.SceneObject.SetActive(mode == Mode.ShopItem);
        freePackContainer?.SetActive(mode == Mode.FreePack);
        decoration?.SceneObject.SetActive(mode == Mode.Decoration);
        scenarioContainer?.SceneObject.SetActive(mode == Mode.Scenario);
    }

    public void SetPackage(ShopPackage shopPackage, Vector3 position)
    {
        purchasePosition = position;
        // Stored before the null check on the tile, because AnimHideEnd reports the gain from this
        // array even when there is no tile to draw.
        _packages = [shopPackage];
        if (package is null) return;
        package.type = shopPackage;
        package.Init(false);
    }

    public void SetPackages(ShopPackage[] packages, Vector3 position)
    {
        purchasePosition = position;
        _packages = packages;
        for (int i = 0; i < freePacks.Length; i++)
        {
            // Slots without a package are hidden: with three slots and two packages, the third
            // slot gets null and is switched off. Packages beyond the slots are not drawn.
            var p = i < packages.Length ? packages[i] : null;
            freePacks[i].SceneObject.SetActive(p is not null);
            if (p is not null) freePacks[i].SetPackage(p);
        }
    }

    public void SetTrail(Trails trail)
    {
        decoration?.SetTrail(trail);
        decoration?.SetActiveMark();
    }

    public void SetScenario(Scenario scenario)
    {
        _scenario = scenario;
        if (scenarioContainer is not null) _ = scenarioContainer.SetScenario(scenario, true);
    }

    public void SetActive(bool active) => SceneObject.SetActive(active);

    public void Show()
    {
        // With a menu, OnShown is reached through OnShowEvent, which Awake subscribes to; without
        // one it is called directly.
        if (menu is not null) menu.Show();
        else OnShown();
    }

    private void OnShown()
    {
        // The buttons stay off until AnimShowEnd, so the reward cannot be accepted halfway through
        // the opening.
        SetButtons(false);
        SetIdle(false);
        animator?.Play(Anim_Reward_Open, -1, 0f);
        // No clip can signal its end without an animator, so the end step runs at once; OnAccept
        // does the same with AnimHideEnd.
        if (animator is null) AnimShowEnd();
    }

    public void Hide() => menu?.Hide();

    /// <summary>The end of the opening clip.</summary>
    public void AnimShowEnd()
    {
        SetIdle(true);
        SetButtons(true);
    }

    public void OnAccept()
    {
        // Accepting a scenario also selects it as the current one, before the closing clip starts.
        if (mode == Mode.Scenario && _scenario is not null) UserValues.CurrentScenario = _scenario.ID;
        // Switched off first so a second press during the closing clip cannot accept the reward
        // again.
        SetButtons(false);
        SetIdle(true);
        animator?.Play(Anim_Reward_Close, -1, 0f);
        if (animator is null) AnimHideEnd();
    }

    /// <summary>The end of the closing clip.</summary>
    public void AnimHideEnd()
    {
        // A call while the popup is still opening, or after it was disabled, hides the menu
        // without reporting a gain or raising OnClose.
        if (!_idle || !IsActiveAndEnabled)
        {
            Hide();
            return;
        }
        // Cleared before the follow-up, so another AnimHideEnd call takes the early return and the
        // gain is not reported twice.
        SetIdle(false);
        Hide();
        switch (mode)
        {
            case Mode.Scenario:
                OnClose();
                break;
            case Mode.FreePack:
                // At most the first two packs are reported, each with its own currency and amount,
                // from the same position; an empty array reports nothing.
                for (int i = 0; i < Math.Min(2, _packages.Length); i++)
                    uiComposer?.NotifyChangeToHub(_packages[i].currencyType, purchasePosition, _packages[i].amount);
                break;
            case Mode.ShopItem:
                if (_packages.Length > 0)
                    uiComposer?.NotifyChangeToHub(_packages[0].currencyType, purchasePosition, _packages[0].amount);
                break;
        }
    }

    private void SetIdle(bool idle)
    {
        _idle = idle;
        animator?.SetBool(Anim_Idle, idle);
    }

    private void SetButtons(bool interactable)
    {
        if (okButton is not null) okButton.Interactable = interactable;
        if (package?.Button is { } b) b.Interactable = interactable;
    }
}
