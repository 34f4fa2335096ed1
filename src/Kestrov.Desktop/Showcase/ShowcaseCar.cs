using System.Numerics;
using Kestrov.Engine.Core;

namespace Kestrov.Desktop.Showcase;

/// <summary>
/// The showcase's car: steered by the "Horizontal" axis or by holding the pointer on the left or right
/// half of the window; left alone, it weaves across the road by itself.
/// </summary>
public sealed class ShowcaseCar : Behaviour
{
    private float _x;
    private float _idle = 10f;
    private float _weaveTime;

    public float Speed { get; set; } = 5f;

    public float HalfWidth { get; set; } = 3.5f;

    /// <summary>-1..1: where the player steered this frame (0 when nobody did).</summary>
    public float Steering { get; private set; }

    protected override void Update()
    {
        var input = World.Input;
        float steer = input.GetAxis("Horizontal");
        if (input.GetMouseButton(0)) steer = input.PointerPosition.X < input.ScreenWidth / 2f ? -1f : 1f;
        Steering = steer;

        float dt = Time.DeltaTime;
        if (steer != 0)
        {
            _idle = 0;
            _x += steer * Speed * dt;
        }
        else if ((_idle += dt) > 1.5f)
        {
            // Nobody at the wheel: drift towards the weave.
            _weaveTime += dt;
            float target = HalfWidth * MathF.Sin(_weaveTime * 0.8f);
            _x += Math.Clamp(target - _x, -Speed * dt, Speed * dt);
        }
        float before = Transform.Position.X;
        _x = Math.Clamp(_x, -HalfWidth, HalfWidth);
        var p = Transform.Position;
        Transform.Position = new Vector3(_x, p.Y, p.Z);
        float lean = dt > 0 ? Math.Clamp((_x - before) / dt / Speed, -1f, 1f) : 0f;
        Transform.LocalEulerAngles = new Vector3(0, lean * 20f, 0);
    }

    protected override void Start()
    {
        _x = Transform.Position.X;
        _idle = 10f;
    }
}
