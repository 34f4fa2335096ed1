/*
 * Switches a letter's filled image between gone and shown, at once or through a routine that
 * lowers its dissolve factor. SetEmpty, SetFull and TransitionToFull each stop a running
 * transition first, so that it cannot overwrite the newer state.
 */
using System.Collections;
using Kestrov.Engine.Core;
using Kestrov.Engine.UI;

namespace Kestrov.Game.Core.Hud;

/// <summary>One letter of the bonus banner, revealed by a dissolve (factor 0 shown … 1 gone).</summary>
public sealed class UIBonusLetter : Behaviour
{
    public UIImage? filled;

    private Routine? _transition;

    public void SetEmpty()
    {
        Stop();
        if (filled is not null) filled.DissolveFactor = 1;
    }

    public void SetFull()
    {
        Stop();
        if (filled is not null) filled.DissolveFactor = 0;
    }

    public bool IsFull => filled is { DissolveFactor: 0 };

    public void TransitionToFull()
    {
        Stop();
        if (filled is null) return;
        filled.DissolveFactor = 1;
        if (!SceneObject.ActiveInHierarchy)
        {
            SetFull();
            return;
        }
        _transition = StartRoutine(E_Fill(filled));
    }

    /// <summary>
    /// Lowers the factor by DeltaTime each step, so the fill takes about one second: roughly 50
    /// steps of 0.02.
    /// </summary>
    private IEnumerator E_Fill(UIImage image)
    {
        float factor = 1;
        while (true)
        {
            yield return WaitForFixedUpdate.Instance;
            factor -= Time.DeltaTime;
            if (factor < 0 || factor > 1 || factor == 0) break;
            image.DissolveFactor = factor;
        }
        // Cleared first, so that the Stop inside SetFull does not stop the routine that is calling
        // it.
        _transition = null;
        SetFull();
    }

    private void Stop()
    {
        if (_transition is null) return;
        StopRoutine(_transition);
        _transition = null;
    }
}
