/*
 * Builds the current car inside a 3D preview and decides whether the play button starts a run or
 * leads to the garage. The menu's first Show Start launches a routine that waits for loading,
 * builds the car, clears the fader and may then offer a reward; later ones only wake the preview.
 * SetCar looks up the car and takes buildingLock, SetCurrent keeps or replaces the instance, and
 * SetCarButtonsAndState sets up the button and the repair countdown. GoToPlay covers the screen
 * before it loads the game scene.
 */
using System.Collections;
using System.Numerics;
using Kestrov.Engine.Assets;
using Kestrov.Engine.Core;
using Kestrov.Engine.Rendering;
using Kestrov.Engine.UI;
using Kestrov.Game.Core;
using Kestrov.Game.Profile;
using Kestrov.Game.World;

namespace Kestrov.Game.Ui;

/// <summary>
/// The play screen, in the middle of the strip: the current car spinning in 3D, the scenario button,
/// the play button (or, for a car out of service, a repair button with the countdown to the next
/// point that sends the player to the garage) and the free-car offer.
/// </summary>
public sealed class UIPlay : Behaviour, IUIPanel
{
    public const string PlaceholderName = "Placeholder";

    public UIRect? modelContainer;
    public string playSceneName = SceneLoader.GameScene;
    public UIButton? playButton;
    public UIButton? freeCarButton;
    public UIScenario? currentScenario;
    public float spinSpeed = 100;
    public UITimer? repairTimer;
    /// <summary>
    /// Root object of the car on show; null from the moment the old car is discarded until the new
    /// one has loaded.
    /// </summary>
    public SceneObject? currentIcon;
    public UIPreview3D? previewWidget;
    public SceneObject? carContainer;
    public UIComposer? uiComposer;
    public ZorCar? currentZorCar;
    public bool visible;
    public bool initialStart = true;
    /// <summary>
    /// ID of the car SetCar is building. While it is not empty, SetCar ignores further calls and
    /// E_FirstShow keeps waiting.
    /// </summary>
    public string buildingLock = "";

    /// <summary>The current car's name (optional).</summary>
    public UIText? carNameText;

    public UIMenu? uiMenu;

    /// <summary>Whether the play button starts a run (false: it sends the player to the garage to repair).</summary>
    public bool CanPlay { get; private set; } = true;

    /// <summary>
    /// Turns true in GoToPlay and is not set back by this class.
    /// </summary>
    public bool Leaving { get; private set; }

    protected override void Awake()
    {
        uiComposer = World.FindObjectOfType<UIComposer>(includeInactive: true);
        uiMenu ??= GetComponent<UIMenu>();
        if (uiMenu is not null) uiMenu.OnStateChange += OnStateChanged;
        previewWidget ??= modelContainer?.GetComponent<UIPreview3D>();
        if (PreviewCar.IsOldDevice) previewWidget?.LimitFrameRate();

        currentScenario?.Button?.OnClick.AddListener(() => uiComposer?.ShowPopUp(PopUpType.Scenarios));
        playButton?.OnClick.AddListener(GoToPlay);
        freeCarButton?.OnClick.AddListener(() => uiComposer?.ShowFreeOffer());
        // These events are static and can outlive the screen, so OnDestroy has to remove the same
        // handlers; otherwise a destroyed screen would still be refreshed.
        UserValues.OnCarRepair += Refresh;
        UserValues.OnCarChange += Refresh;
        UserValues.OnScenarioChange += RefreshScenario;
    }

    protected override void OnDestroy()
    {
        UserValues.OnCarRepair -= Refresh;
        UserValues.OnCarChange -= Refresh;
        UserValues.OnScenarioChange -= RefreshScenario;
        if (currentScenario is not null && !currentScenario.IsDestroyed) World.Destroy(currentScenario.SceneObject);
    }

    public void SetActive(bool active) => SceneObject.SetActive(active);

    private void Refresh()
    {
        SetCurrentScenarioLogged(false);
        // Forced because a repair leaves the car's ID unchanged, and an unforced call would keep
        // the instance already on show.
        SetCar(true);
    }

    private void RefreshScenario() => SetCurrentScenarioLogged(false);

