/*
 * Exercises TriggerSensor by moving, removing and switching objects in a PhysicsTestScene and
 * comparing the Detected and Lost events with its list of current colliders. Physical changes are
 * noticed when the scene steps, so each change is followed by Step before the assertions;
 * disabling the sensor is the exception. Event names are sorted where two arrive in one step,
 * since their order is not part of the check.
 */
using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.Physics;

namespace Kestrov.Tests.Engine;

public class PhysicsSensorTests
{
    [Fact]
    public void ASensorReportsWhatPassesItsFiltersUntilItLeavesOrGoesAway()
    {
        var s = new PhysicsTestScene();
        var car = s.Box("car", new Vector3(0, 0, -20), Vector3.One, body: true);
        var ahead = s.Box("ahead", new Vector3(0, 0, 2), new Vector3(1, 1, 3), parent: car.Transform);
        var sensor = ahead.AddComponent<TriggerSensor>();
        sensor.DetectionTags = ["Obstacle", "EnemyCar"];
        // Every layer but 9 passes, so "ghost" is rejected by its layer although its tag matches,
        // while "coin" fails on its tag.
        sensor.DetectionLayers = ~(1 << 9);
        var events = new List<string>();
        sensor.Detected += c => events.Add("detected " + c.Name);
        sensor.Lost += c => events.Add("lost " + c.Name);

        var rock = Tagged(s.Sphere("rock", new Vector3(0, 0, 2), 0.5f), "Obstacle");
        var tree = Tagged(s.Sphere("tree", new Vector3(0.5f, 0, 3), 0.5f), "Obstacle");
        Tagged(s.Sphere("coin", new Vector3(0, 0, 2.5f), 0.5f), "Item");
        Tagged(s.Sphere("ghost", new Vector3(0, 0, 3), 0.5f), "Obstacle").Layer = 9;
        s.Step();
        Assert.Empty(events);

        car.Transform.Position = Vector3.Zero; // the car's own box touches the rock too, but it is the same body
        s.Step();
        Assert.Equal(["detected rock", "detected tree"], events.Order(StringComparer.Ordinal));
        Assert.Equal(2, sensor.DetectedColliders.Count);

        events.Clear();
        rock.SetActive(false);
        s.Runtime.Destroy(tree);
        // Destroy takes effect at the end of the frame, so the loss of the tree needs a second
        // step, unlike that of the deactivated rock.
        s.Step(2);
        Assert.Equal(["lost rock", "lost tree"], events.Order(StringComparer.Ordinal));
        Assert.Empty(sensor.DetectedColliders);

        events.Clear();
        rock.SetActive(true);
        s.Step();
        Assert.Equal(["detected rock"], events);
        sensor.Enabled = false;
        // Disabling reports the loss at once, with no step in between.
        Assert.Equal(["detected rock", "lost rock"], events);
        Assert.Empty(sensor.DetectedColliders);
        sensor.Enabled = true;
        s.Step(); // still inside: found again while it stays
        Assert.Equal(["detected rock", "lost rock", "detected rock"], events);

        events.Clear();
        car.Transform.Position = new Vector3(0, 0, -20);
        s.Step();
        Assert.Equal(["lost rock"], events);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void AClonedSensorStartsEmptyWithoutTheOriginalsListeners()
    {
        var s = new PhysicsTestScene();
        var zone = s.Sphere("zone", Vector3.Zero, 1f);
        var sensor = zone.AddComponent<TriggerSensor>();
        int heard = 0;
        sensor.Detected += _ => heard++;
        s.Sphere("rock", Vector3.Zero, 0.5f, body: true);
        s.Step();
        Assert.Equal(1, heard);

        // The copy lies where the zone does and meets the rock through the rock's body; the two
        // zones have no body and do not meet each other.
        var copy = s.Runtime.Instantiate(zone).GetComponent<TriggerSensor>()!;
        Assert.Empty(copy.DetectedColliders);
        s.Step();
        Assert.Single(copy.DetectedColliders);
        // The copy has found the rock by now, so a count still at 1 shows that the listener was
        // not carried over.
        Assert.Equal(1, heard);
    }

    private static SceneObject Tagged(SceneObject obj, string tag)
    {
        obj.Tag = tag;
        return obj;
    }
}
