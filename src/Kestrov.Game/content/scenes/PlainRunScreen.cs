/*
 * Runs one round on screen, from the Go button to the way back to the menu. Awake finds the
 * controller and subscribes to it and to the game manager, Start hides both buttons, and Update
 * polls the controller for readiness, death and score. Death can arrive by event or by polling,
 * and both routes end in PlayerDied, which asks the controller for game over; the manager's
 * GameOver event then reveals the Menu button. OnDestroy undoes the subscriptions.
 */
using Kestrov.Engine;

namespace Kestrov.Game;

/// <summary>
/// The plain in-game screen until the real one arrives: a Go button once the world is ready, the
/// running score, game over when the player's car dies, and a Menu button back to "Ui".
/// </summary>
public sealed class PlainRunScreen : Behaviour
{
    public const float GameOverDelay = 3f;

    public ZorGameController? controller;
    public UIButton? goButton;
    public UIButton? menuButton;
    public UIText? scoreText;
    public UIText? messageText;

    private bool _started;
    private bool _dead;
    private bool _leaving;
    private bool _subscribed;
    /// <summary>
    /// Starts at -1 so that a first score of 0 counts as a change and gets drawn.
    /// </summary>
    private int _shownScore = -1;

    /// <summary>Score texts made once, so the running score costs nothing per second.</summary>
    private static readonly string[] ScoreTexts = MakeScoreTexts(3600);

    private static string[] MakeScoreTexts(int count)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }

    protected override void Awake()
    {
        controller ??= World.FindObjectOfType<ZorGameController>();
        if (controller is not null) controller.PlayerEvent += OnPlayerEvent;
        if (GameManager.InstanceOrNull is { } gm)
        {
            gm.GameEvent += OnGameEvent;
            // Remembers that a manager existed here, so OnDestroy unsubscribes only after a real
            // subscription.
            _subscribed = true;
        }
    }

    protected override void Start()
    {
        goButton?.SceneObject.SetActive(false);
        menuButton?.SceneObject.SetActive(false);
        goButton?.OnClick.AddListener(Go);
        menuButton?.OnClick.AddListener(Menu);
        if (messageText is not null) messageText.Text = "";
    }

    protected override void Update()
    {
        var c = controller;
        if (c is null) return;
        // The button's own active state doubles as the "already shown" flag, so selection is set
        // once and not on each frame.
        if (!_started && goButton is { } go && !go.SceneObject.ActiveSelf && c.IsReadyToInitialize)
        {
            go.SceneObject.SetActive(true);
            EventSystem.Get(World).SetSelectedGameObject(go.SceneObject);
        }
        if (_started && !_dead && c.playerObject is { IsDead: true }) PlayerDied();
        if (scoreText is not null && c.score != _shownScore)
        {
            _shownScore = c.score;
            // The table covers 0 to 3599; a negative score or 3600 and above is formatted on the
            // spot.
            scoreText.Text = _shownScore >= 0 && _shownScore < ScoreTexts.Length
                ? ScoreTexts[_shownScore]
                : _shownScore.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public void Go()
    {
        if (_started || controller is null) return;
        _started = true;
        goButton?.SceneObject.SetActive(false);
        controller.StartGame();
    }

    public void Menu()
    {
        if (_leaving || SceneLoader.IsWorking) return;
        _leaving = true;
        SceneLoader.LoadGameSceneAsync(SceneLoader.UiScene);
    }

    private void OnPlayerEvent(PlayerEvent kind, float health, float max)
    {
        if (kind == Game.PlayerEvent.Kill) PlayerDied();
    }

    private void PlayerDied()
    {
        // The flag is set before GameOver is called, so a second report of the same death does
        // nothing.
        if (_dead || controller is null) return;
        _dead = true;
        if (messageText is not null) messageText.Text = SceneUi.Localized(WordIDs.GameOverTitle);
        controller.GameOver(GameOverDelay);
    }

    private void OnGameEvent(GameEvents e)
    {
        if (e != GameEvents.GameOver || IsDestroyed || menuButton is null) return;
        menuButton.SceneObject.SetActive(true);
        if (Runtime is { } rt) EventSystem.Get(rt).SetSelectedGameObject(menuButton.SceneObject);
    }

    protected override void OnDestroy()
    {
        if (controller is not null) controller.PlayerEvent -= OnPlayerEvent;
        if (_subscribed && GameManager.InstanceOrNull is { } gm) gm.GameEvent -= OnGameEvent;
    }
}
