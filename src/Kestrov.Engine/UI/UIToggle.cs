/*
 * Turns clicks and submits into a stored on/off value. Both go through Flip, which refuses while
 * the toggle is inactive or locked, and then through Set, which stores the value, updates the
 * checkmark and notifies listeners. Start and SetIsOnWithoutNotify use Set silently.
 */
namespace Kestrov.Engine.UI;

/// <summary>An on/off switch: a click flips <see cref="IsOn"/>, shows <see cref="Checkmark"/> while on and raises <see cref="OnValueChanged"/>.</summary>
public sealed class UIToggle : UISelectable, IPointerClickHandler, ISubmitHandler
{
    private bool _isOn = true;

    public UIValueEvent<bool> OnValueChanged { get; private set; } = new();

    /// <summary>The graphic shown while on (its object is activated and deactivated).</summary>
    public UIGraphic? Checkmark { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == 0) Flip();
    }

    public void OnSubmit(EventSystem eventSystem)
    {
        if (Flip()) FlashPressed();
    }

    private bool Flip()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return false;
        IsOn = !_isOn;
        return true;
    }

    private void Set(bool value, bool notify)
    {
        bool changed = value != _isOn;
        _isOn = value;
        // A checkmark on the toggle's own object is left alone, because deactivating that object
        // would switch off the toggle too.
        if (Checkmark is { } c && !c.IsDestroyed && c.SceneObject != SceneObject) c.SceneObject.SetActive(value);
        if (changed && notify) OnValueChanged.Invoke(value, Runtime?.Log);
    }

    protected internal override void Start() => Set(_isOn, notify: false);

    internal override void ResetForClone()
    {
        base.ResetForClone();
        // The clone gets its own list, so later listener changes on one do not reach the other.
        OnValueChanged = OnValueChanged.Copy();
    }
}
