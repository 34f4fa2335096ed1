using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.Input;
using Kestrov.Engine.Rendering;
using Kestrov.Game.Content.Templates;
using Kestrov.Game.Core;
using Kestrov.Game.World;

namespace Kestrov.Bench.Balance;

/// <summary>
/// A modelled player at the controls: every <see cref="PlayerModel.decisionSeconds"/> it looks at
/// what the gameplay camera shows (the floor's tiles, chasers, obstacles, pickups), weighs a few
/// steering plans over its look-ahead and keeps the cheapest; the plan's first move reaches the keys
/// <see cref="PlayerModel.reactionSeconds"/> later. It steers with the arrow keys, so the run reads the
/// "Horizontal" axis exactly as it does under a player's fingers.
/// </summary>
public sealed class ModelDriver
{
    private const float SampleStep = 0.05f;
    private const float PickupTouch = 1.8f;
    private const int MaxSeen = 32;
    private const float ChaserCost = 6f;
    private const float ObstacleCost = 6f;
    private static readonly float[] TurnLengths = [0.1f, 0.25f, 0.45f, 0.7f, 1.0f, 1.5f];

    private readonly EngineRuntime _rt;
    private readonly PlayerModel _m;
    private readonly ZorCar _car;
    private readonly Camera _camera;
    private readonly Dictionary<(int, int), (Vector2 Center, Vector2 Half)> _tiles = [];
    private readonly Queue<(double At, int Key)> _decisions = new();
    private readonly List<Seen> _chasers = [];
    private readonly List<Seen> _obstacles = [];
    private readonly List<Seen> _pickups = [];
    private readonly SceneObject? _enemies;
    private readonly SceneObject? _spawned;
    private double _clock;
    private double _nextDecision;
    private int _key;
    private float _lead;

    private readonly record struct Seen(Vector2 Position, Vector2 Velocity, float Weight);

    public ModelDriver(EngineRuntime rt, PlayerModel model, ZorCar car, LevelLimit limit, Camera camera)
    {
        _rt = rt;
        _m = model;
        _car = car;
        _camera = camera;
        foreach (var tile in limit.GetGrid())
        {
            var size = tile.forcedSize != Vector3.Zero ? tile.forcedSize : tile.size;
            var c = new Vector2(tile.position.X, tile.position.Z);
            _tiles[Cell(c)] = (c, new Vector2(size.X, size.Z) * 0.5f);
        }
        _enemies = rt.Find("EnemyCars");
        _spawned = rt.Find("SpawnedObjects");
    }

    /// <summary>The key held now: -1 left, 0 none, +1 right.</summary>
    public int Key => _key;

    /// <summary>Before a frame of <paramref name="dt"/> seconds: decide when it is time, press what was decided a reaction ago.</summary>
    public void BeforeFrame(float dt)
    {
        _clock += dt;
        if (_clock >= _nextDecision)
        {
            _nextDecision = _clock + _m.decisionSeconds;
            _decisions.Enqueue((_clock + _m.reactionSeconds, Decide()));
        }
        while (_decisions.Count > 0 && _decisions.Peek().At <= _clock) _key = _decisions.Dequeue().Key;
        var input = _rt.Input;
        input.SetKey(KeyCode.LeftArrow, _key < 0);
        input.SetKey(KeyCode.RightArrow, _key > 0);
    }

    /// <summary>Lets go of the keys.</summary>
    public void Release()
    {
        _rt.Input.SetKey(KeyCode.LeftArrow, false);
        _rt.Input.SetKey(KeyCode.RightArrow, false);
    }

    // --- deciding ------------------------------------------------------------------------------

    private int Decide()
    {
        var t = _car.Transform;
        var p = new Vector2(t.Position.X, t.Position.Z);
        var f = t.Forward;
        float heading = MathF.Atan2(f.X, f.Z);
        Look(p);

        float axis = _rt.Input.GetAxis("Horizontal");
        // What it decides now reaches the keys a reaction from now; until then the keys it already
        // decided on drive the car. Like a player who knows the car will not answer at once, it
        // plans from where those leave the car.
        double at = _clock;
        int held = _key;
        foreach (var (when, key) in _decisions)
        {
            Advance(ref p, ref heading, ref axis, held, (float)(when - at));
            (at, held) = (when, key);
        }
        Advance(ref p, ref heading, ref axis, held, (float)(_clock + _m.reactionSeconds - at));
        _lead = _m.reactionSeconds;

        float best = Cost(p, heading, axis, 0, 0);
        int bestKey = 0;
        foreach (int dir in (ReadOnlySpan<int>)[-1, 1])
        {
            foreach (float len in TurnLengths)
            {
                float c = Cost(p, heading, axis, dir, len);
                if (c < best - 1e-4f)
                {
                    best = c;
                    bestKey = dir;
                }
            }
        }
        return bestKey;
    }

