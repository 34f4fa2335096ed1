/*
 * Fills and drives the panel shown after a run, reading scores and the car's condition from
 * UserValues and writing rewards and repairs back there. Show activates the panel and calls Init,
 * which fills in the score and then starts a timed chain: E_CarStatus, SetDamage,
 * E_SetButtonsLater, D_SetButtons, E_AnimateLostPoint. While the panel is inactive in the
 * hierarchy the waits are skipped and the end state is set at once. Button handlers redraw through
 * SetDamage(false) or SetResourcesResult after changing the stored values, and leave the screen
 * through uiComposer.
 */
using System.Collections;
using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.UI;
using Kestrov.Game.Core;
using Kestrov.Game.Platform;
using Kestrov.Game.Ui;

namespace Kestrov.Game.Profile;

/// <summary>
/// The results of a run: time and destruction against the scenario's best, the gold and gems
/// collected (tripled once for a video), the car's condition with repair for a video or for gems,
/// play again and back to the menu.
/// </summary>
public sealed class UIInGameResults : Behaviour
{
    public const string format = "{0:D2}m {1:D2}s";

    public UIButton? playButton;
    public UIButton? tripleRewardsButton;
    public UIButton? backButton;
    public UIText? currentTimeText;
    public UIText? currentDestructionText;
    public UIText? bestTimeText;
    public UIText? bestDestructionText;
    public SceneObject? playArea;
    public Transform? resourceResultContainer;
    public SceneObject? resourceResultModel;
    public UIDamageBar? carDamageBar;
    public SceneObject? repairArea;
    public UIButton? repairButton;
    public UIButton? fullRepairButton;
    public UIDamageBar? damageBar;
    public UITimer? timerBar;
    public SceneObject? triplicateArea;
    public UIInGameComposer? uiComposer;

    /// <summary>
    /// Set by SetDamage and charged by OnFullRepairClick, so the player pays the figure last
    /// written on the button.
    /// </summary>
    internal int priceFullRepair;
    /// <summary>
    /// Turns false after the rewards have been tripled; nothing in this class sets it back, so one
    /// instance triples once.
    /// </summary>
    internal bool canTriplicate = true;

    /// <summary>Seconds of the car-status sequence (real time, so a slowed-down game over does not stretch them).</summary>
    public float statusDelay = 3;
    public float buttonsDelay = 1;
    public float damageAnimationDelay = 0.2f;

    protected override void Awake()
    {
        uiComposer ??= World.FindObjectOfType<UIInGameComposer>(includeInactive: true);
        playButton?.OnClick.AddListener(OnReplay);
        tripleRewardsButton?.OnClick.AddListener(OnTripleRewards);
        repairButton?.OnClick.AddListener(OnRepairClick);
        backButton?.OnClick.AddListener(OnBack);
        fullRepairButton?.OnClick.AddListener(OnFullRepairClick);
        if (timerBar is not null) timerBar.OnTimesUp += OnRepairTimeUp;
    }

    /// <summary>Minutes (0-59) and seconds of a number of seconds; whole hours are not shown.</summary>
    public static string FormatTime(int seconds)
    {
        // Negative input counts as zero. 3725 seconds is 1 h 2 min 5 s and gives "02m 05s",
        // because span.Minutes leaves the hour out.
        var span = TimeSpan.FromSeconds(Math.Max(0, seconds));
        return string.Format(format, span.Minutes, span.Seconds);
    }

    /// <summary>The gems a full repair costs at this condition.</summary>
    public static int FullRepairPrice(int condition) => UserValues.PRICE_GEMS_DAMAGE_POINT * Math.Max(UserValues.CAR_MAX_DAMAGE - condition, 1);

    /// <summary>
    /// The score texts, the resource entries and the tripling all look up their scenario here, so
    /// they work on the same one.
    /// </summary>
    private static string PlayedScenario => UserValues.LastScenario ?? UserValues.CurrentScenario;

