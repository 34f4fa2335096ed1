/*
 * Checks how ZorSpawnAroundObject fills an arena with items, obstacles and bonus coins. Build
 * makes a small ArenaWorld, registers templates for the keys the groups refer to and hands the
 * configured spawner to the runtime. A typical test steps a few frames so that the floor grid and
 * the initial objects are there, sets isSpawning to start the timed spawning, and then counts the
 * children of the spawn parent by name, tag or active state. Bonus and game-over behaviour is
 * triggered through the game manager's state changes instead.
 */
using System.Numerics;
using Kestrov.Engine.Assets;
using Kestrov.Engine.Core;
using Kestrov.Game.Core;
using Kestrov.Game.World;

namespace Kestrov.Tests.World;

public class SpawnAroundObjectTests
{
    private static (ArenaWorld w, ZorSpawnAroundObject spawner) Build(Func<SceneObject>? floor, params SpawnGroup[] groups) =>
        Build(floor, withLimit: true, groups);

    /// <summary>
    /// A null floor stands for a plain 7 × 7 one with cells from -3 to 3. With withLimit false the
    /// level limit is not started, which leaves the spawner without a grid to work on.
    /// </summary>
    private static (ArenaWorld w, ZorSpawnAroundObject spawner) Build(Func<SceneObject>? floor, bool withLimit, params SpawnGroup[] groups)
    {
        var w = new ArenaWorld(floor ?? (() => ArenaKit.Floor([-3, -2, -1, 0, 1, 2, 3], [-3, -2, -1, 0, 1, 2, 3])), startLimit: withLimit);
        foreach (var key in new[] { "item/a", "item/b", "item/c", "item/coin" })
            w.Runtime.Assets.RegisterTemplate(key, () => ArenaKit.Template(key, SpawnItemType.Item));
        w.Runtime.Assets.RegisterTemplate("obstacle/rock", () => ArenaKit.Template("obstacle/rock", SpawnItemType.Obstacle));
        var obj = new SceneObject("RunController");
        var spawner = obj.AddComponent<ZorSpawnAroundObject>();
        // The parent, coin reference and groups are set before Adopt, so the component already has
        // them when it enters the runtime.
        spawner.spawnInObject = w.Spawned;
        spawner.coinModelRef = new AssetReference("item/coin");
        spawner.AddSpawnGroups(groups);
        w.Runtime.Adopt(obj);
        return (w, spawner);
    }

    private static SpawnGroup Group(bool weighted, float rate, int initial, params SpawnItem[] items) => new()
    {
        useWeighted = weighted,
        spawnRate = rate,
        initialSpawn = initial,
        items = items,
    };

    /// <summary>
    /// Returns the frames used, or maxFrames when the count was not reached, so a caller's range
    /// check must end below maxFrames to catch that case.
    /// </summary>
    private static int StepUntilSpawned(ArenaWorld w, int count, int maxFrames)
    {
        int frames = 0;
        while (w.Children().Count < count && frames < maxFrames)
        {
            w.Step();
            frames++;
        }
        return frames;
    }

    [Fact]
    public void InitialObjectsComeAtOnceAndTheNextAfterTheRateOnceSpawningIsOn()
    {
        var (w, spawner) = Build(null,
            Group(true, 4, 3, ArenaKit.Item("item/a")),
            Group(true, 5, 0, ArenaKit.Item("item/b")));
        using var _ = w;
        w.Step(4);
        Assert.True(spawner.initialSpawnDone);
        Assert.Equal(3, w.Children().Count);
        Assert.All(w.Children(), c => Assert.Equal("Item", c.Tag));

        // Two seconds with spawning off add nothing, and they do not shorten the first wait
        // measured below either.
        w.Step(120);
        Assert.Equal(3, w.Children().Count);

        spawner.isSpawning = true;
        w.Step(3);
        // The group without initial objects sends its first at once.
        Assert.Equal(4, w.Children().Count(c => c.Name.StartsWith("item/", StringComparison.Ordinal)));
        Assert.Equal(1, w.Children().Count(c => c.Name == "item/b"));
        int frames = StepUntilSpawned(w, 5, 600);
        // The first group's rate of 4 seconds is 240 frames at 60 a second. The other group's next
        // object is due only after 5 seconds, about 300 frames, so the fifth child must be an
        // item/a.
        Assert.InRange(frames, 235, 245);
        Assert.Equal(4, w.Children().Count(c => c.Name == "item/a"));
    }

