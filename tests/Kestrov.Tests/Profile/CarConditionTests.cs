/*
 * Pins how a car's condition follows from the clock: each hour begun before the repair moment
 * costs one of five points, so more than four hours left means zero and a passed moment means
 * five. The first tests call CarStats directly and set the sandbox clock. The later ones go
 * through UserValues, which they initialise first, and check the answers it returns, the profile
 * in memory, the number of writes and the save file.
 */
using Kestrov.Game.Profile;

namespace Kestrov.Tests.Profile;

/// <summary>A car's condition points, its repair moment and the store operations built on them.</summary>
public sealed class CarConditionTests : IDisposable
{
    /// <summary>
    /// Built before the test body runs, so the fixed clock and the empty data directory are already
    /// in place when CarStats or UserValues reads them.
    /// </summary>
    private readonly ProfileSandbox _s = new();

    public void Dispose() => _s.Dispose();

    private DateTime T0 => ProfileSandbox.Start;

    /// <summary>
    /// Steps "minute:action=condition@readyMinute", minutes counted from t0, for one car that starts
    /// intact with its repair moment in the past. Actions: damage, refused (a damage that must be
    /// refused), get (GetDamage), video (repair by one point), full (repair by five).
    /// </summary>
    [Theory]
    [InlineData("0:damage=4@60; 10:damage=3@120; 90:get=4@120; 121:get=5@120")]
    [InlineData("0:damage=4@60; 10:damage=3@120; 20:video=4@60")]
    [InlineData("0:damage=4@60; 0:damage=3@120; 0:damage=2@180; 0:damage=1@240; 0:damage=0@300; 0:refused=0@300")]
    [InlineData("0:damage=4@60; 0:damage=3@120; 0:damage=2@180; 0:damage=1@240; 0:damage=0@300; 30:video=1@240")]
    [InlineData("0:damage=4@60; 0:damage=3@120; 0:damage=2@180; 5:full=5@5")]
    [InlineData("0:damage=4@60; 70:damage=4@130; 200:get=5@130; 200:damage=4@260")]
    public void WorkedTimelines(string script)
    {
        // Each script opens with a damage at minute 0 that makes the car ready at 60: the hour
        // must be added to the current time, not to this moment in the past.
        var car = new CarStats { repairReadyAt = T0.AddDays(-1) };
        foreach (var step in script.Split(';', StringSplitOptions.TrimEntries))
        {
            // The step "10:damage=3@120" gives minute 10 and the rest "damage=3@120", which the
            // next lines cut into damage, 3 and 120.
            var (minute, rest) = (int.Parse(step[..step.IndexOf(':')]), step[(step.IndexOf(':') + 1)..]);
            var action = rest[..rest.IndexOf('=')];
            int condition = int.Parse(rest[(rest.IndexOf('=') + 1)..rest.IndexOf('@')]);
            int readyMinute = int.Parse(rest[(rest.IndexOf('@') + 1)..]);
            // Minutes count from T0, not from the previous step, and the clock has to move before
            // the action because CarStats works from the current time.
            _s.Now = T0.AddMinutes(minute);

            switch (action)
            {
                // DamageCar only reports whether it took effect, so the resulting points are
                // checked by the shared assertions after the switch.
                case "damage": Assert.True(car.DamageCar(1), step); break;
                case "refused": Assert.False(car.DamageCar(1), step); break;
                case "get": Assert.Equal(condition, car.GetDamage()); break;
                case "video": Assert.Equal(condition, car.RepairCar(1)); break;
                case "full": Assert.Equal(condition, car.RepairCar(5)); break;
                default: throw new ArgumentException(step);
            }
            // A get at minute 90 with the repair due at 120 has half an hour left, one hour begun,
            // so the field itself must hold 5 - 1 = 4.
            Assert.True(condition == car.damage, $"{step}: condition {car.damage}");
            Assert.True(T0.AddMinutes(readyMinute) == car.repairReadyAt, $"{step}: ready at {(car.repairReadyAt - T0).TotalMinutes} min");
        }
    }

    [Theory]
    [InlineData(90.9, 90)]
    [InlineData(0.4, 0)]
    [InlineData(-5, 0)]
    [InlineData(1e10, int.MaxValue)]
    public void SecondsLeftToRepairTruncates(double secondsLeft, int expected)
    {
        // 1e10 seconds is over 300 years and does not fit an int, so the result must saturate
        // instead of wrapping to a negative number.
        var car = new CarStats { repairReadyAt = T0.AddSeconds(secondsLeft) };
        Assert.Equal(expected, car.SecondsLeftToRepair());
    }