    private void OnStateChanged(UIMenu.SwipeVisibility visibility, UIMenu.SwipeState state)
    {
        // The preview wakes when a show starts but sleeps only when a hide ends, so the car stays
        // in view throughout both slides.
        if (visibility == UIMenu.SwipeVisibility.Show && state == UIMenu.SwipeState.Start) OnShowStart();
        else if (visibility == UIMenu.SwipeVisibility.Hide && state == UIMenu.SwipeState.End) OnHideReady();
    }

    public void OnShowStart()
    {
        if (initialStart)
        {
            // Cleared before the routine starts, so another show during its waits takes the short
            // path below and does not launch it twice.
            initialStart = false;
            StartRoutine(E_FirstShow());
            return;
        }
        visible = true;
        if (previewWidget is not null) previewWidget.RenderEveryFrame = true;
        modelContainer?.SceneObject.SetActive(true);
        currentIcon?.SetActive(true);
    }

    public void OnHideStart()
    {
    }

    public void OnHideReady()
    {
        visible = false;
        if (previewWidget is not null) previewWidget.RenderEveryFrame = false;
        modelContainer?.SceneObject.SetActive(false);
        currentIcon?.SetActive(false);
    }

    private IEnumerator E_FirstShow()
    {
        // Has to finish first: it adds the handler that sets carContainer, and without a container
        // SetCurrent builds nothing.
        yield return E_Start();
        previewWidget?.RefreshTarget();
        // If a target update has already begun a build, buildingLock turns this call away; if that
        // build is done, the unforced call keeps its instance.
        SetCar(false);
        while (buildingLock.Length > 0) yield return null;
        visible = true;
        if (previewWidget is not null) previewWidget.RenderEveryFrame = true;
        // Reached only once buildingLock is empty, so the fade to clear does not begin while the
        // car is still loading.
        uiComposer?.fader?.FadeOut(false);
        yield return E_Offers();
    }

    private IEnumerator E_Start()
    {
        if (SceneLoader.IsFirstLoad)
        {
            while (SceneLoader.IsWorking) yield return null;
            var car = GameManager.InstanceOrNull?.FindCarById(UserValues.CurrentCar);
            if (car is not null && car.CarAssetReference.RuntimeKeyIsValid())
            {
                // Loads the car's asset ahead of SetCurrent, which instantiates from the same
                // reference.
                AddressablesLoader.AddAssetReferenceToLoadList(car.CarAssetReference);
                yield return AddressablesLoader.LoadList<SceneObject>(World.Assets);
            }
            while (!AddressablesLoader.Finished) yield return null;
        }
        GameManager.InstanceOrNull?.SetTimeScale(1);
        modelContainer?.SceneObject.SetActive(true);
        if (previewWidget is not null)
            previewWidget.OnTargetUpdated += () =>
            {
                // The container has to follow the preview's present target, because SetCurrent
                // places the car beneath it. The unforced SetCar then fills a new target or keeps
                // a car that already matches.
                carContainer = previewWidget.TargetInstance;
                SetCar(false);
            };
        SetCurrentScenarioLogged(true);
    }

    private IEnumerator E_Offers()
    {
        if (UserValues.RewardsShown) yield break;
        if (GameManager.InstanceOrNull is { } gm) yield return gm.WaitWhileRemoteConfigInitialized(10);
        yield return new WaitForSeconds(2);
        ShowDailyRewards();
    }

    /// <summary>Whether a return reward waits (asking may restart the ladder after a long absence).</summary>
    private static bool ReturnRewardAvailable() => UserValues.IsLoaded && UserValues.CollectReturnReward(false);

    public void ShowDailyRewards()
    {
        // Tested first, so that session 1 does not reach the reward question, which can itself
        // change the reward ladder.
        if (UserValues.Session <= 1) return;
        if (!ReturnRewardAvailable()) return;
        uiComposer?.ShowDailyReward();
        UserValues.RewardsShown = true;
    }

    private void SetCurrentScenarioLogged(bool force)
    {
        // SetCurrentScenario handles its own exceptions, so this continuation runs only if its
        // catch block throws as well.
        SetCurrentScenario(force).ContinueWith(t =>
        {
            if (t.Exception is { } e) GameManager.InstanceOrNull?.LogError($"Scenario button: {e.InnerException?.Message}");
        }, TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously);
    }