    /// <summary>
    /// The back button stays hidden until D_SetButtons brings it back at the end of the sequence.
    /// The panel must be activated before Init, which starts its routine only when the object is
    /// active in the hierarchy.
    /// </summary>
    public void Show()
    {
        backButton?.SceneObject.SetActive(false);
        if (GetComponent<UIRect>() is { } r) r.AnchoredPosition = Vector2.Zero;
        SetActive(true);
        Init(true);
    }

    public void SetActive(bool active) => SceneObject.SetActive(active);

    public void Init(bool animated)
    {
        SetScenarioScore();
        if (animated && SceneObject.ActiveInHierarchy) StartRoutine(E_CarStatus());
        else SetDamage(false);
    }

    public void SetScenarioScore()
    {
        var stats = UserValues.ScenarioScore(PlayedScenario);
        if (bestTimeText is not null) bestTimeText.Text = FormatTime(stats.bestScore);
        if (currentTimeText is not null) currentTimeText.Text = FormatTime(stats.lastScore);
        if (bestDestructionText is not null) bestDestructionText.Text = Localized.Format(WordIDs.DestructionText, stats.bestDestruction);
        if (currentDestructionText is not null) currentDestructionText.Text = Localized.Format(WordIDs.DestructionText, stats.lastDestruction);
        SetResourcesResult();
    }

    public void SetResourcesResult()
    {
        if (resourceResultContainer is null) return;
        // Works on a copy of the list, since destroying entries changes the children. Each old
        // entry is hidden first, which already takes it out of ResourceEntries before the new ones
        // are added.
        foreach (var child in resourceResultContainer.Children.ToArray())
        {
            child.SceneObject.SetActive(false);
            World.Destroy(child.SceneObject);
        }
        if (resourceResultModel is null) return;
        var stats = UserValues.ScenarioScore(PlayedScenario);
        // Gold gets an entry even at zero; gems only when some were collected.
        AddResource(GameCurrency.Gold, stats.coins);
        if (stats.gems > 0) AddResource(GameCurrency.Gems, stats.gems);
    }

    private void AddResource(GameCurrency currency, int amount)
    {
        var entry = World.Instantiate(resourceResultModel!, resourceResultContainer, worldPositionStays: false);
        entry.SetActive(true);
        entry.GetComponent<UIResourceResult>()?.Set(currency, amount);
    }

    /// <summary>The entries shown now, in order (for the screens and tests).</summary>
    public IReadOnlyList<UIResourceResult> ResourceEntries =>
        resourceResultContainer is null ? [] :
        resourceResultContainer.Children.Where(c => c.SceneObject.ActiveSelf && !c.SceneObject.IsDestroying)
            .Select(c => c.SceneObject.GetComponent<UIResourceResult>()).OfType<UIResourceResult>().ToList();

    /// <summary>
    /// Keeps play and repair hidden for statusDelay. With the default delays the buttons come after
    /// 3 + 1 = 4 seconds and the lost point starts to animate at about 4.2.
    /// </summary>
    private IEnumerator E_CarStatus()
    {
        playArea?.SetActive(false);
        repairArea?.SetActive(false);
        SetVideoButtons();
        yield return new WaitForSecondsRealtime(statusDelay);
        // Asked again because a video can become available, or stop being so, during the wait.
        SetVideoButtons();
        SetDamage(true);
    }

    private void SetVideoButtons()
    {
        bool video = RewardedVideo.IsAvailable;
        if (tripleRewardsButton is not null) tripleRewardsButton.Interactable = video;
        if (repairButton is not null) repairButton.Interactable = video;
    }

