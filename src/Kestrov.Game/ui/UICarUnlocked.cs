/*
 * Runs the popup for a newly owned car, from loading its model to releasing it. SetCar stores the
 * car and starts the load, and has to come before the popup shows. E_Show then builds the car on
 * the preview stage, waits for carCreated, plays the opening animation and unlocks the confirm
 * button after the delay. The preview widget may report its stage late, so CreateCar can return
 * early and be run again by CreateCarOnTarget. OnAccept starts the closing animation, and
 * AnimHideEnd cleans up.
 */
using System.Collections;
using System.Numerics;
using Kestrov.Engine.Animation;
using Kestrov.Engine.Assets;
using Kestrov.Engine.Core;
using Kestrov.Engine.Rendering;
using Kestrov.Engine.Tweening;
using Kestrov.Engine.UI;
using Kestrov.Game.Core;

namespace Kestrov.Game.Ui;

/// <summary>
/// The popup that celebrates a newly owned car: the car drives along the preview stage's path inside
/// the popup, the opening animation plays, and after three seconds the player may confirm; the closing
/// animation then hides the popup and releases the model.
/// </summary>
public sealed class UICarUnlocked : Behaviour
{
    public const float ConfirmDelaySeconds = 3f;

    public static readonly int Anim_Idle = Animator.StringToHash(UIRewardAnimation.IdleFlag);
    public static readonly int Anim_Done = Animator.StringToHash(UIRewardAnimation.DoneFlag);
    public static readonly int Anim_Reward_Idle = Animator.StringToHash(UIRewardAnimation.Idle);
    public static readonly int Anim_Reward_Open = Animator.StringToHash(UIRewardAnimation.Open);
    public static readonly int Anim_Reward_Close = Animator.StringToHash(UIRewardAnimation.Close);

    public UIButton? confirmButton;
    public UIRect? modelContainer;
    public Animator? animator;
    public UIPopup? uiPopup;
    public UIPreview3D? previewWidget;
    public Transform? currentCar;
    public Car? carData;
    public bool canConfirm;
    public bool carCreated;
    public SceneObject? assetInstance;

    /// <summary>The car's name and the "you unlocked" line (optional).</summary>
    public UIText? carNameText;

    /// <summary>
    /// Starts as an empty handler, so it can be raised without a null check.
    /// </summary>
    public event Action OnHideEvent = static () => { };

    /// <summary>
    /// The model load this popup holds, one at a time: SetCar replaces it and ReleaseAsset gives it
    /// back.
    /// </summary>
    private AssetHandle<SceneObject>? _modelHandle;
    /// <summary>
    /// Also guards the clean-up in AnimHideEnd, which clears it, so a repeated call raises the
    /// event but cleans up nothing twice.
    /// </summary>
    private bool _idle;
    private Routine? _fade;
    /// <summary>
    /// True while CreateCarOnTarget is subscribed, so that repeated CreateCar calls don't subscribe
    /// it again.
    /// </summary>
    private bool _waitingForTarget;

