using System.Numerics;
using Kestrov.Engine.Assets;
using Kestrov.Engine.Core;
using Kestrov.Engine.Rendering;
using Kestrov.Engine.UI;
using Kestrov.Game.Core;
using Kestrov.Game.Ui;

namespace Kestrov.Game.Profile;

/// <summary>
/// The free car in 3D inside the free-offer popup: the car's model stands on the offer stage's podium
/// (see <see cref="UIPreviewStage"/>) and turns slowly while the popup is open. While the popup is
/// closed the stage's camera is off; each time the popup closes (and once when the car is first
/// placed) the car is put back in its still pose and one picture is rendered, which the play
/// screen's free-offer button shows from the same render texture. Lives on the stage's root, which
/// stays active while the popup is put away, so the still picture can be taken a frame later.
/// </summary>
public sealed class UIFreeOfferPreview : Behaviour
{
    public const string PlaceholderName = "Placeholder";

    public UIPreview3D? previewWidget;

    /// <summary>Shown instead of the car while its model is not there (loading, or a model that failed).</summary>
    public UIImage? fallbackPicture;

    /// <summary>Degrees per second the car turns while the popup is open.</summary>
    public float spinSpeed = 45f;

    /// <summary>The car's yaw in the still picture: three quarters from the front.</summary>
    public float stillYaw = -65f;

    /// <summary>The still picture is taken closer in (a narrower view) so the car fills the small button.</summary>
    public float stillFieldOfView = 20f;

    /// <summary>The podium's pieces, left out of the still picture (the button is the car's podium there).</summary>
    public MeshRenderer[] podium = [];

    /// <summary>The car shown (or being built); none when no car is offered.</summary>
    private Car? car;

    /// <summary>The car's model under the stage's placeholder.</summary>
    internal SceneObject? currentCar;

    /// <summary>The car is on show in the open popup.</summary>
    public bool Showing { get; private set; }

    private ZorCar? _zorCar;
    private AssetHandle<SceneObject>? _building;
    private float? _liveFieldOfView;
    private int _stillInFrames = -1;
    private bool _pictured;

    /// <summary>Frames between asking for the still picture and taking it: the car's own first frame (which straightens its body) comes first.</summary>
    public const int StillDelayFrames = 2;

    /// <summary>The car's model is placed and its picture has been asked for.</summary>
    public bool HasPicture => _pictured && currentCar is { IsDestroyed: false };

    /// <summary>Whether the stage's camera draws every frame (only while the popup is open).</summary>
    public bool IsRendering => previewWidget?.previewCamera is { IsActiveAndEnabled: true };

    protected override void Awake()
    {
        if (PreviewCar.IsOldDevice) previewWidget?.LimitFrameRate();
        StopRendering();
        UpdateFallback();
    }

    protected override void OnDestroy() => Discard();

    /// <summary>Shows <paramref name="offered"/> (none: takes the car away and stops the stage).</summary>
    public void SetCar(Car? offered)
    {
        if (offered is not null && car is not null && offered.ID == car.ID && (currentCar is { IsDestroyed: false } || _building is not null)) return;
        Discard();
        car = offered;
        UpdateFallback();
        if (offered is null) return;
        var target = previewWidget?.TargetInstance;
        if (target is null)
        {
            GameManager.InstanceOrNull?.LogError($"The free offer has no stage to show the car {offered.ID}");
            return;
        }
        if (!offered.CarAssetReference.RuntimeKeyIsValid())
        {
            GameManager.InstanceOrNull?.LogError($"The free car {offered.ID} has no model to show");
            return;
        }
        var placeholder = target.Transform.FindDeep(PlaceholderName) ?? target.Transform;
        var handle = World.Assets.InstantiateAsync(offered.CarAssetReference, placeholder);
        _building = handle;
        handle.Completed += h =>
        {
            if (_building == h) _building = null;
            if (h.Status != AsyncOperationStatus.Succeeded || h.Result is not { } instance)
            {
                GameManager.InstanceOrNull?.LogError($"The free offer could not show the car {offered.ID}: {h.Error}");
                return;
            }
            if (IsDestroyed || car != offered || target.IsDestroyed || currentCar is { IsDestroyed: false })
            {
                World.Assets.ReleaseInstance(instance);
                World.Destroy(instance);
                return;
            }
            Place(instance, target.Layer);
        };
    }

