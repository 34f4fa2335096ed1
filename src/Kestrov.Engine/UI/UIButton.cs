namespace Kestrov.Engine.UI;

/// <summary>A button: <see cref="OnClick"/> runs on a click, on Enter / gamepad A while selected, or on <see cref="Press"/>.</summary>
public sealed class UIButton : UISelectable, IPointerClickHandler, ISubmitHandler
{
    public UIEvent OnClick { get; private set; } = new();

    /// <summary>Presses the button as the player would (nothing happens while it is not interactable).</summary>
    public bool Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return false;
        OnClick.Invoke(Runtime?.Log);
        return true;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == 0) Press();
    }

    public void OnSubmit(EventSystem eventSystem)
    {
        if (Press()) FlashPressed();
    }

    internal override void ResetForClone()
    {
        base.ResetForClone();
        OnClick = OnClick.Copy();
    }
}
