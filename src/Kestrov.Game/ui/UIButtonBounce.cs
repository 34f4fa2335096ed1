/*
 * Punches the object's scale when a pointer is released over it or it is submitted; both handlers
 * end in Bounce.
 */
using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.Tweening;
using Kestrov.Engine.UI;

namespace Kestrov.Game.Ui;

/// <summary>A springy punch of the scale when the pointer is released over the object (or Enter presses it).</summary>
public sealed class UIButtonBounce : Behaviour, IPointerUpHandler, ISubmitHandler
{
    public Vector3 punch = new(0.1f, 0.1f, 0.1f);
    public float duration = 1;
    public int vibrato = 5;

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!IsOver(eventData.PointerCurrent)) return;
        Bounce();
    }

    public void OnSubmit(EventSystem eventSystem) => Bounce();

    public void Bounce()
    {
        if (Runtime is null) return;
        // Finishes a punch still running, so the new one starts from the resting scale and quick
        // presses don't add up.
        Tweens.Complete(Transform);
        Tweens.PunchScale(Transform, punch, duration, vibrato, 1);
    }

    private bool IsOver(SceneObject? current)
    {
        // Walks up the parents, so a release over a child, such as a label, counts too.
        for (var t = current?.Transform; t is not null; t = t.Parent)
            if (t == Transform) return true;
        return false;
    }
}
