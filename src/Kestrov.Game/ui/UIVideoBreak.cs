using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.UI;

namespace Kestrov.Game.Ui;

/// <summary>
/// The full-screen rewarded video of the desktop: a little chase clip drawn with interface images
/// (the player's car weaving down a road with a police car behind it, coins flying by), a countdown
/// ring with the seconds left and a close button. Watched to the end it reports true; closed early
/// (the button, Esc or the gamepad's back button) it reports false. It runs on real time, so it
/// plays the same while the game is paused.
/// </summary>
public sealed class UIVideoBreak : Behaviour
{
    public const string CanvasName = "VideoBreak";
    public const string CloseButtonName = "VideoCloseButton";

    public float seconds = 5;
    private float elapsed;
    public UIText? countdownText;
    public UIImage? countdownRing;
    public UIButton? closeButton;
    public UIRect? road;
    public UIRect[] laneMarks = [];
    public UIRect? playerCar;
    public UIRect? policeCar;
    public UIImage? sirenRed;
    public UIImage? sirenBlue;
    public UIRect[] coins = [];

    private Action<bool>? _completed;
    private bool _answered;

    public bool IsFinished => _answered;

    /// <summary>Starts the break; <paramref name="completed"/> is called once, when it ends.</summary>
    public void Play(Action<bool> completed)
    {
        _completed = completed;
        _answered = false;
        elapsed = 0;
        closeButton?.OnClick.AddListener(() => Finish(false));
        if (closeButton is not null) EventSystem.Get(World).SetSelectedGameObject(closeButton.SceneObject);
        Animate();
    }

    /// <summary>Ends the break now, as closed early (false) or watched (true).</summary>
    public void Finish(bool watched)
    {
        if (_answered) return;
        _answered = true;
        var done = _completed;
        _completed = null;
        World.Destroy(SceneObject);
        try
        {
            done?.Invoke(watched);
        }
        catch (Exception e)
        {
            World.Log.Exception(e);
        }
    }

    protected override void Update()
    {
        if (_answered) return;
        elapsed += Time.UnscaledDeltaTime;
        if (World.GetModule<EventSystem>() is { CancelPressed: true })
        {
            Finish(false);
            return;
        }
        if (elapsed >= seconds)
        {
            Finish(true);
            return;
        }
        Animate();
    }

    private void Animate()
    {
        float left = MathF.Max(0, seconds - elapsed);
        if (countdownText is not null) countdownText.Text = ((int)MathF.Ceiling(left)).ToString();
        if (countdownRing is not null) countdownRing.FillAmount = seconds > 0 ? left / seconds : 0;

        float t = elapsed;
        // The road scrolls down under the cars.
        for (int i = 0; i < laneMarks.Length; i++)
        {
            float y = 900 - ((t * 1400 + i * 360) % (laneMarks.Length * 360));
            laneMarks[i].AnchoredPosition = new Vector2(0, y);
        }
        if (playerCar is not null)
        {
            float x = MathF.Sin(t * 2.2f) * 170;
            playerCar.AnchoredPosition = new Vector2(x, 120 + MathF.Sin(t * 5.3f) * 12);
            playerCar.Transform.LocalEulerAngles = new Vector3(0, 0, -MathF.Cos(t * 2.2f) * 14);
        }
        if (policeCar is not null)
        {
            float x = MathF.Sin((t - 0.45f) * 2.2f) * 170;
            policeCar.AnchoredPosition = new Vector2(x, -330 + MathF.Sin(t * 1.7f) * 40);
            policeCar.Transform.LocalEulerAngles = new Vector3(0, 0, -MathF.Cos((t - 0.45f) * 2.2f) * 14);
        }
        bool flash = (int)(t * 6) % 2 == 0;
        if (sirenRed is not null) sirenRed.SetAlpha(flash ? 1 : 0.25f);
        if (sirenBlue is not null) sirenBlue.SetAlpha(flash ? 0.25f : 1);
        for (int i = 0; i < coins.Length; i++)
        {
            float phase = (t * 0.9f + i * 0.37f) % 1f;
            coins[i].AnchoredPosition = new Vector2((i % 2 == 0 ? -1 : 1) * (300 + 40 * i), 1000 - phase * 2000);
            coins[i].Transform.LocalScale = new Vector3(MathF.Abs(MathF.Cos(t * 4 + i)), 1, 1);
        }
    }
}
