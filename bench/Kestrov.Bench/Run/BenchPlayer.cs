using System.Numerics;
using Kestrov.Engine;
using Kestrov.Game;

namespace Kestrov.Bench.Run;

/// <summary>
/// Drives the player's car back and forth along a straight street of the floor and keeps it from
/// dying (it runs as a ghost), so the run lasts the whole benchmark (the car's own driving is overridden after it runs).
/// </summary>
public sealed class BenchPlayer : Behaviour
{
    public Vector3 from = new(-40, 0.1f, 20);
    public Vector3 to = new(40, 0.1f, 20);
    public float speed = 10;

    private float _t;
    private int _dir = 1;
    private ZorCar? _car;

    protected internal override void Start()
    {
        _car = GetComponent<ZorCar>();
        // As under the ghost power-up: obstacles and enemies hit it without harm, pickups still count.
        SceneObject.Tag = LevelLimit.PlayerGhostTag;
    }

    protected internal override void LateUpdate()
    {
        float length = Vector3.Distance(from, to);
        _t += _dir * speed * Time.DeltaTime / length;
        if (_t > 1 || _t < 0)
        {
            _t = Math.Clamp(_t, 0, 1);
            _dir = -_dir;
        }
        Transform.Position = Vector3.Lerp(from, to, _t);
        var heading = (to - from) * _dir;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(heading.X, heading.Z));
        if (_car is not null)
        {
            _car.health = Math.Max(_car.health, 1000);
            _car.isOutOfBounds = false;
        }
    }
}
