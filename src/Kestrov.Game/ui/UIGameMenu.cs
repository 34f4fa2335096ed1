/*
 * Prepares the start menu and launches the run from it. Awake finds the controller and composer
 * and wires the buttons, and Start writes the scenario's goal. A fully watched video only records
 * that the power-up was earned; StartGame hands it to the car's properties once the controller has
 * started the run, and then hides the menu.
 */
using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.UI;
using Kestrov.Game.Core;
using Kestrov.Game.Profile;

namespace Kestrov.Game.Ui;

/// <summary>The start menu of a run: the scenario's goal, Go, and the start-with-a-power-up offer for a video.</summary>
public sealed class UIGameMenu : Behaviour
{
    public UIText? objectiveText;
    public UIButton? goButton;
    public UIButton? powerUpOfferButton;
    public SceneObject? powerUpOfferContainer;
    public SceneObject? powerUpOfferSuccess;
    public PowerUp? powerUpOffer;
    public ZorGameController? gameController;
    public UIInGameComposer? uiComposer;
    public bool powerUpCollected;

    protected override void Awake()
    {
        uiComposer ??= World.FindObjectOfType<UIInGameComposer>(includeInactive: true);
        gameController ??= World.FindObjectOfType<ZorGameController>(includeInactive: true);
        goButton?.OnClick.AddListener(StartGame);
        powerUpOfferContainer?.SetActive(true);
        powerUpOfferSuccess?.SetActive(false);
        powerUpOfferButton?.OnClick.AddListener(OnStartWithPowerUpOffer);
    }

    protected override void Start()
    {
        if (GetComponent<UIRect>() is { } r) r.AnchoredPosition = Vector2.Zero;
        if (objectiveText is not null) objectiveText.Text = ComposeObjectiveText();
    }

    /// <summary>
    /// The goal of the current scenario, every condition of it: its minimum score as minutes and
    /// seconds, and the cars to destroy.
    /// </summary>
    public static string ComposeObjectiveText()
    {
        // An unloaded profile, a missing manager or an unknown scenario gives null here, and the
        // goal then reads as zeros instead of failing.
        var scenario = UserValues.IsLoaded ? GameManager.InstanceOrNull?.FindScenario(UserValues.CurrentScenario) : null;
        // A minimum score of 125 becomes 2 minutes and 5 seconds; negative values are raised to 0.
        var span = TimeSpan.FromSeconds(Math.Max(0, scenario?.minScore ?? 0));
        return Localized.Format(WordIDs.LevelObjetive, span.Minutes, span.Seconds, Math.Max(0, scenario?.minDestruction ?? 0));
    }

    public void SetActive(bool active)
    {
        SceneObject.SetActive(active);
        if (GetComponent<UIRect>() is { } r) r.AnchoredPosition = Vector2.Zero;
    }

    public void StartGame()
    {
        // Returning here leaves the menu open, because it is hidden at the end of the method.
        if (gameController is null)
        {
            World.Log.Error("Start menu: the scene has no run controller");
            return;
        }
        gameController.StartGame();
        if (powerUpCollected && powerUpOffer is not null)
        {
            // The controller's own reference comes first; the player object's component is the
            // fallback.
            var props = gameController.carProps ?? gameController.playerObject?.SceneObject.GetComponent<CarProps>();
            if (props is null) World.Log.Error("Start menu: the player's car has no properties to take the power-up");
            else props.SetPowerUp(powerUpOffer);
        }
        SetActive(false);
    }

    public void OnStartWithPowerUpOffer()
    {
        if (!RewardedVideo.IsAvailable)
        {
            uiComposer?.ShowError(WordIDs.ErrorNoRewardVideo);
            return;
        }
        // The result arrives in the callback, so nothing is granted when Show returns.
        RewardedVideo.Show(watched =>
        {
            if (watched) OnCollectedOffer();
            else uiComposer?.ShowError(WordIDs.ErrorRewardVideoCanceled);
        });
    }

    public void OnCollectedOffer()
    {
        powerUpCollected = true;
        powerUpOfferContainer?.SetActive(false);
        powerUpOfferSuccess?.SetActive(true);
    }
}
