/*
 * Runs the wave spawner in a small arena and counts the cars it sends. Each test builds a Run with
 * its waves, steps 1.2 s so that floor and spawner are ready and the opening cars are out, then
 * sets the Started state, which sets the wave clock going. From there the tests compare car
 * counts, announced waves and elapsed time as the game is stepped, paused or resumed.
 */
using System.Numerics;
using Kestrov.Engine.Assets;
using Kestrov.Engine.Core;
using Kestrov.Game.Core;
using Kestrov.Game.World;

namespace Kestrov.Tests.World;

public class LevelObjectSpawnerTests
{
    private static readonly Car Police = new() { ID = "police", isNpc = true, CarAssetReference = new AssetReference("car/police") };
    private static readonly Car Swat = new() { ID = "swat", isNpc = true, CarAssetReference = new AssetReference("car/swat") };

    /// <summary>
    /// Enter and exit are seconds on the wave clock, and rate is the number of seconds between two
    /// cars, so a smaller rate sends more. The initial cars appear before the game is started.
    /// </summary>
    private static Wave WaveOf(float enter, float exit, float rate, int initial, params WaveItem[] items) => new()
    {
        enterTime = enter,
        exitTime = exit,
        spawnRate = rate,
        initialSpawn = initial,
        items = items,
    };

    /// <summary>
    /// The default max of -1 sets no limit; a positive one caps the cars of this item over the
    /// whole run.
    /// </summary>
    private static WaveItem Of(Car car, float weight = 100, int max = -1) => new() { model = car, weight = weight, maxGenerated = max };

    private sealed class Run : IDisposable
    {
        /// <summary>
        /// Waves and templates must be in place before StartLimit and before the spawner is
        /// adopted, since both are read from then on. The WaveChange handler is added before the
        /// first step, so no announcement is missed.
        /// </summary>
        public Run(params Wave[] waves)
        {
            W = new ArenaWorld(() => ArenaKit.Floor([-3, -2, -1, 0, 1, 2, 3], [-3, -2, -1, 0, 1, 2, 3]), startLimit: false);
            W.Scenario.waves = waves;
            W.Runtime.Assets.RegisterTemplate("car/police", () => ArenaKit.Template("police", SpawnItemType.Car));
            W.Runtime.Assets.RegisterTemplate("car/swat", () => ArenaKit.Template("swat", SpawnItemType.Car));
            W.StartLimit();
            var obj = new SceneObject("Spawner");
            Spawner = obj.AddComponent<LevelObjectSpawner>();
            Spawner.spawnInObject = W.Spawned;
            W.Runtime.Adopt(obj);
            W.Game.Manager.WaveChange += i => Changes.Add((W.Runtime.Time.ScaledTime, i));
        }

        public ArenaWorld W { get; }
        public LevelObjectSpawner Spawner { get; }
        public List<(double time, int wave)> Changes { get; } = [];
        public int Cars => W.Children().Count;

        public void Dispose() => W.Dispose();
    }

