/*
 * Exercises the floor grid: how a tile measures itself and finds its neighbour points, how the
 * floor is built into tiles around a centre tile, how free tiles answer random spawn points, and
 * how a car falls off the edge. The two tile tests need only a runtime, while the others run in an
 * ArenaWorld, whose grid can be read only after StepUntilInitialized. Tests that change the
 * scenario or the load list first create the world with startLimit: false and call StartLimit once
 * their set-up is in place.
 */
using System.Numerics;
using Kestrov.Engine.Assets;
using Kestrov.Engine.Core;
using Kestrov.Game.Core;
using Kestrov.Game.World;

namespace Kestrov.Tests.World;

public class LevelLimitTests
{
    /// <summary>
    /// Halves go to the even neighbour: 9.5 and 10.5 both give 10, and 2.5 gives 2. Rounding away
    /// from zero would give 11 and 3 for the last two, and neighbouring tiles would no longer be
    /// found at the expected points.
    /// </summary>
    [Theory]
    [InlineData(9.5f, 10f)]
    [InlineData(10.5f, 10f)]
    [InlineData(2.5f, 2f)]
    [InlineData(3.5f, 4f)]
    public void NeighbourPointsRoundHalvesToEven(float measured, float expectedRight)
    {
        var rt = new EngineRuntime(seed: 1);
        var o = new SceneObject("tile");
        var g = o.AddComponent<LevelLimitGrid>();
        // The size is forced before the runtime adopts the object, so it is already there when the
        // tile works out its four points.
        g.forcedSize = new Vector3(measured, 1, measured);
        rt.Adopt(o);
        Assert.Equal(new Vector3(expectedRight, 0, 0), g.right);
        Assert.Equal(new Vector3(-expectedRight, 0, 0), g.left);
        Assert.Equal(new Vector3(0, 0, expectedRight), g.top);
        Assert.Equal(new Vector3(0, 0, -expectedRight), g.bottom);
        // The comparison has a tolerance: 0.05 off along X still counts as the neighbour, 0.2 off
        // in height does not.
        Assert.True(g.IsNeighbour(new Vector3(expectedRight + 0.05f, 0, 0)));
        Assert.False(g.IsNeighbour(new Vector3(expectedRight, 0.2f, 0)));
    }

    [Fact]
    public void ATileWithoutMeshOrForcedSizeMeasuresOneUnit()
    {
        var rt = new EngineRuntime(seed: 1);
        var o = new SceneObject("tile");
        o.Transform.LocalPosition = new Vector3(3, 0, 4);
        var g = o.AddComponent<LevelLimitGrid>();
        rt.Adopt(o);
        // With nothing to measure, the size falls back to one unit on each axis, and the position
        // still comes from the transform.
        Assert.Equal(Vector3.One, g.size);
        Assert.Equal(new Vector3(3, 0, 4), g.position);
    }

    [Fact]
    public void AThreeByThreeFloorReservesTheZeroTileAndItsFourNeighbours()
    {
        using var w = new ArenaWorld();
        w.StepUntilInitialized();
        var grid = w.Limit.GetGrid();
        Assert.Equal(9, grid.Length);
        Assert.Equal("LevelLimits", w.Limit.SceneObject.Tag);
        Assert.True(w.Limit.center!.isZero);
        for (int i = 0; i < grid.Length; i++) Assert.Equal($"Grid {i}", grid[i].SceneObject.Name);

        foreach (var tile in grid)
        {
            // The tiles lie 10 units apart, so only a corner has both |X| and |Z| above 1. The
            // centre and its four side neighbours have at least one coordinate at 0, which makes
            // five occupied tiles and four free ones.
            bool corner = MathF.Abs(tile.position.X) > 1 && MathF.Abs(tile.position.Z) > 1;
            Assert.Equal(!corner, tile.occupied);
            Assert.Equal(LevelLimitGrid.Position.None, tile.positionFromCenter);
        }
        Assert.Equal(new Vector3(-10, 0, 0), w.Limit.GetGridPositionFrom(LevelLimit.Position.Left));
        Assert.Equal(new Vector3(10, 0, 0), w.Limit.GetGridPositionFrom(LevelLimit.Position.Right));
        Assert.Equal(new Vector3(0, 0, 10), w.Limit.GetGridPositionFrom(LevelLimit.Position.Top));
        Assert.Equal(new Vector3(0, 0, -10), w.Limit.GetGridPositionFrom(LevelLimit.Position.Bottom));
        Assert.Same(w.Limit.floorModelHandle, w.Limit.FloorContainer!.Transform.Children[0].SceneObject);
    }

    [Fact]
    public void TheFloorBuildsOnlyAfterTheSceneLoaderAndThePreloaderAreDone()
    {
        using var w = new ArenaWorld(startLimit: false);
        // An entry waiting in the load list is enough to hold the floor back: five steps pass with
        // an empty grid, and the build goes on only once LoadList has worked the list off.
        AddressablesLoader.AddAssetReferenceToLoadList(new AssetReference("floor/camp"));
        w.StartLimit();
        w.Step(5);
        Assert.False(w.Limit.IsInitialized);
        Assert.Empty(w.Limit.GetGrid());
        w.Game.Manager.StartRoutine(AddressablesLoader.LoadList<SceneObject>(w.Runtime.Assets));
        w.StepUntilInitialized();
        Assert.Equal(9, w.Limit.GetGrid().Length);
    }

