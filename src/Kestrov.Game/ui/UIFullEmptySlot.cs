/*
 * Shows a slot as full or empty through an image's dissolve factor or, without such an image, by
 * switching the full picture on and off. SetFull and SetEmpty jump to a state, while the two
 * transitions run a routine that steps the factor and ends in the same setters. Whichever is
 * called first stops the running routine, so two never drive the factor together.
 */
using System.Collections;
using Kestrov.Engine.Core;
using Kestrov.Engine.UI;

namespace Kestrov.Game.Ui;

/// <summary>
/// One slot of a condition bar: an empty picture with a full one over it that dissolves away
/// (factor 0 whole … 1 dissolved) when the slot empties.
/// </summary>
public sealed class UIFullEmptySlot : Behaviour
{
    public SceneObject? empty;
    public SceneObject? full;
    public UIImage? dissolveEffect;

    private float _factor;
    private Routine? _transition;

    protected override void Awake()
    {
        empty?.SetActive(true);
        full?.SetActive(true);
        dissolveEffect ??= full?.GetComponent<UIImage>();
        _factor = dissolveEffect?.DissolveFactor ?? 0;
    }

    /// <summary>
    /// With an image, full means a factor of exactly 0, so a partly dissolved slot counts as not
    /// full.
    /// </summary>
    public bool IsFull => dissolveEffect is not null ? _factor == 0 : full is { ActiveSelf: true };

    public void SetFull()
    {
        StopTransition();
        if (dissolveEffect is not null) SetFactor(0);
        else full?.SetActive(true);
    }

    public void SetEmpty()
    {
        StopTransition();
        if (dissolveEffect is not null) SetFactor(1);
        else full?.SetActive(false);
    }

    public void TransitionToFull() => Transition(toFull: true);

    public void TransitionToEmpty() => Transition(toFull: false);

    private void Transition(bool toFull)
    {
        SceneObject.SetActive(true);
        StopTransition();
        // Without an image, or while inactive, there is nothing to animate, so the end state is
        // set at once.
        if (dissolveEffect is null || !IsActiveAndEnabled)
        {
            if (toFull) SetFull();
            else SetEmpty();
            return;
        }
        _transition = StartRoutine(E_Transition(toFull));
    }

    private IEnumerator E_Transition(bool toFull)
    {
        float factor = toFull ? 1 : 0;
        SetFactor(factor);
        float step = toFull ? -1 : 1;
        while (true)
        {
            // One physics step's worth each time, so the slot takes about a second at any frame rate.
            yield return new WaitForFixedUpdate();
            factor += step * Time.FixedDeltaTime;
            if (factor < 0 || factor > 1) break;
            SetFactor(factor);
            if (factor == (toFull ? 0 : 1)) break;
        }
        // Cleared first so that the setter's StopTransition does not stop the routine it is called
        // from.
        _transition = null;
        if (toFull) SetFull();
        else SetEmpty();
    }

    private void StopTransition()
    {
        if (_transition is null) return;
        StopRoutine(_transition);
        _transition = null;
    }

    private void SetFactor(float f)
    {
        _factor = Math.Clamp(f, 0f, 1f);
        if (dissolveEffect is not null) dissolveEffect.DissolveFactor = _factor;
    }
}
