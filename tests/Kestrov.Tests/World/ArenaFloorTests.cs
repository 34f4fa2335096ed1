/*
 * Checks the shipped floors, some as parsed maps alone and some as built worlds. The world tests
 * go through Arena, which registers the game's assets, starts the level limit and steps until its
 * floor stands. Car then puts a bare car at a chosen spot, and stepping frames shows whether it
 * falls. Leaving the arena counts only while the limit's checking flag is on, so the flag has to
 * be set before the move under test. Cells lie ten units apart, which puts cell (0, -3) at z =
 * -30.
 */
using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.Particles;
using Kestrov.Engine.Physics;
using Kestrov.Game.Content;
using Kestrov.Game.Content.Templates;
using Kestrov.Game.Core;
using Kestrov.Game.World;

namespace Kestrov.Tests.World;

/// <summary>The shipped floors, built by their templates in a gameplay-like world.</summary>
public class ArenaFloorTests
{
    public static TheoryData<string> Scenarios => ["Camp", "CubeArea", "Japan", "City", "Snow", "Retro", "LostChapel"];

    private static ArenaWorld Arena(string scenario)
    {
        // The constructor registers a plain 3x3 floor under the scenario's key, so RegisterAll has
        // to follow it for the shipped floor to be the one built. The limit is held back until
        // then because StartLimit sets the build going.
        var w = new ArenaWorld(floor: null, scenario: scenario, startLimit: false);
        GameAssets.RegisterAll(w.Runtime.Assets, w.Game.Content);
        // Left without a size on purpose: the limit fits this collider to the floor while it
        // builds, and the volume assertions below read the result.
        w.Limit.SceneObject.AddComponent<BoxCollider>();
        w.StartLimit();
        w.StepUntilInitialized();
        return w;
    }

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void EveryFloorHasAStartTileWithFourNeighboursAndAVolumeFiveTallerThanItsCollider(string scenario)
    {
        using var w = Arena(scenario);
        Assert.DoesNotContain(w.Game.Errors, e => e.Contains("zero grid", StringComparison.Ordinal) || e.Contains("empty mesh", StringComparison.Ordinal));
        var grid = w.Limit.GetGrid();
        var design = FloorTemplates.ForScenario(w.Scenario)!;
        Assert.Equal(FloorLayout.Parse(design.Map).Cells.Count, grid.Length);
        var zero = w.Limit.center!;
        Assert.True(zero.isZero);
        Assert.Equal(Vector3.Zero, zero.position);
        foreach (var side in new[] { LevelLimit.Position.Left, LevelLimit.Position.Right, LevelLimit.Position.Top, LevelLimit.Position.Bottom })
        {
            // The point must lie one tile size from the origin with a single tile within 0.1 of
            // it, so both a missing neighbour and two overlapping tiles fail here.
            var p = w.Limit.GetGridPositionFrom(side);
            Assert.Equal(FloorTemplates.TileSize, p.Length(), 3);
            var neighbour = Assert.Single(grid, t => Vector3.Distance(t.position, p) < 0.1f);
            Assert.True(neighbour.occupied);
        }
        Assert.All(grid, t => Assert.InRange(t.position.Y, -0.1f, 0.1f));
        Assert.Contains(grid, t => !t.occupied);

        var floorBox = w.Limit.floorModelHandle!.GetComponent<BoxCollider>()!;
        var volume = w.Limit.GetComponent<BoxCollider>()!;
        // Five more in height about the same centre reaches 2.5 above and 2.5 below the floor's
        // own box.
        Assert.Equal(floorBox.Size + new Vector3(0, 5, 0), volume.Size);
        Assert.Equal(floorBox.Center, volume.Center);
        // The volume encloses every tile.
        Assert.All(grid, t => Assert.True(w.Limit.IsWithinLimits(t.SceneObject)));
    }

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void EveryFloorHasGapsToFallThrough(string scenario)
    {
        // The map text is enough here, so no world is built. Cell (0, 0) is the start tile and
        // must not be a gap.
        var design = FloorTemplates.ForScenario(new ContentScenario(scenario).Value)!;
        var layout = FloorLayout.Parse(design.Map);
        Assert.NotEmpty(layout.Gaps);
        Assert.DoesNotContain(layout.Gaps, g => g.X == 0 && g.Z == 0);
    }

    [Fact]
    public void TheFloorsDifferFromEachOther()
    {
        // Rows are joined into one string so that Distinct compares the text of whole maps.
        var maps = FloorTemplates.Designs.Select(d => string.Join("\n", d.Map)).ToList();
        Assert.Equal(maps.Count, maps.Distinct().Count());
        Assert.Equal(7, FloorTemplates.Designs.Select(d => d.Decor).Distinct().Count());
    }

    [Theory]
    [InlineData("camp", 703542868)]
    [InlineData("lostchapel", 930010632)]
    public void TheSceneryIsSeededAlikeInEveryProcess(string key, int seed)
    {
        // A string's own hash code changes from process to process; the seed must not.
        Assert.Equal(seed, FloorTemplates.ScenerySeed(key));
    }