    [Fact]
    public void WithoutALevelLimitTheSpawnerDoesNothingAtAll()
    {
        var (w, spawner) = Build(null, withLimit: false,
            Group(false, 0.5f, 2, ArenaKit.Item("item/a", 0)),
            Group(true, 0.5f, 2, ArenaKit.Item("item/b", 100)));
        using var _ = w;
        w.Step(4);
        spawner.isSpawning = true;
        w.StepSeconds(3);
        Assert.False(spawner.initialSpawnDone);
        Assert.Empty(w.Children());
    }

    [Fact]
    public void APlainGroupRotatesThroughItsItemsAndEveryRunStartsOver()
    {
        // Both runs get the same group object. Seven spawns over three items leave the rotation at
        // the second item, so a position carried over would make the second run begin with item/b.
        var group = Group(false, 0.5f, 0, ArenaKit.Item("item/a", 0), ArenaKit.Item("item/b", 0), ArenaKit.Item("item/c", 0));
        for (int run = 0; run < 2; run++)
        {
            var (w, spawner) = Build(null, group);
            using var _ = w;
            w.Step(4);
            spawner.isSpawning = true;
            var order = new List<string>();
            for (int i = 0; i < 400 && order.Count < 7; i++)
            {
                int before = w.Children().Count;
                w.Step();
                // Skipping the children that were there before the step leaves the new ones, which
                // relies on new children being added at the end.
                order.AddRange(w.Children().Skip(before).Select(c => c.Name));
            }
            Assert.Equal(["item/a", "item/b", "item/c", "item/a", "item/b", "item/c", "item/a"], order.Take(7));
        }
        Assert.Equal(0, group.spawnIndex);
    }

    [Fact]
    public void AWeightedItemWithMaxGeneratedTwoComesExactlyTwice()
    {
        var (w, spawner) = Build(null, Group(true, 0.2f, 0, ArenaKit.Item("item/a", 100, maxGenerated: 2)));
        using var _ = w;
        w.Step(4);
        spawner.isSpawning = true;
        // Ten seconds at a rate of 0.2 leave time for about 50 spawns, so the limit and not the
        // clock stops the group at 2. The used-up item also leaves the filtered list.
        w.StepSeconds(10);
        Assert.Equal(2, w.Children().Count);
        Assert.Empty(spawner.spawnGroups[0].filtered!);
    }

    [Fact]
    public void WhilePausedWeightedGroupsStandStillAndPlainGroupsKeepCounting()
    {
        var (w, spawner) = Build(null,
            Group(true, 1, 1, ArenaKit.Item("item/a")),
            Group(false, 1, 1, ArenaKit.Item("item/b")));
        using var _ = w;
        w.Step(4);
        spawner.isSpawning = true;
        w.Runtime.Time.TimeScale = 0;
        w.StepSeconds(3.5f);
        Assert.Equal(1, w.Children().Count(c => c.Name == "item/a"));
        // The initial object and one for each of the 3 full seconds make 4; the range allows one
        // more. The plain group's timer thus ignores a time scale of 0, while the weighted group
        // stays at its initial object.
        Assert.InRange(w.Children().Count(c => c.Name == "item/b"), 4, 5);
    }

