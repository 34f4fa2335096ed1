namespace Kestrov.Game;

/// <summary>Per-car statistics and condition. Field order is the order of the members in the save file.</summary>
public sealed class CarStats
{
    public bool unlocked;
    /// <summary>Condition in points, 0 (wrecked) to 5 (intact): higher is better.</summary>
    public int damage = GameSavedValues.CAR_MAX_DAMAGE;
    public DateTime repairReadyAt = Clock.Now;
    public int carsDestroyed;
    public int totalTime;

    public void AddCarScore(int score, int destruction)
    {
        carsDestroyed += destruction;
        totalTime += score;
    }
}
