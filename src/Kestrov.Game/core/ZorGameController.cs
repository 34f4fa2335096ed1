using Kestrov.Engine;

namespace Kestrov.Game;

/// <summary>Runs one game in the gameplay scene. (Outline: the members other parts call.)</summary>
public sealed class ZorGameController : Behaviour
{
    public SceneObject? cameraHolder;
    public float cameraRotate;
    public ZorCar? playerObject;
    public CarProps? carProps;
    public float playerDirection;
    public LevelLimit? levelLimits;
    public float startDelay = 1;
    public bool gameStarted;
    public SceneObject? readyGoEffect;
    public int score;
    public int scorePerSecond = 1;
    public int highScore;
    public int levelHighScore;
    public int scoreMultiplier = 1;
    public bool isGameOver;
    public string soundSourceTag = "SoundSource";
    public bool isPaused;
    public bool playerInitiated;
    public int carsDestroyed;
    public int collectedGold;
    public int collectedGems;
    public ZorSpawnAroundObject? objectSpawner;
    public LevelObjectSpawner? levelObjectSpawner;

    public event Action OnPlayerCreated = static () => { };

    public event Action<PlayerEvent, float, float> PlayerEvent = static (_, _, _) => { };

    public bool IsGameRunning => gameStarted && !isGameOver;

    public bool IsReadyToInitialize =>
        objectSpawner is { initialSpawnDone: true } && levelObjectSpawner is { IsInitiated: true };

    public void StartGame() { }

    public void Pause(bool showMenu) { }

    public void Unpause() { }

    public void GameOver(float delay) { }

    public void ChangeScore(int amount) => score += amount;

    public void ChangeGold(int amount) => collectedGold += amount * scoreMultiplier;

    public void ChangeGems(int amount) => collectedGems += amount * scoreMultiplier;

    public void ChangeHealth(float amount) { }

    public void IncreaseCarsDestroyed()
    {
        if (!isGameOver) carsDestroyed++;
    }

    public void SetScoreMultiplier(int multiplier) => scoreMultiplier = multiplier;

    internal void RaiseOnPlayerCreated() => OnPlayerCreated();

    internal void RaisePlayerEvent(PlayerEvent kind, float a, float b) => PlayerEvent(kind, a, b);
}
