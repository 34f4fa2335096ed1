using System.Numerics;
using Kestrov.Engine.Animation;
using Kestrov.Engine.Core;
using Kestrov.Engine.Rendering;

namespace Kestrov.Engine.Particles;

/// <summary>
/// Particles simulated on the CPU in an array allocated once (<see cref="MaxParticles"/>). While
/// playing the system emits <see cref="EmissionRate"/> particles per second plus its bursts for
/// <see cref="Duration"/> seconds (again and again with <see cref="Loop"/>); each particle starts from
/// the shape with a random lifetime, speed, size and colour from the start ranges, falls with
/// <see cref="GravityModifier"/>, slows with <see cref="Drag"/>, and is coloured and sized over its
/// life. <see cref="Stop"/> stops emitting; the system is alive until its last particle dies.
/// A frame allocates nothing.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private const float Gravity = 9.81f;

    private Particle[] _particles = new Particle[256];
    private int _count;
    private bool _playing;
    private bool _emitting;
    private float _time;
    private float _emitDebt;
    private int[] _burstCyclesDone = [];
    private ParticleRandom _random;
    private bool _seeded;
    private bool _stopActionPending;

    // --- main settings -------------------------------------------------------------------------------

    /// <summary>Seconds of one play.</summary>
    public float Duration { get; set; } = 5f;

    public bool Loop { get; set; } = true;

    /// <summary>Starts playing whenever its object becomes active.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seconds of lifetime of a new particle.</summary>
    public FloatRange StartLifetime { get; set; } = 5f;

    /// <summary>Units per second a new particle flies out of the shape with.</summary>
    public FloatRange StartSpeed { get; set; } = 5f;

    /// <summary>World units across.</summary>
    public FloatRange StartSize { get; set; } = 1f;

    public ColorRange StartColor { get; set; } = Color.White;

    /// <summary>Degrees per second a particle spins with (cubes).</summary>
    public FloatRange StartSpin { get; set; } = 0f;

    /// <summary>Multiplied with 9.81 units/s² of downward pull.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; set; }

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>Follows real time (runs while the game is paused).</summary>
    public bool UseUnscaledTime { get; set; }

    public ParticleStopAction StopAction { get; set; } = ParticleStopAction.None;

    public ParticleCullingMode CullingMode { get; set; } = ParticleCullingMode.Automatic;

    /// <summary>0 = a seed from the runtime's random source when first played.</summary>
    public uint RandomSeed { get; set; }

    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "a particle system needs room for at least one particle");
            if (value == _particles.Length) return;
            Array.Resize(ref _particles, value);
            _count = Math.Min(_count, value);
        }
    }

    // --- emission --------------------------------------------------------------------------------------

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; set; } = [];

    // --- shape -----------------------------------------------------------------------------------------

    public ParticleShapeType Shape { get; set; } = ParticleShapeType.Cone;

    public float ShapeRadius { get; set; } = 1f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;

    public Vector3 ShapeBoxSize { get; set; } = Vector3.One;

    /// <summary>Emit only from the surface of spheres and the rim of discs.</summary>
    public bool EmitFromEdge { get; set; }

    // --- over lifetime -----------------------------------------------------------------------------------

    /// <summary>Multiplied with the start colour over a particle's life.</summary>
    public ColorGradient ColorOverLifetime { get; set; } = ColorGradient.White;

    /// <summary>Size multiplier over normalized age (0..1); none = constant.</summary>
    public AnimationCurve? SizeOverLifetime { get; set; }

    // --- drawing -----------------------------------------------------------------------------------------

    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;

    public ParticleBlendMode BlendMode { get; set; } = ParticleBlendMode.Alpha;

    /// <summary>Tint and emission of the particles (optional).</summary>
    public Material? Material { get; set; }

    // --- state -------------------------------------------------------------------------------------------

    /// <summary>Playing: emitting, or finishing a play whose particles are still alive. False after <see cref="Stop"/>.</summary>
    public bool IsPlaying => _playing;

    public bool IsEmitting => _emitting;

    public bool IsStopped => !_playing && _count == 0;

    /// <summary>Playing or still showing particles.</summary>
    public bool IsAlive => _playing || _count > 0;

    /// <summary>Seconds into the current play.</summary>
    public float PlaybackTime => _time;

    public int ParticleCount => _count;

    /// <summary>The live particles (valid until the next simulation step).</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    public Color GetCurrentColor(in Particle p) => p.StartColor * ColorOverLifetime.Evaluate(p.NormalizedAge);

    public float GetCurrentSize(in Particle p) => p.StartSize * (SizeOverLifetime?.Evaluate(p.NormalizedAge) ?? 1f);

    /// <summary>A particle's position in the world.</summary>
    public Vector3 GetWorldPosition(in Particle p) =>
        SimulationSpace == ParticleSimulationSpace.World ? p.Position : Transform.TransformPoint(p.Position);

    // --- control -----------------------------------------------------------------------------------------

    /// <summary>Starts a play from its beginning; does nothing while already emitting.</summary>
    public void Play()
    {
        if (_playing && _emitting) return;
        EnsureSeeded();
        _playing = true;
        _emitting = true;
        _time = 0f;
        _emitDebt = 0f;
        ResetBursts();
        _stopActionPending = true;
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles vanish at once.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        _emitting = false;
        if (clear) _count = 0;
    }

    /// <summary>Removes every live particle (emission goes on if playing).</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        EnsureSeeded();
        if (IsActiveAndEnabled) _stopActionPending = true;
        for (int i = 0; i < count; i++) Spawn();
    }

    /// <summary>Runs the simulation for <paramref name="seconds"/> (also what every frame does with the frame time).</summary>
    public void Simulate(float seconds)
    {
        if (seconds <= 0f) return;
        UpdateParticles(seconds);
        if (_emitting) Emission(seconds);
        if (_playing && !_emitting && _count == 0) _playing = false;
        if (!_playing && _count == 0 && _stopActionPending) RunStopAction();
    }

    protected internal override void OnEnable()
    {
        RenderWorld.Of(World).Add(this);
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => RenderWorld.Of(World).Remove(this);

    protected internal override void Update() => Simulate(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    // --- simulation --------------------------------------------------------------------------------------

    private void UpdateParticles(float dt)
    {
        var gravity = new Vector3(0, -Gravity * GravityModifier * dt, 0);
        if (SimulationSpace == ParticleSimulationSpace.Local && GravityModifier != 0f)
            gravity = Transform.InverseTransformDirection(gravity);
        float damp = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        int i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap with the last live particle; the order is deterministic.
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * damp;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            i++;
        }
    }

    private void Emission(float dt)
    {
        float duration = MathF.Max(0.0001f, Duration);
        float remaining = dt;
        while (remaining > 0f && _emitting)
        {
            float step = MathF.Min(remaining, duration - _time);
            float from = _time;
            float to = _time + step;
            _emitDebt += EmissionRate * step;
            int n = (int)_emitDebt;
            _emitDebt -= n;
            for (int k = 0; k < n; k++) Spawn();
            EmitBursts(from, to);
            _time = to;
            remaining -= step;
            if (_time >= duration - 1e-6f)
            {
                if (Loop)
                {
                    _time = 0f;
                    ResetBursts();
                }
                else
                {
                    _emitting = false;
                    _time = duration;
                }
            }
        }
    }

    private void EmitBursts(float from, float to)
    {
        var bursts = Bursts;
        if (_burstCyclesDone.Length < bursts.Count) _burstCyclesDone = new int[bursts.Count];
        for (int b = 0; b < bursts.Count; b++)
        {
            var burst = bursts[b];
            int cycles = Math.Max(1, burst.Cycles);
            while (_burstCyclesDone[b] < cycles)
            {
                float at = burst.Time + _burstCyclesDone[b] * MathF.Max(0.0001f, burst.Interval);
                bool due = at < to || (at <= to && from == 0f && at == 0f);
                if (!due) break;
                _burstCyclesDone[b]++;
                int n = _random.Range(burst.MinCount, Math.Max(burst.MinCount, burst.MaxCount));
                for (int k = 0; k < n; k++) Spawn();
            }
        }
    }

    private void ResetBursts()
    {
        if (_burstCyclesDone.Length < Bursts.Count) _burstCyclesDone = new int[Bursts.Count];
        Array.Clear(_burstCyclesDone);
    }

    private void Spawn()
    {
        if (_count >= _particles.Length) return;
        ShapePoint(out var pos, out var dir);
        var speed = StartSpeed.Lerp(_random.Next01());
        ref var p = ref _particles[_count++];
        if (SimulationSpace == ParticleSimulationSpace.World && Runtime is not null)
        {
            p.Position = Transform.TransformPoint(pos);
            p.Velocity = Transform.TransformDirection(dir) * speed;
        }
        else
        {
            p.Position = pos;
            p.Velocity = dir * speed;
        }
        p.Lifetime = MathF.Max(0.001f, StartLifetime.Lerp(_random.Next01()));
        p.Age = 0f;
        p.StartSize = StartSize.Lerp(_random.Next01());
        p.StartColor = StartColor.Lerp(_random.Next01());
        p.Rotation = _random.Range(0f, 360f);
        p.AngularVelocity = StartSpin.Lerp(_random.Next01());
    }

    private void ShapePoint(out Vector3 position, out Vector3 direction)
    {
        switch (Shape)
        {
            case ParticleShapeType.Sphere:
            case ParticleShapeType.Hemisphere:
                {
                    var d = RandomUnitVector();
                    if (Shape == ParticleShapeType.Hemisphere) d.Y = MathF.Abs(d.Y);
                    float r = EmitFromEdge ? ShapeRadius : ShapeRadius * MathF.Cbrt(_random.Next01());
                    position = d * r;
                    direction = d;
                    return;
                }
            case ParticleShapeType.Cone:
                {
                    float a = _random.Range(0f, 2f * MathF.PI);
                    float r = EmitFromEdge ? 1f : MathF.Sqrt(_random.Next01());
                    var radial = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
                    position = radial * ShapeRadius;
                    float spread = MathF.Tan(Math.Clamp(ShapeAngle, 0f, 89f) * MathF.PI / 180f);
                    direction = Vector3.Normalize(new Vector3(radial.X * spread, radial.Y * spread, 1f));
                    return;
                }
            case ParticleShapeType.Box:
                {
                    var h = ShapeBoxSize * 0.5f;
                    position = new Vector3(_random.Range(-h.X, h.X), _random.Range(-h.Y, h.Y), _random.Range(-h.Z, h.Z));
                    direction = Vector3.UnitZ;
                    return;
                }
            case ParticleShapeType.Circle:
                {
                    float a = _random.Range(0f, 2f * MathF.PI);
                    float r = EmitFromEdge ? 1f : MathF.Sqrt(_random.Next01());
                    direction = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
                    position = direction * (r * ShapeRadius);
                    return;
                }
            default:
                position = Vector3.Zero;
                direction = RandomUnitVector();
                return;
        }
    }

    private Vector3 RandomUnitVector()
    {
        // Uniform on the sphere from two numbers (no rejection loop, so a fixed count of draws).
        float z = _random.Range(-1f, 1f);
        float a = _random.Range(0f, 2f * MathF.PI);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), z, r * MathF.Sin(a));
    }

    private void EnsureSeeded()
    {
        if (_seeded) return;
        uint seed = RandomSeed != 0 ? RandomSeed : (uint)(Runtime?.Random.Range(1, int.MaxValue) ?? 1);
        _random = new ParticleRandom(seed);
        _seeded = true;
    }

    private void RunStopAction()
    {
        _stopActionPending = false;
        if (Runtime is null) return;
        switch (StopAction)
        {
            case ParticleStopAction.Disable:
                SceneObject.SetActive(false);
                break;
            case ParticleStopAction.Destroy:
                World.Destroy(SceneObject);
                break;
        }
    }

    protected internal override void OnCloned()
    {
        base.OnCloned();
        _count = 0;
        _playing = false;
        _emitting = false;
        _seeded = false;
        _time = 0f;
        _emitDebt = 0f;
        _stopActionPending = false;
        _particles = new Particle[_particles.Length];
    }
}