    [Fact]
    public void ObstaclesTakeTilesAndItemsDoNot()
    {
        // Only the 4 corners of a 3 × 3 floor are free.
        var (w, spawner) = Build(ArenaKit.Square3x3,
            Group(true, 100, 4, ArenaKit.Item("item/a")),
            Group(true, 100, 0, ArenaKit.Item("obstacle/rock", 100, type: SpawnItemType.Obstacle)));
        using var _ = w;
        w.Step(4);
        // Four items already lie on the floor, yet all four corners still count as free.
        Assert.Equal(4, w.Limit.GetGrid().Count(t => !t.occupied));
        spawner.SpawnInitial();
        spawner.isSpawning = true;
        // With a rate of 100 seconds only the group's immediate first rock can come in these
        // frames, so exactly one tile is taken: 4 free become 3.
        w.Step(3);
        var rock = Assert.Single(w.Children(), c => c.Name == "obstacle/rock");
        Assert.Equal("Obstacle", rock.Tag);
        Assert.Equal(3, w.Limit.GetGrid().Count(t => !t.occupied));
        Assert.Equal(0.1f, rock.Transform.Position.Y, 4);
    }

    [Fact]
    public void ObstaclesLaidBeforeGoLeaveRoomAroundTheStartAndTakeOnlyTheirOwnTiles()
    {
        int[] cells = [-6, -5, -4, -3, -2, -1, 0, 1, 2, 3, 4, 5, 6];
        var (w, spawner) = Build(() => ArenaKit.Floor(cells, cells), Group(true, 100, 8, ArenaKit.Item("obstacle/rock", 100, type: SpawnItemType.Obstacle)));
        using var _ = w;
        w.Step(1);
        // Counted after a single step, when the grid exists but the rocks have not yet taken
        // tiles; a later count would spoil the comparison at the end.
        int freeBefore = w.Limit.GetGrid().Count(t => !t.occupied);
        w.Step(3);
        var rocks = w.Children().Where(c => c.Name == "obstacle/rock").ToList();
        Assert.Equal(8, rocks.Count);
        var start = w.Limit.center!.position;
        Assert.All(rocks, r =>
        {
            // Height is left out: the clearance is a distance on the ground, and a rock exactly at
            // its edge is allowed.
            var d = r.Transform.Position - start;
            Assert.True(MathF.Sqrt(d.X * d.X + d.Z * d.Z) >= ZorSpawnAroundObject.StartClearance, $"a rock at {r.Transform.Position}");
        });
        // The tiles of the places drawn and left stay free for later obstacles.
        Assert.Equal(freeBefore - 8, w.Limit.GetGrid().Count(t => !t.occupied));
    }

    /// <summary>
    /// With a gap of 10, a place 5 away moves to 5 + 10 = 15 and one 19 away to 29, so the gap is
    /// added to the distance rather than used as a minimum. At 20, twice the gap, the place stays.
    /// At 0 there is no direction to push along, so it stays as well.
    /// </summary>
    [Theory]
    [InlineData(5f, 10f, 15f)]
    [InlineData(19f, 10f, 29f)]
    [InlineData(20f, 10f, 20f)]
    [InlineData(0f, 10f, 0f)]
    public void PlacesTooCloseToThePlayerArePushedAwayAlongTheSameLine(float distance, float gap, float expected)
    {
        var player = new Vector3(3, 0.1f, -2);
        var dir = Vector3.Normalize(new Vector3(1, 0, 2));
        var moved = ZorSpawnAroundObject.PushAwayFrom(player + dir * distance, player, gap);
        Assert.Equal(expected, Vector3.Distance(moved, player), 3);
    }

