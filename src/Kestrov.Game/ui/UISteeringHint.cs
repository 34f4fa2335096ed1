using Kestrov.Engine.Core;
using Kestrov.Engine.UI;
using Kestrov.Game.Core;

namespace Kestrov.Game.Ui;

/// <summary>
/// Tells a new player how to steer, in the words of the device in use (the arrow keys, holding a half
/// of the screen, the stick). On the start menu it shows until the player has steered both ways; over
/// a run it shows for the first seconds, and each arrow fades once the car has been steered that way.
/// </summary>
public sealed class UISteeringHint : Behaviour
{
    /// <summary>Shown while the hint is wanted.</summary>
    public SceneObject? content;
    public UIText? text;
    public UIGraphic? leftArrow;
    public UIGraphic? rightArrow;

    /// <summary>Over a run (records the steering, shows for the first seconds) rather than on the start menu.</summary>
    public bool inRun;
    private ZorGameController? gameController;

    /// <summary>Seconds of play (game time) since the run started.</summary>
    internal float secondsPlayed;

    internal SteeringDevice device;
    private WordIDs? _shownText;

    public bool IsShown => content is { ActiveSelf: true };

    protected override void Awake()
    {
        gameController ??= World.FindObjectOfType<ZorGameController>(includeInactive: true);
        device = SteeringDevices.Default(GameManager.Platform?.Device.Platform);
        Refresh();
    }

    protected override void Update()
    {
        device = SteeringDevices.Observe(World.Input, device);
        if (inRun && gameController is { IsGameRunning: true, isPaused: false } c)
        {
            secondsPlayed += Time.DeltaTime;
            SteeringHint.Record(c.playerDirection);
        }
        Refresh();
    }

    private void Refresh()
    {
        bool show = inRun
            ? gameController is { IsGameRunning: true } && SteeringHint.ShowsInRun(secondsPlayed)
            : !SteeringHint.Learnt;
        if (content is not null && content.ActiveSelf != show) content.SetActive(show);
        if (!show) return;
        var wanted = SteeringDevices.HintText(device);
        if (text is not null && _shownText != wanted)
        {
            text.Text = Localized.Get(wanted);
            _shownText = wanted;
        }
        Fade(leftArrow, SteeringHint.SteeredLeft);
        Fade(rightArrow, SteeringHint.SteeredRight);
    }

    private static void Fade(UIGraphic? arrow, bool done)
    {
        if (arrow is null) return;
        var c = arrow.Color;
        float alpha = done ? 0.3f : 1f;
        if (c.A != alpha) arrow.SetAlpha(alpha);
    }
}
