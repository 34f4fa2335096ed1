using System.Collections;
using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.UI;
using Kestrov.Game.Core;
using Kestrov.Game.Core.Hud;
using Kestrov.Game.Profile;
using Kestrov.Game.World;

namespace Kestrov.Game.Ui;

/// <summary>
/// The screens of the gameplay scene: the start menu, the HUD, the pause menu, the unlock
/// announcement and the results, switched in answer to the game events and the player's car; the
/// two popups; and the three ways out of a run (resume, replay, back to the main menu).
/// </summary>
public sealed class UIInGameComposer : Behaviour
{
    /// <summary>A popup this composer can open.</summary>
    public sealed class PopupMenuItem
    {
        public PopUpType type;
        public int index;
        public UIPopup? menu;
    }

    public ZorGameController? gameController;
    public string MainMenuScene = SceneLoader.UiScene;
    public UILoadingFader? fader;

    /// <summary>The start menu with Go: offered only once the run controller is ready (see <see cref="LoadScenarioFloor"/>).</summary>
    public UIGameMenu? startMenu;
    public UIHudInGame? hudMenu;
    public UIPause? pauseMenu;
    public UIInGameResults? resultsScreen;
    public UIRewardsPopup? unlockScenarioScreen;
    public SceneObject? backdrop;
    public UIPopup? errorMessagePopup;
    public UINotEnoughResourcesPopup? shopPopup;
    public UIPopup? activePopup;
    public PopupMenuItem[] popups = [];

    private GameManager? _manager;

    protected override void Awake()
    {
        // On the desktop, rewarded videos play as a video break drawn in the window.
        VideoBreakPresenter.Install(World, GameManager.Platform);
        gameController ??= World.FindObjectOfType<ZorGameController>(includeInactive: true);

        if (backdrop is not null)
        {
            backdrop.SetActive(false);
            if (backdrop.GetComponent<UIRect>() is { } r) r.AnchoredPosition = Vector2.Zero;
        }

        // Go must wait for the arena and the first spawns: behind the dark fader a Confirm key (or a
        // scripted click) would otherwise start the run on a floor that is not built yet, and the
        // arena's edge check would drop the car at once.
        if (gameController is { IsReadyToInitialize: false }) startMenu?.SetActive(false);
        hudMenu?.SetActive(false);
        pauseMenu?.SetActive(false);
        resultsScreen?.SetActive(false);
        if (unlockScenarioScreen is not null)
        {
            unlockScenarioScreen.SetMode(UIRewardsPopup.Mode.Scenario);
            unlockScenarioScreen.SetActive(false);
        }

        if (hudMenu is not null) hudMenu.OnPauseEvent += OnPauseToggle;

        if (errorMessagePopup is not null)
        {
            errorMessagePopup.OnHideEvent += HideBackdrop;
            errorMessagePopup.OnShowEvent += ShowBackdrop;
        }

        _manager = GameManager.InstanceOrNull;
        if (_manager is not null) _manager.GameEvent += OnGameEvent;
        if (gameController is not null) gameController.PlayerEvent += OnPlayerEvent;

        popups =
        [
            new PopupMenuItem { type = PopUpType.NotEnoughResources, index = 0, menu = shopPopup?.SceneObject.GetComponent<UIPopup>() },
            new PopupMenuItem { type = PopUpType.ErrorMessage, index = 1, menu = errorMessagePopup },
        ];
        foreach (var item in popups)
        {
            if (item.menu is not { } popup) continue;
            popup.SetActive(false);
            popup.Hide();
            popup.OnHideEvent += () =>
            {
                backdrop?.SetActive(false);
                popup.SetActive(false);
            };
        }
    }

    protected override void Start()
    {
        var gm = GameManager.InstanceOrNull;
        if (gm is null || gm.Cars.Length == 0) gm?.LogError("No cars found");
        string? current = UserValues.IsLoaded ? UserValues.CurrentCar : null;
        var car = gm?.Cars.FirstOrDefault(c => c.ID == current);
        if (car is not null) hudMenu?.SetDamage(car.Health, car.Health);
        // Even without the car the screen is cleared, so the player is never left before a black screen.
        StartRoutine(LoadScenarioFloor());
    }

    protected override void OnDestroy()
    {
        if (_manager is not null) _manager.GameEvent -= OnGameEvent;
        if (gameController is not null) gameController.PlayerEvent -= OnPlayerEvent;
        if (Runtime is not null) EventSystem.Get(Runtime).MoveSelectionWithDirections = true;
    }

    /// <summary>Waits until the run controller is ready, then offers the start menu and fades the scene in.</summary>
    public IEnumerator LoadScenarioFloor()
    {
        if (gameController is null) World.Log.Error("In-game composer: the scene has no run controller");
        while (gameController is { IsReadyToInitialize: false }) yield return null;
        if (startMenu is { IsDestroyed: false } menu && !menu.SceneObject.ActiveSelf && gameController is not { gameStarted: true })
            menu.SetActive(true);
        fader?.FadeOut(false);
    }

    private void OnGameEvent(GameEvents e)
    {
        // While the car is driving, the arrows steer: they must not wander over the buttons.
        if (e is GameEvents.Started or GameEvents.Resumed or GameEvents.Paused or GameEvents.PreGameOver or GameEvents.GameOver)
        {
            var events = EventSystem.Get(World);
            events.MoveSelectionWithDirections = e is not (GameEvents.Started or GameEvents.Resumed);
            if (!events.MoveSelectionWithDirections) events.SetSelectedGameObject(null);
        }
        switch (e)
        {
            case GameEvents.Started:
                OnGameStart();
                break;
            case GameEvents.Paused:
                OnGamePaused();
                break;
            case GameEvents.Resumed:
                OnGameResumed();
                break;
            case GameEvents.GameOver:
                OnGameOver();
                break;
        }
    }