    /// <summary>
    /// Everything is attached and placed before Adopt brings the car into the world. Speed is zero
    /// so that the car does not drive off its spot, and the tag decides whether it counts as the
    /// player's or an enemy's.
    /// </summary>
    private static (SceneObject obj, ZorCar car) Car(ArenaWorld w, string tag, Vector3 at)
    {
        var o = new SceneObject("car") { Tag = tag };
        var car = o.AddComponent<ZorCar>();
        car.speed = 0;
        o.AddComponent<Rigidbody>();
        o.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
        o.Transform.LocalPosition = at;
        w.Runtime.Adopt(o);
        return (o, car);
    }

    /// <summary>
    /// The first car leaves while checking is off and is not condemned when checking is switched on
    /// later; the second leaves with checking on and dies.
    /// </summary>
    [Fact]
    public void ACarLeavingTheArenaFallsOnlyWhileCheckingIsOn()
    {
        using var w = Arena("Camp");
        var (early, earlyCar) = Car(w, "EnemyCar", new Vector3(0, 0.1f, 0));
        w.Step(2);
        early.Transform.Position = new Vector3(500, 0.1f, 0);
        w.Step(3);
        w.Limit.checking = true;
        w.Step(40);
        Assert.False(earlyCar.isOutOfBounds);

        var (player, playerCar) = Car(w, "Player", new Vector3(0, 0.1f, 0));
        // Two frames inside the volume first, so that the jump to z = 200 is a real leaving.
        w.Step(2);
        player.Transform.Position = new Vector3(0, 0.1f, 200);
        w.Step(40);
        Assert.True(playerCar.isOutOfBounds);
        Assert.True(playerCar.IsDead);
    }

    [Fact]
    public void ACarOverAGapFallsAndOneOnTheFloorDoesNot()
    {
        using var w = Arena("CubeArea");
        w.Limit.checking = true;
        // Cube Area has a gap between its bridges three tiles below the start tile: (0, -3).
        var (onFloor, safe) = Car(w, "Player", new Vector3(10, 0.1f, -20));
        var (overGap, falling) = Car(w, "EnemyCar", new Vector3(0, 0.1f, -30));
        // Forty frames are two thirds of a second, enough for the car over the gap to drop below
        // the floor while the other keeps its height of 0.1.
        w.Step(40);
        Assert.False(safe.isOutOfBounds);
        Assert.True(falling.isOutOfBounds);
        Assert.True(falling.IsDead);
        Assert.True(overGap.Transform.Position.Y < 0);
        Assert.Equal(0.1f, onFloor.Transform.Position.Y, 3);
    }

    [Fact]
    public void ThePlayersCarThrowsUpDustWhereItHitsTheGroundBelowTheArenaAndEnemiesDoNot()
    {
        using var w = Arena("CubeArea");
        w.Limit.checking = true;
        var ground = w.Runtime.FindObjectOfType<FloorHitEffect>()!.SceneObject;
        // Counts the effect objects hanging under the ground object, which is where the dust is
        // spawned.
        int Dust() => ground.Transform.Children.Count(c => c.SceneObject.Name.StartsWith(EffectTemplates.FloorHit, StringComparison.Ordinal));

        // Both fall through Cube Area's gap between its bridges, three tiles below the start: (0, -3).
        var (enemy, enemyCar) = Car(w, "EnemyCar", new Vector3(0, 0.1f, -30));
        // The enemy goes first, while no dust exists, so the zero below cannot be blurred by the
        // player's dust.
        w.Step(40);
        Assert.True(enemyCar.IsDead);
        Assert.Equal(0, Dust());

        var (player, playerCar) = Car(w, "Player", new Vector3(0, 0.1f, -30));
        SceneObject? dust = null;
        for (int i = 0; i < 40 && dust is null; i++)
        {
            // Stepping one frame at a time stops at the frame the dust appears, so its position is
            // compared with the car's box before the car moves on.
            w.Step(1);
            dust = ground.Transform.Children.Select(c => c.SceneObject).FirstOrDefault(o => o.Name.StartsWith(EffectTemplates.FloorHit, StringComparison.Ordinal));
        }
        Assert.NotNull(dust);
        Assert.Equal(1, Dust());
        // At the point of the car's box nearest the ground object, unturned, and playing.
        var box = player.GetComponent<BoxCollider>()!;
        Assert.True(Vector3.Distance(box.ClosestPointOnBounds(ground.Transform.Position), dust!.Transform.Position) < 1.5f);
        Assert.Equal(Quaternion.Identity, dust.Transform.Rotation);
        Assert.Contains(dust.GetComponentsInChildren<ParticleSystem>(), ps => ps.IsPlaying);
        // Two more seconds of game time, after which the dust must have gone from the ground
        // object.
        w.Step(120);
        Assert.True(playerCar.IsDead);
        Assert.Equal(0, Dust());
    }

    private sealed class ContentScenario(string id)
    {
        /// <summary>
        /// Loads the content afresh without a world; First throws if no scenario has exactly this
        /// ID.
        /// </summary>
        public Scenario Value { get; } = new ContentLoader(_ => { }).Load().Scenarios.First(s => s.ID == id);
    }
}
