namespace Kestrov.Game.Core;

/// <summary>Slows the game down while it runs (not once the run is ending).</summary>
public sealed class SlowMotionPowerUp : PowerUpBehaviour
{
    public float timeScale = 0.5f;

    protected override void Start() => PowerUpTimeScale.Set(timeScale);

    protected override void OnPowerUpFinished() => PowerUpTimeScale.Set(1f);
}