    [Fact]
    public void TheBonusLaysFiveCoinsPerTileAndItsEndRemovesThem()
    {
        var (w, spawner) = Build(ArenaKit.Square3x3, Group(true, 100, 1, ArenaKit.Item("item/a")));
        using var _ = w;
        w.Step(4);
        int before = w.Children().Count;
        // Ending a bonus that never began must change nothing.
        w.Game.Manager.SetGameState(GameEvents.BonusFinished);
        w.Step();
        Assert.Equal(before, w.Children().Count(c => c.ActiveSelf));

        // Despite its name, BonusCompleted is the state that starts the laying of coins;
        // BonusFinished takes them away.
        w.Game.Manager.SetGameState(GameEvents.BonusCompleted);
        w.Step(60);
        // All 9 tiles get 5 coins, 45 in total, including those that are occupied for obstacles.
        Assert.Equal(45, spawner.freeBonusCoins.Length);
        Assert.All(spawner.freeBonusCoins, c => Assert.Equal("Item", c.Tag));
        Assert.Equal(9 * 5 + before, w.Children().Count);

        w.Game.Manager.SetGameState(GameEvents.BonusFinished);
        Assert.Empty(spawner.freeBonusCoins);
        // Only active children are counted, as no frame has run since the state change and removed
        // coins may still be listed.
        Assert.Equal(before, w.Children().Count(c => c.ActiveSelf));
    }

    [Fact]
    public void ABonusEndingWhileItsCoinsAreLaidTakesTheLaidCoinsAwayAndShowsThePowerUpBoxesAgain()
    {
        var (w, spawner) = Build(ArenaKit.Square3x3, Group(true, 100, 2, ArenaKit.Item("item/box")));
        // Build does not know this key, so it is registered here, before the first step lays the
        // two initial boxes. The ZorPowerUpItem component marks them as power-ups, which are
        // hidden during a bonus.
        w.Runtime.Assets.RegisterTemplate("item/box", () =>
        {
            var box = ArenaKit.Template("item/box", SpawnItemType.Item);
            box.AddComponent<ZorPowerUpItem>();
            return box;
        });
        using var _ = w;
        w.Step(4);
        var boxes = w.Children();
        Assert.Equal(2, boxes.Count);

        w.Game.Manager.SetGameState(GameEvents.BonusCompleted);
        w.Step(10);
        Assert.All(boxes, b => Assert.False(b.ActiveSelf));
        // After 10 frames at least one tile's 5 coins are down but not all 45, which shows that
        // the laying is spread over frames and is still under way.
        Assert.InRange(w.Children().Count - boxes.Count, 5, 44);

        // The bonus ends with most of the 45 coins still to come.
        w.Game.Manager.SetGameState(GameEvents.BonusFinished);
        // Long enough for the whole laying to have run, so coins that kept coming after the end
        // would show up here.
        w.Step(60);
        Assert.Empty(spawner.freeBonusCoins);
        Assert.Equal(boxes, w.Children().Where(c => c.ActiveSelf));
        Assert.All(boxes, b => Assert.True(b.ActiveSelf));
    }

    [Fact]
    public void PreGameOverStopsTimedSpawningAndAnInvalidReferenceIsLogged()
    {
        // The item has a weight but no object reference, so the group picks it and then has
        // nothing to spawn.
        var (w, spawner) = Build(null, Group(true, 0.1f, 0, new SpawnItem { weight = 100 }));
        using var _ = w;
        w.Step(4);
        spawner.isSpawning = true;
        w.Step(2);
        // Errors and logs are searched together, so the test does not depend on the level the
        // message is written at.
        Assert.Contains(w.Game.Errors.Concat(w.Game.Logs), e => e.Contains("Spawn Item has invalid spawn obj ref"));
        w.Game.Manager.SetGameState(GameEvents.PreGameOver);
        // No step comes between, so the state change itself must switch spawning off.
        Assert.False(spawner.isSpawning);
    }

    [Fact]
    public void DestroyCreatedRemovesEverySpawnedObject()
    {
        var (w, spawner) = Build(null, Group(true, 1, 5, ArenaKit.Item("item/a")));
        using var _ = w;
        w.Step(4);
        Assert.Equal(5, w.Children().Count);
        spawner.DestroyCreated();
        w.Step();
        Assert.Empty(w.Children());
        // Only the children go; the parent must survive, since later spawns are placed in it.
        Assert.False(w.Spawned.IsDestroyed);
    }
}
