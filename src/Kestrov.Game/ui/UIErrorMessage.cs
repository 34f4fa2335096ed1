/*
 * Ties an error popup to its UIPopup: Awake subscribes to the popup's show and hide events, and
 * the two buttons gain their Close handler when it shows and lose their handlers when it hides.
 * Callers set the texts and then call Show.
 */
using Kestrov.Engine.Core;
using Kestrov.Engine.UI;

namespace Kestrov.Game.Ui;

/// <summary>The error popup of both composers: a title, a message and two buttons that close it.</summary>
public sealed class UIErrorMessage : Behaviour
{
    public UIText? titleText;
    public UIText? messageText;
    public UIButton? okButton;
    public UIButton? closeButton;
    public UIPopup? menu;

    protected override void Awake()
    {
        // A menu assigned beforehand wins over the component on this object; without either, Show
        // and Hide do nothing.
        menu ??= GetComponent<UIPopup>();
        if (menu is null)
        {
            World.Log.Error($"Error popup '{SceneObject.Name}' has no popup component");
            return;
        }
        menu.punchOnStart = true;
        menu.OnShowEvent += OnShowStart;
        menu.OnHideEvent += OnHideStart;
    }

    public void SetTitleAndContent(string title, string content)
    {
        if (titleText is not null) titleText.Text = title;
        if (messageText is not null) messageText.Text = content;
    }

    public void Show() => menu?.Show();

    public void Hide() => menu?.Hide();

    public void Close() => Hide();

    public void SetActive(bool active) => SceneObject.SetActive(active);

    public void OnShowStart()
    {
        foreach (var b in new[] { okButton, closeButton })
        {
            if (b is null) continue;
            b.Interactable = true;
            // Removing Close before adding it keeps a second show event, with no hide between,
            // from registering it twice.
            b.OnClick.RemoveListener(Close);
            b.OnClick.AddListener(Close);
        }
    }

    public void OnHideStart()
    {
        okButton?.OnClick.RemoveAllListeners();
        closeButton?.OnClick.RemoveAllListeners();
    }
}
