/*
 * Turns a trigger sensor's enter and leave events into a steering hint, detectedAngle. Awake
 * subscribes and OnDestroy unsubscribes; in between, a detected object replaces the current one
 * only if it is no farther than the recorded distance, and losing the current one clears the hint.
 */
using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.Physics;

namespace Kestrov.Game.Core;

/// <summary>
/// The sensor ahead of an enemy car: tells the car which way to turn to avoid the nearest object
/// its trigger sensor holds (−1 left, +1 right, 0 nothing to avoid).
/// </summary>
public sealed class AvoidObstacles : Behaviour
{
    public const float InitialDistance = 10000f;
    public const float DistanceAfterLoss = 1000f;

    public TriggerSensor? sensor;
    public int detectedAngle;
    public float distance = InitialDistance;
    public SceneObject? detected;

    private ZorCar? _car;

    /// <summary>
    /// A clone may sit under another car, so it must look up its own.
    /// </summary>
    protected override void OnCloned() => _car = null;

    protected override void Awake()
    {
        sensor ??= GetComponent<TriggerSensor>();
        if (sensor is null) return;
        sensor.Detected += OnSensorDetected;
        sensor.Lost += OnSensorLost;
    }

    protected override void OnDestroy()
    {
        if (sensor is null) return;
        sensor.Detected -= OnSensorDetected;
        sensor.Lost -= OnSensorLost;
    }

    private void OnSensorDetected(Collider other) => OnObjectDetected(other.SceneObject);

    private void OnSensorLost(Collider other) => OnObjectLost(other.SceneObject);

    private ZorCar? Car => _car is { IsDestroyed: false } ? _car : _car = GetComponentInParent<ZorCar>();

    /// <summary>An object entered the sensor.</summary>
    internal void OnObjectDetected(SceneObject obj)
    {
        if (IsPartOfOwnCar(obj)) return;
        var origin = Car?.Transform ?? Transform;
        var toObject = obj.Transform.Position - origin.Position;
        float d = toObject.Length();
        // The distance was measured at detection: with 8 recorded, an object at 12 is ignored and
        // one at 5 takes over.
        if (d > distance) return;
        distance = d;
        detected = obj;
        int side = ZorCar.ChaseAngle(origin.Forward, toObject, Vector3.UnitY);
        // Steers to the side opposite the object; with no side to choose from, the value is
        // random.
        detectedAngle = side != 0 ? -side : World.Random.Range(-1, 1);
    }

    /// <summary>An object left the sensor.</summary>
    internal void OnObjectLost(SceneObject obj)
    {
        // Leaving objects other than the tracked one do not disturb the hint.
        if (detected != obj) return;
        detectedAngle = 0;
        distance = DistanceAfterLoss;
        detected = null;
    }

    private bool IsPartOfOwnCar(SceneObject obj)
    {
        var car = Car;
        return car is not null && obj.Transform.IsChildOf(car.Transform);
    }
}