    /// <summary>
    /// Condition counts upwards: CAR_MAX_DAMAGE is a whole car and 0 is one that cannot be played
    /// until repaired. The animated form leaves the buttons for buttonsDelay; the other sets them
    /// at once and shows no lost point.
    /// </summary>
    public void SetDamage(bool animated)
    {
        var car = UserValues.CurrentCarScore();
        int condition = car.GetDamage();
        int seconds = car.SecondsLeftToRepair();
        // A condition of 0 with no repair time left is displayed as a whole car. Only this local
        // value changes; nothing is written back to UserValues.
        if (seconds == 0 && condition == 0) condition = UserValues.CAR_MAX_DAMAGE;

        damageBar?.SetDamage(condition);
        playArea?.SetActive(false);
        repairArea?.SetActive(false);

        // The price never drops below one point's worth: at full condition the difference is 0 and
        // FullRepairPrice raises it to 1.
        priceFullRepair = FullRepairPrice(condition);
        if (fullRepairButton?.SceneObject.GetComponentInChildren<UIText>() is { } price) price.Text = priceFullRepair.ToString();

        // The countdown branch is left for a car at 0 with time still to wait. Condition 0 with 90
        // seconds starts a countdown from 90; condition 2 with 90 seconds stops and hides the
        // timer.
        if (seconds == 0 || condition > 0)
        {
            if (canTriplicate) triplicateArea?.SetActive(true);
            if (timerBar is not null)
            {
                timerBar.StopCountdown();
                timerBar.SceneObject.SetActive(false);
            }
        }
        else if (timerBar is not null)
        {
            timerBar.SceneObject.SetActive(true);
            timerBar.StartCountdown(seconds);
        }

        if (animated && SceneObject.ActiveInHierarchy) StartRoutine(E_SetButtonsLater());
        else D_SetButtons(false);
    }

    private IEnumerator E_SetButtonsLater()
    {
        yield return new WaitForSecondsRealtime(buttonsDelay);
        D_SetButtons(true);
    }

    /// <summary>
    /// Reads the condition afresh when the countdown ends, so the stored value decides whether play
    /// or repair is offered.
    /// </summary>
    private void OnRepairTimeUp()
    {
        int c = UserValues.CurrentCarScore().GetDamage();
        playArea?.SetActive(c > 0);
        repairArea?.SetActive(c == 0);
    }

    public void D_SetButtons(bool animated)
    {
        backButton?.SceneObject.SetActive(true);
        int c = UserValues.CurrentCarScore().GetDamage();
        playArea?.SetActive(c > 0);
        repairArea?.SetActive(c == 0);
        // Acts out the point lost in the run: at condition 2 the bar first stands at 3, then
        // E_AnimateLostPoint takes it down to 2. A car at the maximum skips this, since one more
        // point would pass the top of the scale.
        if (c <= UserValues.CAR_MAX_DAMAGE - 1 && animated)
        {
            if (c == 0) triplicateArea?.SetActive(false);
            carDamageBar?.SetDamage(c + 1);
            if (SceneObject.ActiveInHierarchy) StartRoutine(E_AnimateLostPoint(c));
        }
        else carDamageBar?.SetDamage(c);
    }

    private IEnumerator E_AnimateLostPoint(int condition)
    {
        yield return new WaitForSecondsRealtime(damageAnimationDelay);
        carDamageBar?.AnimateDamage(condition, false);
    }

    // --- the buttons -------------------------------------------------------------------------------

    public void OnTripleRewards()
    {
        if (!RewardedVideo.IsAvailable)
        {
            uiComposer?.ShowError(WordIDs.ErrorNoRewardVideo);
            return;
        }
        // Disabled while the video runs so that a second click cannot start another. Only a
        // canceled video enables it again; a watched one leads to TriplicateRewards, which hides
        // the whole area.
        if (tripleRewardsButton is not null) tripleRewardsButton.Interactable = false;
        RewardedVideo.Show(watched =>
        {
            if (watched) TriplicateRewards();
            else
            {
                uiComposer?.ShowError(WordIDs.ErrorRewardVideoCanceled);
                if (tripleRewardsButton is not null) tripleRewardsButton.Interactable = true;
            }
            GameManager.AnalyticsLog("triplicate", new AnalyticsParameter("result", watched ? 1 : 0));
        });
    }

