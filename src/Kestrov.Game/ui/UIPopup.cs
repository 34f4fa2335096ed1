using System.Collections;
using System.Numerics;
using Kestrov.Engine.Assets;
using Kestrov.Engine.Audio;
using Kestrov.Engine.Core;
using Kestrov.Engine.Tweening;
using Kestrov.Engine.UI;
using Kestrov.Game.Profile;

namespace Kestrov.Game.Ui;

/// <summary>
/// A popup: moves on and off the screen (between <see cref="hidePosition"/> and
/// <see cref="showPosition"/>), plays its open and close sounds, punches when it opens, and reports
/// its state through <see cref="StateChange"/> and the show/hide events. A requested show waits while
/// <see cref="canOpen"/> is false. When <see cref="slideContent"/> and <see cref="slideSeconds"/> are
/// set, the content slides up into place on show and drops away on hide (a look only: the popup's
/// own state changes at once).
/// </summary>
public sealed class UIPopup : Behaviour
{
    public enum States
    {
        ShowInit = 0,
        ShowEnd = 1,
        HideInit = 2,
        HideEnd = 3,
    }

    public const string soundSourceTag = "Sound";

    public bool usesBackdrop = true;
    public bool punchOnStart;
    public AudioClip? openSound;
    public AudioClip? closeSound;

    /// <summary>Where to load the sounds from when no clip is set (for example "audio/sfx/popup_open").</summary>
    public AssetReference openSoundRef = AssetReference.None;
    public AssetReference closeSoundRef = AssetReference.None;

    public Vector3 showPosition;
    public Vector3 hidePosition = new(-5000, 0, 0);

    public Action<States> StateChange = static _ => { };

    public event Action OnShowEvent = static () => { };
    public event Action OnHideEvent = static () => { };

    public bool isShowing;
    public bool canOpen = true;

    /// <summary>The child that slides in and out (a look only), and how long a slide takes in real seconds (0: none).</summary>
    public UIRect? slideContent;
    public float slideSeconds;

    private Vector2 _contentRest;
    private bool _contentRestKnown;
    private SceneObject? _leavingHolder;
    private Tween? _slide;
    private readonly List<AssetHandle<AudioClip>> _soundHandles = [];

    protected override void Awake()
    {
        LoadSound(openSoundRef, c => openSound ??= c);
        LoadSound(closeSoundRef, c => closeSound ??= c);
    }

    private void LoadSound(AssetReference reference, Action<AudioClip> store)
    {
        // Sounds not shipped in this build are simply not played.
        if (!reference.RuntimeKeyIsValid() || !World.Assets.Contains(reference.RuntimeKey)) return;
        try
        {
            var handle = World.Assets.LoadAsync<AudioClip>(reference);
            _soundHandles.Add(handle);
            handle.Completed += h =>
            {
                if (h.Status == AsyncOperationStatus.Succeeded && h.Result is { } clip) store(clip);
            };
        }
        catch (Exception e)
        {
            World.Log.Warning($"Popup '{SceneObject.Name}': sound {reference} could not be loaded ({e.Message})");
        }
    }

    public void Show()
    {
        StateChange(States.ShowInit);
        StopAllRoutines();
        if (!SceneObject.ActiveInHierarchy)
        {
            World.Log.Warning($"Popup '{SceneObject.Name}' cannot show while its object is inactive");
            return;
        }
        StartRoutine(E_Show());
    }

    private IEnumerator E_Show()
    {
        while (!canOpen) yield return null;
        RaiseShow();
        if (!isShowing && openSound is not null) PlaySound(openSound);
        if (punchOnStart) Tweens.PunchScale(Transform, new Vector3(0.1f, 0.1f, 0.1f), 0.5f, 5, 1);
        bool wasShowing = isShowing;
        isShowing = true;
        SetAnchored(showPosition);
        if (!wasShowing) SlideIn();
        StateChange(States.ShowEnd);
    }

    public void Hide()
    {
        StateChange(States.HideInit);
        bool wasShowing = isShowing;
        if (wasShowing) SlideOut();
        RaiseHide();
        if (wasShowing && closeSound is not null) PlaySound(closeSound);
        SetAnchored(hidePosition);
        isShowing = false;
        StateChange(States.HideEnd);
    }

