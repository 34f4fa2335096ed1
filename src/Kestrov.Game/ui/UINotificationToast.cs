using Kestrov.Engine.Core;
using Kestrov.Engine.UI;
using Kestrov.Game.Core;
using Kestrov.Game.Platform;
using Kestrov.Game.Profile;

namespace Kestrov.Game.Ui;

/// <summary>
/// Shows the local notifications that have come due as a small message over the menus (the desktop
/// has no notification tray of its own). Checks once a second of real time; each message stays for
/// <see cref="showSeconds"/>. Sits on an object that stays active and shows or hides its <see cref="panel"/>.
/// </summary>
public sealed class UINotificationToast : Behaviour
{
    public SceneObject? panel;
    public UIText? titleText;
    public UIText? bodyText;
    public float checkEverySeconds = 1f;
    public float showSeconds = 4f;

    /// <summary>Every notification shown so far, in order.</summary>
    public readonly List<LocalNotification> shown = [];

    private readonly Queue<LocalNotification> _waiting = new();
    private float _untilCheck;
    private float _showingFor = -1;

    protected override void Awake() => panel?.SetActive(false);

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        _untilCheck -= dt;
        if (_untilCheck <= 0)
        {
            _untilCheck = checkEverySeconds;
            Check();
        }

        if (_showingFor >= 0)
        {
            _showingFor += dt;
            if (_showingFor < showSeconds) return;
            _showingFor = -1;
            panel?.SetActive(false);
        }
        if (_waiting.Count > 0) Present(_waiting.Dequeue());
    }

    private void Check()
    {
        if (GameManager.InstanceOrNull?.Services.Notifications is not FileLocalNotifications file) return;
        foreach (var n in file.DeliverDue(Clock.Now)) _waiting.Enqueue(n);
    }

    private void Present(LocalNotification n)
    {
        shown.Add(n);
        if (titleText is not null) titleText.Text = n.Title;
        if (bodyText is not null) bodyText.Text = n.Text;
        panel?.SetActive(true);
        panel?.Transform.SetAsLastSibling();
        _showingFor = 0;
    }
}
