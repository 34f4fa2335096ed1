/*
 * Plain serializable state of one car, held in GameSavedValues.carsStats.
 */
namespace Kestrov.Bench.Mirror;

[Serializable]
public sealed class CarStats
{
    public bool unlocked;
    public int damage;
    public DateTime repairReadyAt;
    public int carsDestroyed;
    public int totalTime;
}
