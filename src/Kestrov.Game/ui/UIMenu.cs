/*
 * Moves one menu between the centre of the strip and a resting place to its left or right,
 * reporting each change as Show or Hide paired with Start or End. Show and Hide raise both reports
 * in one call, while SlideIn and SlideOut raise Start, set a target and leave Update to move the
 * transform and raise End on arrival. Update tells the directions apart by the target alone: zero
 * means shown, anything else hidden.
 */
using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.Rendering;

namespace Kestrov.Game.Ui;

/// <summary>
/// One full-screen menu of the main-menu strip. The composer tells it when it starts and finishes
/// showing or hiding; the menu turns those into <see cref="OnStateChange"/>, which the panel's screen
/// logic listens to. It also holds the camera pose its 3D preview wants.
/// </summary>
public class UIMenu : Behaviour
{
    public enum SwipeVisibility
    {
        Show = 0,
        Hide = 1,
    }

    public enum SwipeState
    {
        Start = 0,
        End = 1,
    }

    public delegate void PanelSwipeEvent(SwipeVisibility visibility, SwipeState state);

    /// <summary>The pose of the camera that renders this menu's 3D preview.</summary>
    public sealed class CameraCorrection
    {
        public Vector3 position;
        public Vector3 rotation;
        public Vector3 scale = Vector3.One;
        /// <summary>
        /// CorrectCamera applies only values above -1, so the default leaves the camera's own field
        /// of view alone.
        /// </summary>
        public float fieldOfView = -1;
    }

    public Transform? thisTransform;
    public bool sliding;
    /// <summary>
    /// Distance per Update call, not per second: a slide from 1330 to 0 at 100 a call takes 14
    /// calls.
    /// </summary>
    public float maxDistanceDelta = 100;
    public Vector3 targetPosition;
    public Vector3 hidePositionLeft = new(-1330, 0, 0);
    public Vector3 hidePositionRight = new(1330, 0, 0);

    public event Action OnHide = static () => { };
    public event Action OnShow = static () => { };

    public UIComposer? uiComposer;

    public event PanelSwipeEvent OnStateChange = static (_, _) => { };

    public CameraCorrection cameraCorrection = new();

    /// <summary>
    /// Builds a new pose from the copied values, so that editing this menu's pose cannot change the
    /// object the field referred to before.
    /// </summary>
    protected override void OnCloned() => cameraCorrection = new CameraCorrection
    {
        position = cameraCorrection.position,
        rotation = cameraCorrection.rotation,
        scale = cameraCorrection.scale,
        fieldOfView = cameraCorrection.fieldOfView,
    };

    protected override void Awake()
    {
        thisTransform ??= Transform;
        uiComposer = World.FindObjectOfType<UIComposer>(includeInactive: true);
    }

    public void SetActive(bool active) => SceneObject.SetActive(active);

    public virtual void Show()
    {
        OnShowStart();
        OnShowReady();
    }

    public virtual void Hide()
    {
        OnHideStart();
        OnHideReady();
    }

    public virtual void OnShowStart() => OnStateChange(SwipeVisibility.Show, SwipeState.Start);

    public virtual void OnHideStart() => OnStateChange(SwipeVisibility.Hide, SwipeState.Start);

    public virtual void OnShowReady() => OnStateChange(SwipeVisibility.Show, SwipeState.End);

    public virtual void OnHideReady() => OnStateChange(SwipeVisibility.Hide, SwipeState.End);

    public void SlideIn(int dir)
    {
        var t = thisTransform ?? Transform;
        // A dir of 1 enters from the right, any other value from the left. The jump to the edge
        // comes before Start is reported.
        t.LocalPosition = dir == 1 ? hidePositionRight : hidePositionLeft;
        targetPosition = Vector3.Zero;
        OnShowStart();
        sliding = true;
    }

    public void SlideOut(int dir)
    {
        // Leaves from wherever the menu stands, so a slide in progress turns round without a jump.
        targetPosition = dir == 1 ? hidePositionRight : hidePositionLeft;
        sliding = true;
        OnHideStart();
    }

    protected override void Update()
    {
        if (!sliding) return;
        var t = thisTransform ?? Transform;
        var pos = t.LocalPosition;
        var delta = targetPosition - pos;
        float dist = delta.Length();
        // Landing on the target itself within the last step prevents overshoot and lets the
        // equality test below succeed.
        t.LocalPosition = dist <= maxDistanceDelta || dist == 0 ? targetPosition : pos + delta / dist * maxDistanceDelta;
        if (t.LocalPosition != targetPosition) return;
        // Cleared before the events, so that a slide started by a listener keeps its flag.
        sliding = false;
        if (targetPosition == Vector3.Zero)
        {
            OnShow();
            OnShowReady();
        }
        else
        {
            OnHide();
            OnHideReady();
        }
    }

    /// <summary>Puts the preview camera into this menu's pose.</summary>
    public void CorrectCamera(Camera? camera)
    {
        if (camera is null) return;
        camera.Transform.LocalPosition = cameraCorrection.position;
        camera.Transform.EulerAngles = cameraCorrection.rotation;
        camera.Transform.LocalScale = cameraCorrection.scale;
        if (cameraCorrection.fieldOfView > -1) camera.FieldOfView = cameraCorrection.fieldOfView;
    }
}