    /// <summary>The popup opened: the car turns and the stage renders every frame.</summary>
    public void Show()
    {
        Showing = true;
        if (previewWidget is null) return;
        previewWidget.Enabled = true;
        SetPodium(true);
        if (previewWidget.previewCamera is { } cam)
        {
            if (_liveFieldOfView is float fov) cam.FieldOfView = fov;
            cam.Enabled = !previewWidget.FrameRateLimited;
        }
        previewWidget.RenderEveryFrame = true;
        previewWidget.SetTint(Color.White);
    }

    /// <summary>
    /// A video break covers the open popup: the stage's camera stops (nobody sees it) until
    /// <see cref="Show"/> is called again. The car stays where it is and no still picture is taken.
    /// </summary>
    public void Cover()
    {
        if (IsDestroyed || !Showing) return;
        StopRendering();
    }

    /// <summary>The popup closed: the camera stops after one last picture of the car in its still pose.</summary>
    public void Hide()
    {
        if (IsDestroyed) return;
        Showing = false;
        StopRendering();
        _stillInFrames = StillDelayFrames;
    }

    protected override void Update()
    {
        if (!Showing || _zorCar is not { IsDestroyed: false } zor) return;
        zor.rotateSpeed = spinSpeed;
        zor.Rotate(-1);
    }

    protected override void LateUpdate()
    {
        if (_stillInFrames < 0 || --_stillInFrames > 0) return;
        _stillInFrames = -1;
        RenderStill();
    }

    private void Place(SceneObject instance, int layer)
    {
        currentCar = instance;
        PreviewCar.SetLayerRecursive(instance, layer);
        PreviewCar.DisableAnimator(instance);
        PreviewCar.RemovePhysics(instance);
        _zorCar = instance.GetComponent<ZorCar>();
        if (_zorCar is not null)
        {
            _zorCar.shopMode = true;
            _zorCar.rotateSpeed = spinSpeed;
        }
        PreviewCar.SetDefaultTrail(instance.GetComponent<CarProps>(), false);
        PreviewCar.DisableTrailRenderers(instance);
        instance.Transform.LocalScale = Vector3.One;
        UpdateFallback();
        _stillInFrames = StillDelayFrames;
    }

    /// <summary>Puts the car in its still pose and asks the stopped camera for one picture.</summary>
    private void RenderStill()
    {
        if (Showing || currentCar is not { IsDestroyed: false } shown) return;
        _pictured = true;
        shown.Transform.LocalEulerAngles = new Vector3(0, stillYaw, 0);
        _zorCar?.CenterBase();
        SetPodium(false);
        if (previewWidget?.previewCamera is { } cam)
        {
            _liveFieldOfView ??= cam.FieldOfView;
            cam.FieldOfView = stillFieldOfView;
        }
        previewWidget?.RequestRender();
    }

    private void StopRendering()
    {
        if (previewWidget is null) return;
        previewWidget.RenderEveryFrame = false;
        previewWidget.Enabled = false;
        if (previewWidget.previewCamera is { IsDestroyed: false } cam) cam.Enabled = false;
    }

    private void SetPodium(bool on)
    {
        foreach (var piece in podium)
            if (piece is { IsDestroyed: false }) piece.Enabled = on;
    }

    private void UpdateFallback()
    {
        if (fallbackPicture is not null) fallbackPicture.SceneObject.SetActive(currentCar is not { IsDestroyed: false });
    }

    private void Discard()
    {
        _building = null;
        _stillInFrames = -1;
        _pictured = false;
        _zorCar = null;
        if (currentCar is { IsDestroyed: false } old && old.Runtime is { } rt)
        {
            rt.Assets.ReleaseInstance(old);
            rt.Destroy(old);
        }
        currentCar = null;
        if (!IsDestroyed) UpdateFallback();
    }
}
