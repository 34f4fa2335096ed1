/*
 * Checks how an enemy car's three edge sensors turn trigger contacts with the arena volume into an
 * inside flag and a turn direction. Each test builds a box with ArenaBox, adds a car with
 * SensorCar, then moves the car and steps frames so that the physics can report the change. A
 * sensor has to have been inside once before it can count as outside, so tests that need it
 * outside let it settle at the origin first.
 */
using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.Physics;
using Kestrov.Game.World;

namespace Kestrov.Tests.World;

/// <summary>The enemy cars' edge sensors and the game-over cleaner, on the trigger physics.</summary>
public class ArenaSensorTests
{
    /// <summary>
    /// The sensors sit ahead of the car, the front one at z + 4 and the side ones at z + 3 and
    /// three units out. All are in place before the car enters the world.
    /// </summary>
    private static (SceneObject car, LevelLimitMultiChecker multi) SensorCar(EngineRuntime rt, Vector3 at)
    {
        var car = new SceneObject("car");
        car.AddComponent<Rigidbody>();
        car.Transform.LocalPosition = at;
        var multi = car.AddComponent<LevelLimitMultiChecker>();
        multi.leftChecker = Sensor(car, new Vector3(-3, 0, 3));
        multi.frontChecker = Sensor(car, new Vector3(0, 0, 4));
        multi.rightChecker = Sensor(car, new Vector3(3, 0, 3));
        rt.Adopt(car);
        return (car, multi);
    }

    private static LevelLimitChecker Sensor(SceneObject parent, Vector3 at)
    {
        var s = new SceneObject("sensor");
        s.Transform.SetParent(parent.Transform, false);
        s.Transform.LocalPosition = at;
        s.AddComponent<SphereCollider>().Radius = 0.5f;
        return s.AddComponent<LevelLimitChecker>();
    }

    /// <summary>
    /// Takes half extents, while Size is the full width: 10 gives a box from -10 to 10. The
    /// untagged box reaches 200 each way, so a sensor that ignored tags would never be outside in
    /// these tests.
    /// </summary>
    private static EngineRuntime ArenaBox(float halfX = 10, float halfZ = 10)
    {
        var rt = new EngineRuntime(seed: 5);
        var arena = new SceneObject("arena") { Tag = "LevelLimits" };
        arena.AddComponent<BoxCollider>().Size = new Vector3(halfX * 2, 10, halfZ * 2);
        rt.Adopt(arena);
        // Another volume with another tag does not count.
        var other = new SceneObject("other") { Tag = "Untagged" };
        other.AddComponent<BoxCollider>().Size = new Vector3(400, 10, 400);
        rt.Adopt(other);
        return rt;
    }

    private static void Steps(EngineRuntime rt, int n = 6)
    {
        for (int i = 0; i < n; i++) rt.Step(1 / 60f);
    }

    /// <summary>
    /// At (-8.5, 7.5) the front sensor is centred on z = 11.5 and the left one on x = -11.5, both
    /// clear of the box. The right one, centred on z = 10.5 with radius 0.5, just touches the face
    /// at z = 10 and still counts as in.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true, 0)] // well inside: straight on
    [InlineData(-8.5f, 7.5f, false, 1)] // front and left out near the far-left corner, right still in: turn right
    [InlineData(8.5f, 7.5f, false, -1)] // front and right out near the far-right corner, left still in: turn left
    public void TheFrontSensorDecidesAndTheSidesPickTheTurn(float x, float z, bool inside, int direction)
    {
        var rt = ArenaBox();
        var (car, multi) = SensorCar(rt, Vector3.Zero);
        Steps(rt);
        car.Transform.Position = new Vector3(x, 0, z);
        Steps(rt);
        Assert.Equal(inside, multi.IsInside);
        Assert.Equal(direction, multi.NextDirection);
    }

    [Fact]
    public void ASensorBornOutsideCountsAsInsideUntilItHasBeenIn()
    {
        var rt = ArenaBox();
        var (_, multi) = SensorCar(rt, new Vector3(0, 0, 100));
        Steps(rt);
        Assert.True(multi.frontChecker!.IsInside);
        Assert.True(multi.IsInside);
    }

    [Fact]
    public void WithEverySensorOutsideTheTurnIsLeftOrRightNeverStraight()
    {
        var rt = ArenaBox();
        var (car, multi) = SensorCar(rt, Vector3.Zero);
        Steps(rt);
        Assert.True(multi.IsInside);
        car.Transform.Position = new Vector3(0, 0, 100);
        var seen = new HashSet<int>();
        // The direction is sampled over many frames because both turns must show up and 0 must
        // not; frames before the sensors notice the jump are skipped.
        for (int i = 0; i < 200; i++)
        {
            rt.Step(1 / 60f);
            if (!multi.IsInside) seen.Add(multi.NextDirection);
        }
        Assert.False(multi.IsInside);
        Assert.Equal([-1, 1], seen.Order());
    }

    [Fact]
    public void ASensorReportsItsChangesOnce()
    {
        var rt = ArenaBox();
        var (car, multi) = SensorCar(rt, Vector3.Zero);
        var changes = new List<bool>();
        multi.frontChecker!.OnChange += changes.Add;
        Steps(rt);
        car.Transform.Position = new Vector3(0, 0, 50);
        Steps(rt);
        car.Transform.Position = Vector3.Zero;
        Steps(rt);
        // Six frames at each place yield one report per crossing. The first true comes from
        // entering the box, although a sensor that has never been in already reads as inside.
        Assert.Equal([true, false, true], changes);
        Assert.True(multi.frontChecker.IsInside);
    }
}