    [Fact]
    public void RandomPointsComeFromFreeTilesUntilNoneIsLeft()
    {
        using var w = new ArenaWorld();
        w.StepUntilInitialized();
        var corners = w.Limit.GetGrid().Where(t => !t.occupied).ToList();
        Assert.Equal(4, corners.Count);

        // Not marking: only the four corner tiles answer, and they stay free.
        for (int i = 0; i < 40; i++)
        {
            var p = w.Limit.RandomPointInBox(false);
            // Zero means that no point was found. It can't be confused with a real answer, because
            // a corner tile centred at 10 and reaching 5 to each side never comes nearer to the
            // origin than 5 on either axis.
            if (p == Vector3.Zero) continue;
            Assert.Contains(corners, t => MathF.Abs(p.X - t.position.X) <= 5 && MathF.Abs(p.Z - t.position.Z) <= 5);
        }
        // Asking without marking must leave the tiles as they were, or the marking half below
        // would start with fewer than four.
        Assert.All(corners, t => Assert.False(t.occupied));

        // Marking: each answer takes a tile; once all are taken (0, 0, 0) comes back.
        int taken = 0;
        for (int i = 0; i < 40; i++)
            if (w.Limit.RandomPointInBox(true) != Vector3.Zero) taken++;
        // A random pick may miss, so the number of answers is given as a range; four free corners
        // with one tile used up per answer set the upper end.
        Assert.InRange(taken, 1, 4);
        Assert.Equal(Vector3.Zero, w.Limit.RandomPointInBox(true));
        if (taken == 4) Assert.All(corners, t => Assert.True(t.occupied));
    }

    [Fact]
    public void AFloorWithoutZeroTileLogsAndUsesTheFirstTile()
    {
        // Three tiles in one row, with the zero cell at (9, 9) outside them, so the search for the
        // centre finds nothing and falls back to grid[0]. Unlike a real zero tile, that one stays
        // free while its neighbour is reserved.
        using var w = new ArenaWorld(() => ArenaKit.Floor([0, 1, 2], [0], zero: (9, 9)));
        w.StepUntilInitialized();
        Assert.Contains(w.Game.Errors, e => e == "Floor doesn't have a zero grid. 3");
        var grid = w.Limit.GetGrid();
        Assert.Same(grid[0], w.Limit.center);
        Assert.False(grid[0].occupied);
        Assert.True(grid[1].occupied);
        // The start's runway (its longest straight run) is kept clear of spawns as well.
        Assert.True(grid[2].occupied);
    }

    [Fact]
    public void AFailedFloorLoadLeavesAnEmptyGridButStillInitializes()
    {
        using var w = new ArenaWorld(startLimit: false);
        // The reference is replaced before StartLimit, which starts the load. Initialization must
        // still finish after the failure, or whatever waits for it would wait for ever; position
        // queries then answer zero because there is no centre.
        w.Scenario.addressableReference = new AssetReference("floor/missing");
        w.StartLimit();
        w.StepUntilInitialized();
        Assert.Empty(w.Limit.GetGrid());
        Assert.Null(w.Limit.center);
        Assert.Equal(Vector3.Zero, w.Limit.GetGridPositionFrom(LevelLimit.Position.Bottom));
    }

    [Fact]
    public void TheFallTipsTheCarSinksItAndKillsItInAboutAThirdOfASecond()
    {
        using var w = new ArenaWorld();
        w.StepUntilInitialized();
        var carObj = new SceneObject("car");
        var car = carObj.AddComponent<ZorCar>();
        car.speed = 6;
        w.Runtime.Adopt(carObj);
        w.Limit.StartRoutine(w.Limit.OutOfBoundAnimation(car));
        // The flag is set in the routine's first part, which runs inside StartRoutine, before any
        // step.
        Assert.True(car.isOutOfBounds);

        int frames = 0;
        // The cap of 120 frames turns a fall that never ends into a failed range check instead of
        // a hanging test.
        while (!car.IsDead && frames < 120)
        {
            w.Step();
            frames++;
        }
        Assert.InRange(frames, 19, 22);
        Assert.True(carObj.Transform.Position.Y < 0);
        // The car keeps moving forward while it sinks: at speed 6, a third of a second covers
        // about 2 units, so 1.5 leaves some slack.
        Assert.True(carObj.Transform.Position.Z > 1.5f);
        var pitch = carObj.Transform.EulerAngles.X;
        Assert.InRange(pitch, 20f, 50f);
    }

    [Fact]
    public void APausedGameFreezesTheFall()
    {
        using var w = new ArenaWorld();
        w.StepUntilInitialized();
        var carObj = new SceneObject("car");
        var car = carObj.AddComponent<ZorCar>();
        w.Runtime.Adopt(carObj);
        w.Runtime.Time.TimeScale = 0;
        // One step at scale 0 comes before the fall, so that no time from a running frame gets
        // into it.
        w.Step();
        w.Limit.StartRoutine(w.Limit.OutOfBoundAnimation(car));
        for (int i = 0; i < 120; i++)
        {
            w.Step();
            // Checked on each of the 120 frames, over five times what a running fall needs, so the
            // fall can't pass by setting the time going again.
            Assert.Equal(0f, w.Runtime.Time.TimeScale);
        }
        Assert.False(car.IsDead);
        Assert.Equal(0f, carObj.Transform.Position.Y, 3);
    }
}