    public void OnGameStart()
    {
        if (hudMenu is null) return;
        hudMenu.SetActive(true);
        hudMenu.running = true;
        hudMenu.paused = false;
    }

    public void OnGamePaused()
    {
        if (hudMenu is not null)
        {
            hudMenu.running = false;
            hudMenu.paused = true;
            hudMenu.SetActive(false);
        }
        if (pauseMenu is null) return;
        pauseMenu.SetActive(true);
        pauseMenu.Show();
    }

    public void OnGameResumed()
    {
        if (hudMenu is not null)
        {
            hudMenu.SetActive(true);
            hudMenu.running = true;
            hudMenu.paused = false;
        }
        if (pauseMenu is null) return;
        pauseMenu.SetActive(false);
        pauseMenu.Hide();
    }

    public void OnPauseToggle(bool paused)
    {
        if (gameController is null) return;
        if (paused) gameController.Pause(false);
        else gameController.Unpause();
    }

    public void OnPlayerEvent(PlayerEvent type, float value, float otherValue)
    {
        if (type is not (PlayerEvent.Damage or PlayerEvent.Heal or PlayerEvent.Kill)) return;
        hudMenu?.SetDamage(value, otherValue);
        if (type == PlayerEvent.Kill) gameController?.GameOver(3.0f);
    }

    public void OnGameOver()
    {
        if (hudMenu is not null)
        {
            hudMenu.running = false;
            hudMenu.SetActive(false);
        }
        try
        {
            var gm = GameManager.Instance;
            var current = gm.FindScenario(UserValues.CurrentScenario);
            if (current is null || !current.Completed)
            {
                ShowResults();
                return;
            }
            // The profile's one rule for it unlocks the next scenario and reports the unlock, once.
            var next = ScenarioProgression.UnlockNextAfterRun(current);
            if (next is not null && unlockScenarioScreen is not null)
            {
                var screen = unlockScenarioScreen;
                screen.SetScenario(next);
                screen.OnClose += () =>
                {
                    ShowResults();
                    screen.SetActive(false);
                };
                screen.SetActive(true);
                screen.Show();
                return;
            }
        }
        catch (Exception e)
        {
            (GameManager.InstanceOrNull is { } m ? (Action<Exception>)m.LogException : World.Log.Exception)(e);
        }
        ShowResults();
    }

    /// <summary>The results; when the run's progress could not be saved, the player is told over them (once a process).</summary>
    private void ShowResults()
    {
        resultsScreen?.Show();
        if (UserValues.IsLoaded && UserValues.TakeSaveFailureNotice() is { } reason)
            ShowErrorMessage(Localized.Get(WordIDs.Error), SaveFailureMessage.Text(reason));
    }

    public void ShowErrorMessage(string title, string message)
    {
        errorMessagePopup?.GetComponent<UIErrorMessage>()?.SetTitleAndContent(title, message);
        ActivatePopUp(PopUpType.ErrorMessage);
    }

    /// <summary>The error popup with the localized title "Error" and a localized message.</summary>
    public void ShowError(WordIDs message) => ShowErrorMessage(Localized.Get(WordIDs.Error), Localized.Get(message));

    public void ShowShopPopup(UINotEnoughResourcesPopupType popupType)
    {
        shopPopup?.SetModus(popupType);
        ActivatePopUp(PopUpType.NotEnoughResources);
    }

    public void ActivatePopUp(PopUpType type)
    {
        foreach (var item in popups)
        {
            if (item.type == type || item.menu is null) continue;
            item.menu.SetActive(false);
            item.menu.Hide();
        }
        var wanted = popups.FirstOrDefault(p => p.type == type)?.menu;
        if (wanted is null)
        {
            World.Log.Error($"In-game composer: no popup of type {type}");
            return;
        }
        wanted.SetActive(true);
        wanted.Show();
        if (wanted.usesBackdrop) backdrop?.SetActive(true);
    }

    public void Replay()
    {
        UserValues.ReplayCount++;
        LeaveThroughFader(SceneLoader.ReloadActiveSceneAsync);
    }

    public void Resume() => gameController?.Unpause();

    /// <summary>
    /// Ends the run from the pause menu as if the player's car had been caught now: the pause menu
    /// goes, the car loses its condition point, the gold and gems collected are kept and the results
    /// follow at once (a run that is not going does nothing).
    /// </summary>
    public void LeaveRun()
    {
        if (gameController is not { IsGameRunning: true } controller) return;
        if (pauseMenu is not null)
        {
            pauseMenu.Hide();
            pauseMenu.SetActive(false);
        }
        controller.isPaused = false;
        controller.GameOver(0);
    }

    public void GoToMainMenu()
    {
        UserValues.ReplayCount = 0;
        string scene = MainMenuScene;
        LeaveThroughFader(() => SceneLoader.LoadGameSceneAsync(scene));
    }

    private void LeaveThroughFader(Action leave)
    {
        if (fader is null)
        {
            leave();
            return;
        }
        fader.OnFinish += leave;
        fader.FadeIn(false);
    }

    private void ShowBackdrop()
    {
        if (backdrop is null) return;
        if (backdrop.GetComponent<UIRect>() is { } r) r.AnchoredPosition = Vector2.Zero;
        backdrop.SetActive(true);
    }

    private void HideBackdrop() => backdrop?.SetActive(false);
}