    public bool IsIdle => _idle;

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();
        previewWidget ??= modelContainer?.GetComponent<UIPreview3D>();
        if (PreviewCar.IsOldDevice) previewWidget?.LimitFrameRate();
        uiPopup ??= GetComponent<UIPopup>();
        if (uiPopup is not null)
        {
            uiPopup.OnShowEvent += OnStart;
            uiPopup.OnHideEvent += OnHide;
        }
        confirmButton?.OnClick.AddListener(OnAccept);
        if (previewWidget is not null)
        {
            previewWidget.RenderEveryFrame = false;
            previewWidget.OnTargetUpdated += FadeIn;
        }
        modelContainer?.SceneObject.SetActive(false);
    }

    protected override void Start()
    {
        animator?.Play(Anim_Reward_Idle, -1, 0f);
        SetIdle(true);
        animator?.SetBool(Anim_Done, false);
    }

    protected override void OnDisable() => modelContainer?.SceneObject.SetActive(false);

    protected override void OnDestroy()
    {
        OnHideEvent = static () => { };
        ReleaseAsset();
    }

    /// <summary>Starts loading the car's model; the composer opens the popup when the load is done.</summary>
    public AssetHandle<SceneObject>? SetCar(Car car)
    {
        carData = car;
        if (carNameText is not null) carNameText.Text = DisplayNames.Car(car).ToUpperInvariant();
        // Gives back the previous car's load before its handle is overwritten.
        if (_modelHandle is not null) World.Assets.Release(_modelHandle);
        _modelHandle = World.Assets.LoadAsync<SceneObject>(car.CarAssetReference);
        return _modelHandle;
    }

    private void OnStart() => StartRoutine(E_Show());

    private IEnumerator E_Show()
    {
        canConfirm = false;
        if (confirmButton is not null) confirmButton.Interactable = false;
        modelContainer?.SceneObject.SetActive(true);
        if (previewWidget is not null)
        {
            previewWidget.Enabled = true;
            previewWidget.RenderEveryFrame = false;
        }
        // May return before there is a car, because the stage is missing or the instance is still
        // being made; hence the wait on carCreated.
        CreateCar();
        while (!carCreated) yield return null;
        if (previewWidget is not null)
        {
            previewWidget.Enabled = true;
            previewWidget.RenderEveryFrame = true;
        }
        animator?.Play(Anim_Reward_Open, -1, 0f);
        SetIdle(true);
        // Until the delay is over the button is disabled and OnAccept, which checks canConfirm,
        // does nothing.
        yield return new WaitForSeconds(ConfirmDelaySeconds);
        canConfirm = true;
        if (confirmButton is not null) confirmButton.Interactable = true;
    }

    /// <summary>
    /// Puts the car on the preview stage in place of the one there. The result arrives through
    /// carCreated, set in the completion handler, not by the time this returns.
    /// </summary>
    public void CreateCar()
    {
        carCreated = false;
        if (carData is null) return;
        var target = previewWidget?.TargetInstance;
        if (target is null)
        {
            // Wait for the widget to report a target. Asking it to refresh reports at once, maybe
            // still without one: the waiting handler then keeps waiting instead of asking again.
            if (previewWidget is null || _waitingForTarget) return;
            // Set before the refresh, because the report can run CreateCarOnTarget, which clears
            // it, before RefreshTarget returns.
            _waitingForTarget = true;
            previewWidget.OnTargetUpdated += CreateCarOnTarget;
            previewWidget.RefreshTarget();
            return;
        }

        // The stage's "Cube" serves as the template for the drive: it is stopped and hidden, and
        // its follower's speed and end-of-path rule pass to the car, with 4 and Loop where there
        // is no follower.
        var cube = target.Transform.Find("Cube")?.SceneObject;
        var cubeFollower = cube?.GetComponent<PathFollower>();
        if (cubeFollower is not null) cubeFollower.Enabled = false;
        if (cube?.GetComponent<MeshRenderer>() is { } cubeMesh) cubeMesh.Enabled = false;
        if (target.GetComponentInChildren<ZorCar>(includeInactive: true) is { } old)
        {
            World.Assets.ReleaseInstance(old.SceneObject);
            World.Destroy(old.SceneObject);
        }

        // Kept in a local so the handler can tell whether carData has changed since the request.
        var car = carData;
        var handle = World.Assets.InstantiateAsync(car.CarAssetReference, target.Transform);
        handle.Completed += h =>
        {
            if (h.Status != AsyncOperationStatus.Succeeded || h.Result is not { } instance) return;
            // If SetCar chose another car or the stage was destroyed during the wait, the late
            // instance is given back and not shown.
            if (carData != car || target.IsDestroyed)
            {
                World.Assets.ReleaseInstance(instance);
                World.Destroy(instance);
                return;
            }
            assetInstance = instance;
            currentCar = instance.Transform;
            var follower = instance.AddComponent<PathFollower>();
            follower.Path = target.GetComponentInChildren<WaypointPath>(includeInactive: true);
            follower.EndOfPath = cubeFollower?.EndOfPath ?? EndOfPathInstruction.Loop;
            follower.Speed = cubeFollower?.Speed ?? 4f;
            instance.Transform.LocalRotation = Quaternion.Identity;
            instance.Transform.LocalScale = Vector3.One;
            PreviewCar.SetLayerRecursive(instance, target.Layer);
            if (instance.GetComponent<ZorCar>() is { } zor)
            {
                zor.shopMode = true;
                zor.rotateSpeed = 0;
            }
            PreviewCar.DisableTrailRenderers(instance);
            // Made transparent before the car can be seen; the RefreshTarget at the end has the
            // widget report its target, which starts the fade through FadeIn.
            previewWidget?.SetTint(new Color(1, 1, 1, 0));
            if (previewWidget is not null) previewWidget.Enabled = true;
            PreviewCar.SetDefaultTrail(instance.GetComponent<CarProps>(), true);
            carCreated = true;
            instance.GetComponent<ZorCar>()?.CenterBase();
            previewWidget?.RefreshTarget();
        };
    }

    private void CreateCarOnTarget()
    {
        if (previewWidget?.TargetInstance is null) return;
        // Unsubscribes before CreateCar runs, since that ends in another RefreshTarget, which
        // would call this handler again.
        previewWidget.OnTargetUpdated -= CreateCarOnTarget;
        _waitingForTarget = false;
        // A popup closed meanwhile creates its car the next time it opens.
        if (IsActiveAndEnabled) CreateCar();
    }

    /// <summary>Fades the preview picture in over a second when the widget reports its target.</summary>
    private void FadeIn()
    {
        previewWidget?.SetTint(new Color(1, 1, 1, 0));
        if (!IsActiveAndEnabled) return;
        // Two fades at once would both write the tint and make it flicker.
        if (_fade is not null) StopRoutine(_fade);
        _fade = StartRoutine(E_Fade());
    }

    private IEnumerator E_Fade()
    {
        float alpha = 0;
        while (alpha < 1)
        {
            yield return WaitForEndOfFrame.Instance;
            alpha += Time.DeltaTime;
            // The last step can overshoot, for example 0.99 + 0.02 = 1.01, so alpha is capped at
            // 1.
            previewWidget?.SetTint(new Color(1, 1, 1, Math.Min(alpha, 1)));
        }
    }

    public void OnAccept()
    {
        if (!canConfirm) return;
        // Cleared first, so a second press during the closing animation is ignored.
        canConfirm = false;
        animator?.SetBool(Anim_Done, true);
        animator?.Play(Anim_Reward_Close, -1, 0f);
        // Without an animator no closing animation can lead to the clean-up, so it runs at once.
        if (animator is null) AnimHideEnd();
    }

    public void AnimShowEnd()
    {
        if (Enabled) SetIdle(true);
    }

    public void AnimHideEnd()
    {
        // Raised before the check, so listeners hear of it even when there is nothing left to
        // clean up.
        OnHideEvent();
        if (!_idle || !Enabled) return;
        if (previewWidget is not null) previewWidget.Enabled = false;
        DestroyCurrent();
        SetIdle(false);
        uiPopup?.Hide();
        animator?.Play(Anim_Reward_Idle, -1, 0f);
        // The load is released last, after the instance made from the model has been given back.
        ReleaseAsset();
    }

    /// <summary>
    /// Clears the stage however the popup was hidden. After AnimHideEnd the car is already gone;
    /// the load itself is not released here.
    /// </summary>
    private void OnHide()
    {
        previewWidget?.SetTint(new Color(1, 1, 1, 0));
        modelContainer?.SceneObject.SetActive(false);
        DestroyCurrent();
    }

    public void DestroyCurrent()
    {
        var target = previewWidget?.TargetInstance;
        if (target is null) return;
        if (target.GetComponentInChildren<ZorCar>(includeInactive: true) is { } car)
        {
            World.Assets.ReleaseInstance(car.SceneObject);
            World.Destroy(car.SceneObject);
        }
        // Also covers a model without a ZorCar component, as long as it still stands on this
        // stage.
        if (assetInstance is { IsDestroyed: false } a && a.Transform.Parent == target.Transform)
        {
            World.Assets.ReleaseInstance(a);
            World.Destroy(a);
        }
        currentCar = null;
        var cube = target.Transform.Find("Cube")?.SceneObject;
        if (cube?.GetComponent<MeshRenderer>() is { } cubeMesh) cubeMesh.Enabled = false;
        previewWidget?.RefreshTarget();
    }

    private void ReleaseAsset()
    {
        assetInstance = null;
        // Reached from OnDestroy too, so Runtime may be null; the handle is then only forgotten.
        if (_modelHandle is not null) Runtime?.Assets.Release(_modelHandle);
        _modelHandle = null;
    }

    /// <summary>
    /// Sets the field and the animator's flag together, so the two agree.
    /// </summary>
    private void SetIdle(bool idle)
    {
        _idle = idle;
        animator?.SetBool(Anim_Idle, idle);
    }
}
