namespace Kestrov.Game.Core;

/// <summary>Multiplies the score per second, gold and gems while it runs.</summary>
public sealed class ScoreMultiplierPowerUp : PowerUpBehaviour
{
    public int multiple = 2;
    private ZorGameController? gameController;

    protected override void Start()
    {
        gameController = FindGameController();
        gameController?.SetScoreMultiplier(multiple);
    }

    protected override void OnPowerUpFinished()
    {
        gameController?.SetScoreMultiplier(1);
        World.Destroy(SceneObject);
    }
}
