using System.Collections;
using Kestrov.Engine.Core;
using Kestrov.Engine.UI;

namespace Kestrov.Game.Profile;

/// <summary>
/// One panel of the free offer (the car or the trail): five video markers made from
/// <see cref="adModel"/> under <see cref="container"/>, the progress bar and the claim button.
/// </summary>
public sealed class UIFreeOfferOffer : Behaviour
{
    public const int VIDEOS = 5;
    public const string MarkerNameFormat = "Ad ({0})";

    public SceneObject? adModel;
    public SceneObject? container;
    public UIImage? bar;
    public UIButton? claimButton;
    /// <summary>The offered item's picture.</summary>
    public UIImage? picture;
    internal UIFreeOfferMarker[] markers = [];

    /// <summary>Seconds the bar takes to fill to the new index (real time).</summary>
    public float duration = 1f;

    private int index;

    private Routine? _barRoutine;

    protected override void Awake()
    {
        if (markers.Length == 0 && adModel is not null && container is not null)
        {
            adModel.SetActive(false);
            markers = new UIFreeOfferMarker[VIDEOS];
            for (int i = 0; i < VIDEOS; i++)
            {
                var copy = World.Instantiate(adModel, container.Transform, worldPositionStays: false);
                copy.Name = string.Format(MarkerNameFormat, i);
                copy.SetActive(true);
                markers[i] = copy.GetComponent<UIFreeOfferMarker>() ?? copy.AddComponent<UIFreeOfferMarker>();
            }
            container.GetComponent<UILayoutGroup>()?.Arrange();
        }
    }

    /// <summary>Shows the progress of <paramref name="videosWatched"/> videos: markers before it claimed, it active, the rest inactive; the bar fills up to it.</summary>
    public void SetIndex(int videosWatched)
    {
        index = videosWatched;
        for (int i = 0; i < markers.Length; i++)
        {
            markers[i].SetState(i < index ? UIFreeOfferMarker.State.Claimed
                : i == index ? UIFreeOfferMarker.State.Active
                : UIFreeOfferMarker.State.Inactive);
        }
        if (bar is null) return;
        float from = MathF.Max((index - 1) / 4f, 0f);
        float to = index / 4f;
        if (_barRoutine is not null) StopRoutine(_barRoutine);
        _barRoutine = null;
        bar.FillAmount = from;
        if (SceneObject.ActiveInHierarchy && duration > 0) _barRoutine = StartRoutine(E_FillBar(from, to));
        else bar.FillAmount = to;
    }

    private IEnumerator E_FillBar(float from, float to)
    {
        float t = 0;
        while (t < 1)
        {
            t = MathF.Min(1, t + Time.UnscaledDeltaTime / duration);
            float eased = t * t * (3 - 2 * t);
            bar!.FillAmount = from + (to - from) * eased;
            yield return null;
        }
        _barRoutine = null;
    }

    public void SetActive(bool active) => SceneObject.SetActive(active);
}