    /// <summary>Moves a planned pose on by <paramref name="seconds"/> with <paramref name="key"/> held, the axis following it as the input does.</summary>
    private void Advance(ref Vector2 p, ref float heading, ref float axis, int key, float seconds)
    {
        float speed = _car.speed;
        float rate = _car.rotateSpeed * MathF.PI / 180f;
        float sensitivity = _rt.Input.AxisSensitivity;
        for (float done = 0; done < seconds - 1e-5f; done += SampleStep)
        {
            float dt = MathF.Min(SampleStep, seconds - done);
            if (key != 0 && MathF.Sign(key) != MathF.Sign(axis)) axis = 0;
            float step = sensitivity * dt;
            axis = MathF.Abs(key - axis) <= step ? key : axis + MathF.Sign(key - axis) * step;
            heading += rate * axis * dt;
            p += new Vector2(MathF.Sin(heading), MathF.Cos(heading)) * (speed * dt);
        }
    }

    /// <summary>What the camera shows: chasers (nearest first), obstacles and pickups in reach.</summary>
    private void Look(Vector2 p)
    {
        _chasers.Clear();
        _obstacles.Clear();
        _pickups.Clear();
        if (_enemies is { IsDestroyed: false } enemies)
        {
            foreach (var child in enemies.Transform.Children)
            {
                var o = child.SceneObject;
                if (!o.ActiveInHierarchy || o.GetComponent<ZorCar>() is not { IsDead: false, isOutOfBounds: false } car) continue;
                var pos = child.Position;
                if (!Visible(pos)) continue;
                var fwd = child.Forward;
                var e = new Vector2(pos.X, pos.Z);
                // Where it is heading: along its nose, bending towards the player's car.
                var toPlayer = p - e;
                var dir = new Vector2(fwd.X, fwd.Z);
                if (toPlayer.LengthSquared() > 1e-4f) dir = Vector2.Normalize(dir + Vector2.Normalize(toPlayer));
                _chasers.Add(new Seen(e, dir * car.speed, Vector2.DistanceSquared(e, p)));
            }
            _chasers.Sort((a, b) => a.Weight.CompareTo(b.Weight));
            if (_chasers.Count > _m.chasers) _chasers.RemoveRange(_m.chasers, _chasers.Count - _m.chasers);
        }
        if (_spawned is not { IsDestroyed: false } spawned) return;
        foreach (var child in spawned.Transform.Children)
        {
            var o = child.SceneObject;
            if (!o.ActiveInHierarchy) continue;
            var pos = child.Position;
            var q = new Vector2(pos.X, pos.Z);
            if (o.GetComponent<ZorObstacle>() is { } obstacle)
            {
                if (_m.obstacleRadius > 0 && Visible(pos)) _obstacles.Add(new Seen(q, Vector2.Zero, obstacle.killsInstantly ? 3f : Math.Max(1f, obstacle.damage)));
            }
            else if (_m.pickupReach > 0 && o.GetComponent<ZorItem>() is { } item && Vector2.Distance(q, p) <= _m.pickupReach && Visible(pos))
            {
                float worth = item.isPowerUp ? 1.5f : item.touchFunction == "ChangeHealth" && _car.health >= _car.healthMax ? 0.2f : 1f;
                _pickups.Add(new Seen(q, Vector2.Zero, worth));
            }
        }
    }