    [Theory]
    [InlineData(3600.0, 4, 5)] // exactly an hour left: the video completes the repair
    [InlineData(3600.5, 3, 5)] // 3600 whole seconds are not more than an hour
    [InlineData(5400.0, 3, 4)] // an hour and a half: one point and an hour off
    public void AVideoRepairNearTheEnd(double secondsLeft, int condition, int after)
    {
        // The time left outranks the stored points: at 3600.5 seconds a car stored at 3 goes
        // straight to 5, though a video normally gives one point.
        var car = new CarStats { damage = condition, repairReadyAt = T0.AddSeconds(secondsLeft) };
        Assert.Equal(after, car.RepairCar(1));
        if (after == 5) Assert.Equal(T0, car.repairReadyAt);
        else Assert.Equal(T0.AddSeconds(secondsLeft - 3600), car.repairReadyAt);
    }

    [Fact]
    public void AClockSetFarBackNeverTakesTheConditionBelowZero()
    {
        var car = new CarStats { damage = 0, repairReadyAt = T0.AddHours(5) };
        // Eight hours are now left, which without a lower bound would give 5 - 8 = -3.
        _s.Now = T0.AddHours(-3);
        Assert.Equal(0, car.GetDamage());
        Assert.False(car.DamageCar(1));
        Assert.Equal(1, car.RepairCar(1));
    }

    [Theory]
    [InlineData(2, 150, false, 2)]
    [InlineData(0, 270, true, 0)]
    [InlineData(0, -1, false, 5)]
    public void IsCarDamagedMeansZeroPointsLeft(int condition, int minutesLeft, bool damaged, int stored)
    {
        UserValues.Init();
        UserValues.SetCarScore("coupenew", new CarStats { damage = condition, repairReadyAt = T0.AddMinutes(minutesLeft) });
        Assert.Equal(damaged, UserValues.IsCarDamaged("coupenew"));
        // The query also refreshes the stored points: 150 minutes are three hours begun, so 2
        // remain; 270 minutes are five, so 0; a passed moment lifts a stored 0 to 5.
        Assert.Equal(stored, UserValues.Values.carsStats!["coupenew"].damage);
        Assert.Equal(damaged, UserValues.IsAnyCarDamaged());
    }

    [Fact]
    public void IsCarDamagedWithoutInformNeverWrites()
    {
        UserValues.Init();
        UserValues.SetCarScore("coupenew", new CarStats { damage = 0, repairReadyAt = T0.AddMinutes(-1) });
        // Counted after the set-up, so that only writes made by the query itself can change the
        // number.
        int writes = _s.Files.Writes;

        Assert.False(UserValues.IsCarDamaged("coupenew", false));
        Assert.Equal(5, UserValues.Values.carsStats!["coupenew"].damage);
        Assert.Equal(writes, _s.Files.Writes);
    }

    [Fact]
    public void ProcessAllTimersBringsEveryListedCarUpToDate()
    {
        UserValues.Init();
        UserValues.UnlockCar("van");
        // Put straight into the map as listed but locked: the truck must still receive a condition
        // of 5.
        UserValues.Values.unlockedCars!["truck"] = false;
        UserValues.SetCarScore("coupenew", new CarStats { damage = 1, repairReadyAt = T0.AddMinutes(-10) });

        UserValues.ProcessAllTimers();

        var file = _s.ReadSaveFile();
        Assert.Equal([("coupenew", 5), ("van", 5), ("truck", 5)], file.carsStats!.Select(p => (p.Key, p.Value.damage)));
    }

    [Fact]
    public void DamagingAnUnknownCarIsLostButStillWrites()
    {
        UserValues.Init();
        string before = ProfileDump.Of(UserValues.Values);
        int writes = _s.Files.Writes;

        UserValues.AddDamageToCar("ghostcar");

        Assert.Equal(before, ProfileDump.Of(UserValues.Values));
        Assert.Equal(writes + 1, _s.Files.Writes);
    }

    [Fact]
    public void GameOverDamageAndTheRepairs()
    {
        UserValues.Init();
        int repairs = 0;
        UserValues.OnCarRepair += () => repairs++;

        Assert.False(UserValues.RepairCurrentCar());
        Assert.Equal(0, repairs);

        UserValues.AddDamageToCurrentCar();
        UserValues.AddDamageToCurrentCar();
        Assert.Equal(3, _s.ReadSaveFile().carsStats!["coupenew"].damage);

        // Two damages put the repair at T0 + 120 minutes. Ten minutes on, the video takes 60 off,
        // leaving 50 minutes to go and therefore 4 points.
        _s.Advance(TimeSpan.FromMinutes(10));
        Assert.True(UserValues.RepairCurrentCar());
        Assert.Equal((4, T0.AddHours(1)), (UserValues.CurrentCarScore().damage, UserValues.CurrentCarScore().repairReadyAt));
        Assert.True(UserValues.FullRepairCurrentCar());
        Assert.Equal(2, repairs);
        var file = _s.ReadSaveFile().carsStats!["coupenew"];
        Assert.Equal((5, _s.Now), (file.damage, file.repairReadyAt));
    }
}
