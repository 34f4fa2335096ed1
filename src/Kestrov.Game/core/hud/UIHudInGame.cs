/*
 * Keeps the run's clock and turns game manager events into changes on the HUD's bars, button and
 * banner. Awake subscribes to the manager and OnDestroy unsubscribes. Update adds to elapsedTime
 * only while running is set and paused is not, and LateUpdate writes the result to the timer text.
 * The ticker methods, TogglePause and the PreGameOver event all steer the clock through those two
 * flags, so they must be changed together.
 */
using Kestrov.Engine.Core;
using Kestrov.Engine.UI;
using Kestrov.Game.Ui;

namespace Kestrov.Game.Core.Hud;

/// <summary>
/// The HUD over a run: the play timer (twice as fast under double score), the damage bar, the
/// power-up bar, the pause button and the bonus-letter banner.
/// </summary>
public sealed class UIHudInGame : Behaviour
{
    public const string format = "{0:D2}:{1:D2}";

    public SceneObject? panel;
    public UIButton? pauseButton;
    public UIText? timerText;
    public UIFillBar? damageBar;
    public UIFillBar? powerUpBar;
    public UIBonus? bonusBar;
    public bool running;
    public bool paused;

    public event Action<bool> OnPauseEvent = static _ => { };

    public float elapsedTime;
    public int multiplier = 1;

    private GameManager? _manager;

    protected override void Awake()
    {
        pauseButton?.OnClick.AddListener(TogglePause);
        powerUpBar?.SetActive(false);
        // Kept in a field so that OnDestroy unsubscribes from the same manager that was subscribed
        // to here.
        _manager = GameManager.InstanceOrNull;
        if (_manager is null) return;
        _manager.PowerUpEvent += OnPowerUpPickup;
        _manager.GameEvent += OnGameEvent;
    }

    protected override void Start() => bonusBar?.Hide();

    protected override void OnDestroy()
    {
        if (_manager is null) return;
        _manager.PowerUpEvent -= OnPowerUpPickup;
        _manager.GameEvent -= OnGameEvent;
    }

    // Every "mm:ss" the timer can show (minutes wrap after 59), made once: the timer is written every frame.
    private static string[]? _timeTexts;

    /// <summary>Minutes (wrapping after 59) and seconds of a duration, two digits each.</summary>
    public static string FormatTime(float seconds)
    {
        // Negative, NaN and infinite input all show "00:00". Hours are dropped because only
        // Minutes and Seconds form the index: 3725 seconds is 1 h 2 min 5 s, index 2 * 60 + 5 =
        // 125, text "02:05".
        var span = TimeSpan.FromSeconds(Math.Max(0, float.IsFinite(seconds) ? seconds : 0));
        var times = _timeTexts ??= MakeTimes();
        return times[span.Minutes * 60 + span.Seconds];
    }

    /// <summary>"00:00" to "59:59", as <see cref="format"/> writes them.</summary>
    private static string[] MakeTimes()
    {
        var times = new string[60 * 60];
        for (int i = 0; i < times.Length; i++)
        {
            times[i] = string.Create(5, i, static (text, value) =>
            {
                int minutes = value / 60, seconds = value % 60;
                text[0] = (char)('0' + minutes / 10);
                text[1] = (char)('0' + minutes % 10);
                text[2] = ':';
                text[3] = (char)('0' + seconds / 10);
                text[4] = (char)('0' + seconds % 10);
            });
        }
        return times;
    }

    public void SetActive(bool active) => panel?.SetActive(active);

    public void StartTicker()
    {
        running = true;
        paused = false;
    }

    public void ResumeTicker()
    {
        running = true;
        paused = false;
    }

    public void PauseTicker()
    {
        running = false;
        paused = true;
    }

    public void StopTicker() => running = false;

    public void SetDamage(float current, float max) => damageBar?.SetValue(current, max);

    /// <summary>
    /// Pausing a running clock sets paused and clears running. Toggling again clears paused but
    /// leaves running false, so the clock moves on only after ResumeTicker or StartTicker.
    /// Listeners get the new paused state.
    /// </summary>
    public void TogglePause()
    {
        bool old = paused;
        paused = !old;
        if (running) running = old;
        OnPauseEvent(paused);
    }

    protected override void Update()
    {
        // The multiplier scales the time itself: 10 seconds under double score add 20 to
        // elapsedTime.
        if (running && !paused) elapsedTime += Time.DeltaTime * multiplier;
    }

    protected override void LateUpdate()
    {
        if (timerText is not null) timerText.Text = FormatTime(elapsedTime);
    }

    public void OnPowerUpPickup(PowerUp powerUp)
    {
        // A timeOut of -1 means there is no duration to count down, so the bar is left as it was.
        if (powerUp is null || powerUp.timeOut == -1 || powerUpBar is null) return;
        powerUpBar.SetText(Localized.Get(powerUp.name));
        powerUpBar.SetIcon(powerUp.icon);
        // Value and maximum start equal, so the bar begins full; UIFillBar then runs the value
        // down and hides itself at zero.
        powerUpBar.Set(powerUp.timeOut, powerUp.timeOut);
        powerUpBar.SetActive(true);
    }

    private void OnGameEvent(GameEvents e)
    {
        switch (e)
        {
            case GameEvents.PreGameOver:
                if (pauseButton is not null) pauseButton.Interactable = false;
                powerUpBar?.SetActive(false);
                // Stops the clock without raising OnPauseEvent, so pause listeners are not told.
                running = false;
                paused = true;
                break;
            case GameEvents.DoubleScoreStart:
                multiplier = 2;
                break;
            case GameEvents.DoubleScoreEnd:
                multiplier = 1;
                break;
            case GameEvents.BonusPickUp:
                bonusBar?.Show();
                break;
            case GameEvents.BonusCompleted:
                bonusBar?.Show();
                // The completed word grants the banner's own power-up straight to the player's
                // car, with no item involved. Without a bonus power-up or a run controller only
                // the banner shows.
                if (bonusBar?.bonusPowerUp is { } ghost && World.FindObjectOfType<ZorGameController>() is { } controller)
                {
                    // Falls back to the player object's component when the controller holds no
                    // CarProps.
                    var props = controller.carProps ?? controller.playerObject?.SceneObject.GetComponent<CarProps>();
                    props?.SetPowerUp(ghost);
                    OnPowerUpPickup(ghost);
                }
                break;
        }
    }
}
