using System.Globalization;

namespace Kestrov.Game.Profile;

/// <summary>
/// Mends a loaded profile where it names things the content no longer has or holds values no
/// screen can show: an unknown selected scenario, car, trail or hat falls back to the first
/// scenario, the default car, the default trail and no hat; a volume outside 0..1 becomes the
/// default; a negative balance or car condition becomes 0. One warning line for each mend; the
/// rest of the profile (unlocks and statistics of unknown IDs too) stays as it is.
/// </summary>
internal static class ProfileRepair
{
    private const float DefaultVolume = 1.0f;

    public static void Apply(GameSavedValues v)
    {
        var scenarios = ProfileContent.Scenarios();
        if (v.currentScenario is { } scenario && scenarios.Count > 0 && !scenarios.Any(s => string.Equals(s.ID, scenario, StringComparison.Ordinal)))
        {
            string first = scenarios[0].ID;
            ProfileLog.Warning($"The saved scenario '{scenario}' is not in the game; the first scenario '{first}' is selected instead");
            v.currentScenario = first;
        }
        if (!string.IsNullOrEmpty(v.currentCarID) && ProfileContent.IsKnownCar is { } knowsCar && !knowsCar(v.currentCarID))
        {
            ProfileLog.Warning($"The saved car '{v.currentCarID}' is not in the game; the default car '{GameSavedValues.DEFAULT_CAR_ID}' is selected instead");
            v.currentCarID = GameSavedValues.DEFAULT_CAR_ID;
        }
        if (v.activeTrail is { } trail && ProfileContent.IsKnownTrail is { } knowsTrail && !knowsTrail(trail))
        {
            ProfileLog.Warning($"The saved trail '{trail}' is not in the game; the default trail '{GameSavedValues.DEFAULT_TRAIL_ID}' is used instead");
            v.activeTrail = GameSavedValues.DEFAULT_TRAIL_ID;
        }
        if (v.activeHat is { } hat && ProfileContent.IsKnownHat is { } knowsHat && !knowsHat(hat))
        {
            ProfileLog.Warning($"The saved hat '{hat}' is not in the game; the car wears no hat");
            v.activeHat = null;
        }
        v.MusicVolume = Volume(v.MusicVolume, "music");
        v.SoundVolume = Volume(v.SoundVolume, "sound");
        v.gold = NotNegative(v.gold, "gold balance");
        v.gems = NotNegative(v.gems, "gem balance");
        if (v.carsStats is { } stats)
        {
            foreach (var (id, car) in stats)
            {
                if (car is not null) car.damage = NotNegative(car.damage, $"condition of car '{id}'");
            }
        }
    }

    private static float Volume(float value, string what)
    {
        if (value is >= 0f and <= 1f) return value;
        ProfileLog.Warning($"The saved {what} volume {value.ToString(CultureInfo.InvariantCulture)} is not between 0 and 1; it is set to {DefaultVolume.ToString(CultureInfo.InvariantCulture)}");
        return DefaultVolume;
    }

    private static int NotNegative(int value, string what)
    {
        if (value >= 0) return value;
        ProfileLog.Warning($"The saved {what} {value.ToString(CultureInfo.InvariantCulture)} is negative; it is set to 0");
        return 0;
    }
}