    public async Task SetCurrentScenario(bool force)
    {
        try
        {
            var gm = GameManager.InstanceOrNull;
            var scenario = gm?.FindScenario(UserValues.CurrentScenario);
            if (currentScenario is null || scenario is null || gm is null) return;
            await currentScenario.SetScenario(scenario, force);
            // Looks only at the first scenario that wants a badge; if that is the one already on
            // the button, no badge is shown.
            var news = gm.Scenarios.FirstOrDefault(UIScenario.ShouldShowBadge);
            currentScenario.SetNewBadge(news is not null && news.ID != scenario.ID);
        }
        catch (Exception e)
        {
            GameManager.InstanceOrNull?.Log($"Scenario button not refreshed: {e.Message}");
        }
    }

    public void SetCar(bool force)
    {
        var id = UserValues.CurrentCar;
        if (buildingLock.Length > 0 || string.IsNullOrEmpty(id)) return;
        var car = GameManager.InstanceOrNull?.FindCarById(id);
        if (car is null) return;
        // Taken after all the early returns, since only SetCurrent and its load callback release
        // it.
        buildingLock = id;
        SetCurrent(car, force);
    }

    public void SetCurrent(Car car, bool force)
    {
        // The same car is already on show and no rebuild was asked for: its look and the buttons
        // are refreshed, and the lock is released without loading anything.
        if (!force && currentIcon is { IsDestroyed: false } && PreviewCar.Definition(currentIcon)?.ID == car.ID)
        {
            if (previewWidget is not null) previewWidget.RenderEveryFrame = true;
            PreviewCar.SetDefaultTrail(currentIcon.GetComponent<CarProps>(), false);
            previewWidget?.SetTint(Color.White);
            SetCarButtonsAndState(car);
            buildingLock = "";
            return;
        }
        if (carContainer is null)
        {
            // Releases the lock so that SetCar can try again once the preview has supplied a
            // container.
            buildingLock = "";
            return;
        }
        // The car hangs from the placeholder, found at any depth, or from the container itself
        // when there is none.
        var placeholder = carContainer.Transform.FindDeep(PlaceholderName) ?? carContainer.Transform;

        // The container may hold a car other than currentIcon, so both are removed. The comparison
        // below keeps one object from being discarded twice.
        var held = carContainer.GetComponentInChildren<ZorCar>(includeInactive: true);
        if (held is not null)
        {
            if (currentIcon is { IsDestroyed: false } && currentIcon != held.SceneObject) Discard(currentIcon);
            Discard(held.SceneObject);
        }
        else if (currentIcon is { IsDestroyed: false }) Discard(currentIcon);
        currentIcon = null;
        currentZorCar = null;

        var handle = World.Assets.InstantiateAsync(car.CarAssetReference, placeholder);
        // The instance may arrive in a later frame, so the rest of the set-up waits in this
        // callback, and SetCar turns other calls away while the load runs.
        handle.Completed += h =>
        {
            if (h.Status != AsyncOperationStatus.Succeeded || h.Result is not { } instance)
            {
                GameManager.InstanceOrNull?.LogError($"The play screen could not show the car {car.ID}: {h.Error}");
                return;
            }
            currentIcon = instance;
            PreviewCar.SetLayerRecursive(instance, carContainer.Layer);
            Correct3dCamera();
            var zor = instance.GetComponent<ZorCar>();
            if (zor is not null)
            {
                zor.shopMode = true;
                zor.rotateSpeed = spinSpeed;
            }
            var props = instance.GetComponent<CarProps>();
            PreviewCar.SetDefaultTrail(props, false);
            PreviewCar.DisableTrailRenderers(instance);
            previewWidget?.SetTint(Color.White);
            // Prefers the definition carried by the instance and falls back to the requested car
            // when it has none.
            SetCarButtonsAndState(PreviewCar.Definition(instance) ?? car);
            PreviewCar.DisableAnimator(instance);
            instance.Transform.LocalScale = Vector3.One;
            // The car stays inactive only if three things hold together: the preview is asleep,
            // this screen's object is active, and the model container is not active. OnShowStart
            // activates it later.
            instance.SetActive(visible || !SceneObject.ActiveInHierarchy || modelContainer?.SceneObject.ActiveInHierarchy == true);
            buildingLock = "";
            currentZorCar = zor;
        };
    }