    public void SetActive(bool active) => SceneObject.SetActive(active);

    /// <summary>Plays a clip once on the shared sound-effects source, muted when the sound setting is off.</summary>
    public void PlaySound(AudioClip? clip)
    {
        if (clip is null) return;
        var source = World.FindWithTag(soundSourceTag)?.GetComponent<AudioSource>();
        if (source is null) return;
        source.Mute = UserValues.IsLoaded && UserValues.Sound == 0;
        source.PlayOneShot(clip);
    }

    /// <summary>Only raises <see cref="OnShowEvent"/> (for scene bindings).</summary>
    public void OnShowStart() => RaiseShow();

    /// <summary>Only raises <see cref="OnHideEvent"/> (for scene bindings).</summary>
    public void OnHideStart() => RaiseHide();

    private void RaiseShow() => OnShowEvent();

    private void RaiseHide() => OnHideEvent();

    private void SetAnchored(Vector3 p)
    {
        if (GetComponent<UIRect>() is { } rect) rect.AnchoredPosition = new Vector2(p.X, p.Y);
        else Transform.LocalPosition = p;
    }

    // --- the slide look ---------------------------------------------------------------------------

    private void RememberRest()
    {
        if (_contentRestKnown || slideContent is null) return;
        _contentRest = slideContent.AnchoredPosition;
        _contentRestKnown = true;
    }

    private float SlideDistance => (GetComponent<UIRect>()?.Canvas?.Size.Y ?? 1920f) * 0.75f;

    private void SlideIn()
    {
        if (slideContent is null || slideSeconds <= 0 || Runtime is null) return;
        FinishSlide();
        RememberRest();
        slideContent.AnchoredPosition = _contentRest - new Vector2(0, SlideDistance);
        _slide = Tweens.MoveAnchored(slideContent, _contentRest, slideSeconds, Ease.OutBack);
    }

    private void SlideOut()
    {
        if (slideContent is null || slideSeconds <= 0 || Runtime is null || !SceneObject.ActiveInHierarchy) return;
        if (Transform.Parent is not { } parent || GetComponent<UIRect>() is not { } rect) return;
        FinishSlide();
        RememberRest();
        // The content leaves on a holder in the popup's place, so the popup itself can go at once.
        var holder = _leavingHolder ??= World.CreateObject(SceneObject.Name + " (leaving)", parent);
        var hr = holder.GetComponent<UIRect>() ?? holder.AddComponent<UIRect>();
        hr.AnchorMin = rect.AnchorMin;
        hr.AnchorMax = rect.AnchorMax;
        hr.Pivot = rect.Pivot;
        hr.SizeDelta = rect.SizeDelta;
        hr.AnchoredPosition = new Vector2(showPosition.X, showPosition.Y);
        var group = holder.GetComponent<CanvasGroup>() ?? holder.AddComponent<CanvasGroup>();
        group.Interactable = false;
        group.BlocksRaycasts = false;
        group.Alpha = 1;
        holder.SetActive(true);
        holder.Transform.SetAsLastSibling();
        var content = slideContent;
        content.Transform.SetParent(holder.Transform, worldPositionStays: false);
        _slide = Tweens.MoveAnchored(content, _contentRest - new Vector2(0, SlideDistance), slideSeconds, Ease.InBack)
            .OnComplete(ReturnContent);
    }

    private void FinishSlide()
    {
        if (_slide is { IsActive: true } s) s.Complete();
        _slide = null;
        ReturnContent();
    }

    private void ReturnContent()
    {
        if (slideContent is null || _leavingHolder is null || slideContent.Transform.Parent != _leavingHolder.Transform) return;
        slideContent.Transform.SetParent(Transform, worldPositionStays: false);
        slideContent.AnchoredPosition = _contentRest;
        _leavingHolder.SetActive(false);
    }

    protected override void OnDestroy()
    {
        foreach (var handle in _soundHandles) World.Assets.Release(handle);
        _soundHandles.Clear();
        if (_leavingHolder is { IsDestroyed: false } h && Runtime is not null) World.Destroy(h);
    }
}
