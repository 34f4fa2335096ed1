using Kestrov.Engine.Core;
using Kestrov.Engine.Rendering;
using Kestrov.Engine.UI;

namespace Kestrov.Game.Ui;

/// <summary>
/// The 3D-preview widget of a menu: a <see cref="UIModelView"/> that shows what the preview camera of
/// <see cref="target"/> (a small lit stage far from everything else, on its own layer) renders into a
/// picture. The screens place their car under the stage's "Placeholder" and switch constant rendering
/// on while they are in view.
/// </summary>
public sealed class UIPreview3D : Behaviour
{
    /// <summary>Frames between two pictures when the frame rate is limited (old devices).</summary>
    public const int LimitedFrameInterval = 3;

    public UIModelView? view;
    public SceneObject? target;
    public Camera? previewCamera;
    /// <summary>Pictures are taken only every few frames (set once by <see cref="LimitFrameRate"/>).</summary>
    public bool FrameRateLimited { get; private set; }

    /// <summary>Raised when the widget (re)binds its target; screens take the target then.</summary>
    public event Action OnTargetUpdated = static () => { };

    private int _frame;

    public SceneObject? TargetInstance => target is { IsDestroyed: false } t ? t : null;

    public int Layer => target?.Layer ?? 0;

    protected override void Awake() => view ??= GetComponent<UIModelView>();

    protected override void OnCloned() => OnTargetUpdated = static () => { };

    /// <summary>Tells the listeners the target is (again) there.</summary>
    public void RefreshTarget() => OnTargetUpdated();

    public bool RenderEveryFrame
    {
        get => view?.RenderEveryFrame ?? false;
        set
        {
            bool constant = value && !FrameRateLimited;
            if (view is not null) view.RenderEveryFrame = constant;
            // A camera left on draws its stage every frame whether or not anyone looks at the
            // picture; off, it draws only the single pictures asked for.
            if (previewCamera is not null) previewCamera.Enabled = constant;
            if (value) RequestRender();
        }
    }

    public void RequestRender()
    {
        view?.RequestRender();
        previewCamera?.Render();
    }

    public void LimitFrameRate()
    {
        FrameRateLimited = true;
        if (previewCamera is not null) previewCamera.Enabled = false;
    }

    public void SetTint(Color color)
    {
        if (view is not null) view.Color = color;
    }

    protected override void LateUpdate()
    {
        if (!FrameRateLimited || view is null) return;
        if (++_frame % LimitedFrameInterval == 0) RequestRender();
    }
}