    public void SetCarButtonsAndState(Car carSettings)
    {
        if (carNameText is not null) carNameText.Text = DisplayNames.Car(carSettings).ToUpperInvariant();
        if (repairTimer is not null)
        {
            // Runs on every refresh, so the previous countdown and its listeners go first;
            // otherwise listeners would pile up, and an earlier car's countdown could switch the
            // button to play.
            repairTimer.StopCountdown();
            repairTimer.SceneObject.SetActive(false);
            repairTimer.RemoveAllTimesUpListeners();
        }
        bool canPlay = true;
        if (UserValues.IsCarDamaged(carSettings.ID, false))
        {
            canPlay = false;
            if (repairTimer is not null)
            {
                repairTimer.SceneObject.SetActive(true);
                // Allows play at once, then rebuilds the car by force. The new instance shows no
                // smoke, which is added only while repair time is left.
                repairTimer.OnTimesUp += () =>
                {
                    ShowPlayMode(true);
                    repairTimer.SceneObject.SetActive(false);
                    SetCar(true);
                };
            }
            double seconds = UserValues.CarScore(carSettings.ID).SecondsLeftToRepair();
            // A car marked as damaged but with no time left counts as playable. With 90 seconds
            // left, the button goes to repair mode, a 90-second countdown starts and the car
            // smokes.
            if (seconds <= 0) canPlay = true;
            else
            {
                repairTimer?.StartCountdown(seconds);
                PreviewCar.SetSmoke(currentIcon?.GetComponent<CarProps>());
            }
        }
        ShowPlayMode(canPlay);
        if (playButton is null) return;
        // Also removes the GoToPlay listener added in Awake, so that one press runs one handler
        // and a damaged car cannot start a run.
        playButton.OnClick.RemoveAllListeners();
        // The press reads the state it finds: the countdown may end (and allow playing) before the
        // preview has been rebuilt and the button wired again.
        playButton.OnClick.AddListener(() =>
        {
            if (CanPlay) GoToPlay();
            else uiComposer?.ShowGarage();
        });
    }

    /// <summary>Puts the play button in its play or its repair mode (text and icon).</summary>
    private void ShowPlayMode(bool canPlay)
    {
        CanPlay = canPlay;
        if (UIKit.LabelOf(playButton) is { } label) label.Text = UIKit.Localize(canPlay ? WordIDs.Play : WordIDs.Repair);
        if (playButton?.Transform.Find("Icon")?.SceneObject.GetComponent<UIImage>() is { } icon) icon.Sprite = new Sprite(canPlay ? "play" : "wrench");
    }

    public void GoToPlay()
    {
        if (playButton is not null)
        {
            // Blocks a second press during the fade, which would subscribe the scene load again.
            playButton.Interactable = false;
            playButton.OnClick.RemoveAllListeners();
        }
        if (UserValues.Vibration) GameManager.InstanceOrNull?.Services.Device.Vibrate();
        Leaving = true;
        var fader = uiComposer?.fader;
        if (fader is null)
        {
            SceneLoader.LoadGameSceneAsync(playSceneName);
            return;
        }
        // Subscribed before the fade starts. The fader calls this once, on reaching opaque, so
        // loading begins behind a covered screen.
        fader.OnFinish += () => SceneLoader.LoadGameSceneAsync(playSceneName);
        fader.FadeIn(false);
    }

    protected override void Update()
    {
        if (!visible || currentZorCar is not { IsDestroyed: false } car) return;
        car.Rotate(-1);
        // Set again each frame, so that a change to spinSpeed takes effect while the car is
        // turning.
        car.rotateSpeed = spinSpeed;
    }

    protected override void LateUpdate()
    {
        // Runs after the frame's Update calls, so the menu's pose replaces any camera change made
        // in them, and edits to the pose show while the screen is open.
        if (visible && currentIcon is { IsDestroyed: false }) Correct3dCamera();
    }

    public void Correct3dCamera()
    {
        // The camera is searched for under the container's grandparent; in a shallower hierarchy
        // the method does nothing.
        var parent = carContainer?.Transform.Parent;
        var grand = parent?.Parent;
        if (grand is null) return;
        uiMenu?.CorrectCamera(grand.SceneObject.GetComponentInChildren<Camera>(includeInactive: true));
    }

    private void Discard(SceneObject obj)
    {
        // Releases the instance to the asset system before destroying it, so the release is still
        // given a live object.
        World.Assets.ReleaseInstance(obj);
        World.Destroy(obj);
    }
}