    /// <summary>The cost of turning <paramref name="dir"/> for <paramref name="turn"/> seconds and going straight after.</summary>
    private float Cost(Vector2 p, float heading, float axis, int dir, float turn)
    {
        float horizon = _m.lookAheadSeconds;
        float speed = _car.speed;
        float rate = _car.rotateSpeed * MathF.PI / 180f;
        float sensitivity = _rt.Input.AxisSensitivity;
        float cost = _m.turnCost * turn;
        ulong taken = 0;
        float reward = 0;
        Span<float> closeChaser = stackalloc float[MaxSeen];
        Span<float> closeObstacle = stackalloc float[MaxSeen];
        closeChaser.Clear();
        closeObstacle.Clear();
        bool chased = false;
        if (_m.baitWeight > 0)
            foreach (var c in _chasers)
                if (c.Weight < 12f * 12f) chased = true;

        for (float t = SampleStep; t <= horizon + 1e-4f; t += SampleStep)
        {
            // The keys this plan holds, and the axis following them as the input does.
            float target = t <= turn ? dir : 0;
            if (target != 0 && MathF.Sign(target) != MathF.Sign(axis)) axis = 0;
            float step = sensitivity * SampleStep;
            axis = MathF.Abs(target - axis) <= step ? target : axis + MathF.Sign(target - axis) * step;
            heading += rate * axis * SampleStep;
            p += new Vector2(MathF.Sin(heading), MathF.Cos(heading)) * (speed * SampleStep);
            float soon = 1f + (horizon - t) / horizon;

            // Off the screen it cannot tell floor from gap: only that it does not know.
            if (!Visible(new Vector3(p.X, 0, p.Y))) cost += _m.unseenWeight * SampleStep;
            else if (!OnFloor(p, _m.edgeMargin))
            {
                if (!OnFloor(p, 0)) return cost + Closeness(closeChaser, closeObstacle) + _m.floorWeight * soon; // a fall loses the pickups on the way too
                // Skirting an edge costs at most half a fall over the whole look-ahead, so that
                // a path along the edge is never worse than one over it.
                cost += _m.floorWeight * soon * 0.25f * SampleStep / horizon;
            }
            // A chaser or an obstacle costs by the closest the path comes to it (a hit costs a point of
            // health, never as much as a fall); beyond the radius, the farther from chasers the better.
            for (int i = 0; i < _chasers.Count && i < MaxSeen; i++)
            {
                var c = _chasers[i];
                float d = Vector2.Distance(p, c.Position + c.Velocity * (t + _lead));
                if (d < _m.chaserRadius) closeChaser[i] = Math.Max(closeChaser[i], soon * (1f - d / _m.chaserRadius));
                cost += 2f * SampleStep / Math.Max(d, 2f);
            }
            for (int i = 0; i < _obstacles.Count && i < MaxSeen; i++)
            {
                var o = _obstacles[i];
                float d = Vector2.Distance(p, o.Position);
                float r = _m.obstacleRadius;
                if (d < r) closeObstacle[i] = Math.Max(closeObstacle[i], o.Weight * soon * (1f - d / r));
                else if (chased && d < r + 2.5f) cost -= _m.baitWeight * SampleStep * 2f;
            }
            for (int i = 0; i < _pickups.Count && i < 64; i++)
            {
                if ((taken & (1UL << i)) != 0) continue;
                if (Vector2.Distance(p, _pickups[i].Position) > PickupTouch) continue;
                taken |= 1UL << i;
                reward += _m.pickupWeight * _pickups[i].Weight * (1f - 0.5f * t / horizon);
            }
        }
        // Where the plan leaves the car it must still be able to get away: on, or a half circle
        // at full lock to either side. A driver knows the car's turning circle.
        if (!Escapable(p, heading, speed, rate)) cost += _m.floorWeight * 0.5f;
        return cost + Closeness(closeChaser, closeObstacle) - reward;
    }

    /// <summary>Whether from this pose going straight on, or a hard half turn either way, keeps the car on the floor.</summary>
    private bool Escapable(Vector2 p, float heading, float speed, float rate)
    {
        if (rate <= 0 || speed <= 0) return true;
        float halfTurn = MathF.PI / rate;
        foreach (int dir in (ReadOnlySpan<int>)[0, -1, 1])
        {
            var q = p;
            float h = heading;
            bool ok = true;
            for (float t = SampleStep; t <= halfTurn + 1e-4f && ok; t += SampleStep)
            {
                h += rate * dir * SampleStep;
                q += new Vector2(MathF.Sin(h), MathF.Cos(h)) * (speed * SampleStep);
                ok = OnFloor(q, 0);
            }
            if (ok) return true;
        }
        return false;
    }

    private static float Closeness(Span<float> chasers, Span<float> obstacles)
    {
        float c = 0;
        foreach (float x in chasers) c += ChaserCost * x;
        foreach (float x in obstacles) c += ObstacleCost * x;
        return c;
    }

    // --- what it can see -----------------------------------------------------------------------

    private bool Visible(Vector3 world)
    {
        var v = _camera.WorldToViewportPoint(world);
        return v.X >= 0 && v.X <= 1 && v.Y >= 0 && v.Y <= 1;
    }

    /// <summary>Whether a point of the ground has floor under it and <paramref name="margin"/> around it, on this tile or its neighbours.</summary>
    private bool OnFloor(Vector2 p, float margin)
    {
        if (!Inside(p)) return false;
        if (margin <= 0) return true;
        return Inside(p + new Vector2(margin, 0)) && Inside(p - new Vector2(margin, 0))
            && Inside(p + new Vector2(0, margin)) && Inside(p - new Vector2(0, margin));
    }

    private bool Inside(Vector2 p)
    {
        if (!_tiles.TryGetValue(Cell(p), out var tile)) return false;
        var d = Vector2.Abs(p - tile.Center);
        return d.X <= tile.Half.X && d.Y <= tile.Half.Y;
    }

    private static (int, int) Cell(Vector2 p) =>
        ((int)MathF.Round(p.X / FloorTemplates.TileSize), (int)MathF.Round(p.Y / FloorTemplates.TileSize));
}
