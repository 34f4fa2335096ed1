namespace Kestrov.Game.Profile;

/// <summary>Per-car statistics and condition. Field order is the order of the members in the save file.</summary>
public sealed class CarStats
{
    public bool unlocked;
    /// <summary>Condition in points, 0 (wrecked) to 5 (intact): higher is better.</summary>
    public int damage = GameSavedValues.CAR_MAX_DAMAGE;
    public DateTime repairReadyAt = Clock.Now;
    public int carsDestroyed;
    public int totalTime;

    /// <summary>Whole seconds until the car is fully repaired; 0 once that moment has passed.</summary>
    public int SecondsLeftToRepair()
    {
        double seconds = (repairReadyAt - Clock.Now).TotalSeconds;
        if (seconds <= 0) return 0;
        return seconds >= int.MaxValue ? int.MaxValue : (int)seconds;
    }

    /// <summary>
    /// Brings the stored condition in line with the time left: 5 less the hours left, truncated.
    /// Returns 5 when the repair moment has passed (nothing changes), 0 when the condition was
    /// already right, otherwise the new condition.
    /// </summary>
    public int GetPointsGained()
    {
        var now = Clock.Now;
        if (repairReadyAt <= now) return GameSavedValues.CAR_MAX_DAMAGE;
        double points = (now - repairReadyAt).TotalSeconds / GameSavedValues.REPAIR_TIME_UP_SECONDS + GameSavedValues.CAR_MAX_DAMAGE;
        // A clock set far back leaves more than five hours to go; the condition bottoms out at 0.
        int t = points <= 0 ? 0 : (int)points;
        if (t == damage) return 0;
        damage = t;
        return t;
    }

    /// <summary>The current condition; once the repair moment has passed each call adds at most one point.</summary>
    public int GetDamage()
    {
        GetPointsGained();
        if (SecondsLeftToRepair() == 0 && damage <= GameSavedValues.CAR_MAX_DAMAGE - 1)
        {
            damage = Math.Min(damage + 1, GameSavedValues.CAR_MAX_DAMAGE);
        }
        return damage;
    }

    /// <summary>Takes condition points and pushes the repair moment an hour further; refused for a wreck.</summary>
    public bool DamageCar(int points)
    {
        if (GetDamage() <= 0) return false;
        damage -= points;
        var now = Clock.Now;
        if (repairReadyAt < now) repairReadyAt = now;
        repairReadyAt = repairReadyAt.AddSeconds(GameSavedValues.REPAIR_TIME_UP_SECONDS);
        return true;
    }

    /// <summary>Adds condition points (capped at 5) and takes an hour off the wait; returns the new condition.</summary>
    public int RepairCar(int points)
    {
        damage = Math.Min(GetDamage() + points, GameSavedValues.CAR_MAX_DAMAGE);
        var now = Clock.Now;
        if (damage == GameSavedValues.CAR_MAX_DAMAGE)
        {
            repairReadyAt = now;
            return damage;
        }
        if (repairReadyAt > now && SecondsLeftToRepair() > GameSavedValues.REPAIR_TIME_UP_SECONDS)
        {
            repairReadyAt = repairReadyAt.AddSeconds(-GameSavedValues.REPAIR_TIME_UP_SECONDS);
            return damage;
        }
        // An hour or less was left: the repair completes.
        repairReadyAt = now;
        damage = GameSavedValues.CAR_MAX_DAMAGE;
        return damage;
    }

    public void AddCarScore(int score, int destruction)
    {
        carsDestroyed += destruction;
        totalTime += score;
    }
}