    [Fact]
    public void OverlappingWavesSendTheirCarsAndAnnounceTheNewestOpenOne()
    {
        // The later wave is passed first on purpose: the spawner orders them by enter time, so
        // index 0 below is the wave that opens at 0 s.
        using var run = new Run(
            WaveOf(20, 60, 3, 0, Of(Police)),
            WaveOf(0, 30, 5, 2, Of(Police)));
        var w = run.W;
        w.StepSeconds(1.2f);
        Assert.True(run.Spawner.IsInitiated);
        Assert.Equal(0f, run.Spawner.waves![0].enterTime);
        Assert.Equal(2, run.Cars);
        var opening = w.Children()[0];
        Assert.Equal("EnemyCar", opening.Tag);
        Assert.Equal(new Vector3(0, 0.1f, -10), opening.Transform.Position);
        Assert.False(opening.GetComponent<ZorCar>()!.isPlayerCar);

        w.Game.Manager.SetGameState(GameEvents.Started);
        w.Step(2);
        // Starting announces wave 0 and sends its first car at once, on top of the two opening
        // ones: 2 + 1 = 3.
        Assert.Equal(0, Assert.Single(run.Changes).wave);
        Assert.Equal(3, run.Cars);

        var counts = new List<(float at, int cars)>();
        for (int s = 1; s <= 70; s++)
        {
            w.StepSeconds(1f);
            counts.Add((run.Spawner.timeElapsed, run.Cars));
        }
        // Wave 1 is announced when it opens at 20 s, although wave 0 runs on to 30 s. The end of a
        // wave announces nothing.
        Assert.Equal([0, 1], run.Changes.Select(c => c.wave));
        // A: a car at 0 and every 5 s up to 30 s (7); B: from 20 s every 3 s up to 60 s (14); plus the 2 opening cars.
        Assert.InRange(run.Cars, 2 + 7 + 13, 2 + 7 + 14);
        // The last wave closes at 60 s, so the count just after 61 s must still hold at the end of
        // the 70 steps.
        int at60 = counts.First(c => c.at >= 61).cars;
        Assert.Equal(at60, counts[^1].cars);
    }

    [Fact]
    public void AnItemWithMaxGeneratedThreeSendsExactlyThreeCars()
    {
        // At one car every 0.5 s, ten seconds would bring about twenty cars; only the cap keeps it
        // at three.
        using var run = new Run(WaveOf(0, 100, 0.5f, 0, Of(Swat, 100, 3)));
        run.W.StepSeconds(1.2f);
        Assert.Equal(0, run.Cars);
        run.W.Game.Manager.SetGameState(GameEvents.Started);
        run.W.StepSeconds(10);
        Assert.Equal(3, run.Cars);
    }

    [Fact]
    public void PausedGameDoesNotAdvanceWaveTime()
    {
        using var run = new Run(WaveOf(0, 100, 2, 0, Of(Police)));
        run.W.StepSeconds(1.2f);
        var gm = run.W.Game.Manager;
        gm.SetGameState(GameEvents.Started);
        run.W.StepSeconds(3);
        gm.SetGameState(GameEvents.Paused);
        float t = run.Spawner.timeElapsed;
        int cars = run.Cars;
        run.W.StepSeconds(10);
        Assert.Equal(t, run.Spawner.timeElapsed);
        Assert.Equal(cars, run.Cars);
        gm.SetGameState(GameEvents.Resumed);
        run.W.StepSeconds(2.1f);
        Assert.True(run.Spawner.timeElapsed > t);
        // Cars are due at 0, 2, 4 and 6 s. The pause falls near 3 s, and 2.1 s after resuming the
        // clock stands near 5.1 s: past 4 but short of 6, hence exactly one more car. Had the ten
        // paused seconds counted, there would be several.
        Assert.Equal(cars + 1, run.Cars);
    }

    [Fact]
    public void AScenarioWithoutWavesIsLoggedAndSendsNothing()
    {
        // No arguments give an empty wave array, not null.
        using var run = new Run();
        run.W.StepSeconds(1.2f);
        run.W.Game.Manager.SetGameState(GameEvents.Started);
        run.W.StepSeconds(3);
        Assert.Contains(run.W.Game.Errors, e => e == "Scenario Camp does not contain waves!");
        Assert.Equal(0, run.Cars);
        Assert.Empty(run.Changes);
    }

    [Fact]
    public void EveryRunStartsTheWavesAfresh()
    {
        // Both runs share this one Wave and its item, so a count left over from the first run
        // would use up the cap of 2 and the second would send too few. The opening car counts
        // towards the cap: one before the start, one after.
        var wave = WaveOf(0, 100, 0.5f, 1, Of(Swat, 100, 2));
        for (int i = 0; i < 2; i++)
        {
            using var run = new Run(wave);
            run.W.StepSeconds(1.2f);
            run.W.Game.Manager.SetGameState(GameEvents.Started);
            run.W.StepSeconds(5);
            Assert.Equal(2, run.Cars);
        }
    }
}