    public void TriplicateRewards()
    {
        if (!canTriplicate) return;
        var stats = UserValues.ScenarioScore(PlayedScenario);
        // The amounts are kept before the score is multiplied, because the balance grows by only
        // twice the collected amount. With 50 coins the score becomes 150 and Gold rises by 100;
        // reading stats.coins afterwards would add 300.
        int coins = stats.coins, gems = stats.gems;
        stats.coins *= 3;
        stats.gems *= 3;
        UserValues.InTransaction(() =>
        {
            UserValues.Gold += coins * 2;
            UserValues.Gems += gems * 2;
        });
        triplicateArea?.SetActive(false);
        canTriplicate = false;
        SetResourcesResult();
    }

    public void OnRepairClick()
    {
        if (!RewardedVideo.IsAvailable)
        {
            uiComposer?.ShowError(WordIDs.ErrorNoRewardVideo);
            return;
        }
        if (repairButton is not null) repairButton.Interactable = false;
        RewardedVideo.Show(watched =>
        {
            if (watched)
            {
                string? car = UserValues.CurrentCar;
                UserValues.RepairCar(car, 1);
                // Redraws without animation, since the animated path would play the loss of a
                // point just after one was gained.
                SetDamage(false);
                GameManager.AnalyticsLog("repair",
                    new AnalyticsParameter("car", car ?? ""), new AnalyticsParameter("place", "in-game"),
                    new AnalyticsParameter("medium", "video"), new AnalyticsParameter("points", 1));
            }
            else
            {
                uiComposer?.ShowError(WordIDs.ErrorRewardVideoCanceled);
                if (repairButton is not null) repairButton.Interactable = true;
            }
        });
    }

    /// <summary>
    /// Needs an earlier SetDamage to have set the price; the sequence hides the repair area until
    /// then. The repair is handed to TrySpend as a callback, and an unpaid attempt opens the gems
    /// popup and returns before any event or redraw. The event reports CAR_MAX_DAMAGE points
    /// however many were missing.
    /// </summary>
    public void OnFullRepairClick()
    {
        bool paid = UserValues.TrySpend(GameCurrency.Gems, priceFullRepair, () =>
        {
            if (fullRepairButton is not null) fullRepairButton.Interactable = false;
            UserValues.FullRepairCurrentCar();
        });
        if (!paid)
        {
            uiComposer?.ShowShopPopup(UINotEnoughResourcesPopupType.Gems);
            return;
        }
        // Every repair event names its medium "video", the gem-paid ones too (the garage's as well),
        // so the reports count repairs the same way wherever they were made.
        GameManager.AnalyticsLog("repair",
            new AnalyticsParameter("car", UserValues.CurrentCar ?? ""), new AnalyticsParameter("place", "in-game"),
            new AnalyticsParameter("medium", "video"), new AnalyticsParameter("points", UserValues.CAR_MAX_DAMAGE));
        SetScenarioScore();
        SetDamage(false);
    }

    public void OnReplay()
    {
        foreach (var b in new[] { playButton, tripleRewardsButton, repairButton, fullRepairButton })
            if (b is not null) b.Interactable = false;
        uiComposer?.Replay();
    }

    public void OnBack()
    {
        foreach (var b in new[] { tripleRewardsButton, repairButton, fullRepairButton })
            if (b is not null) b.Interactable = false;
        GoBackToMainMenu();
    }

    /// <summary>
    /// Removes the listeners added in Awake, so this instance's buttons do nothing if the panel is
    /// shown again. The countdown is stopped before leaving so that OnRepairTimeUp does not switch
    /// the areas on the way out.
    /// </summary>
    public void GoBackToMainMenu()
    {
        foreach (var b in new[] { playButton, tripleRewardsButton, backButton, repairButton, fullRepairButton })
        {
            if (b is null) continue;
            b.Interactable = false;
            b.OnClick.RemoveAllListeners();
        }
        timerBar?.StopCountdown();
        uiComposer?.GoToMainMenu();
    }
}
