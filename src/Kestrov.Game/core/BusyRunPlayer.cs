using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Game.Content.Templates;
using Kestrov.Game.World;

namespace Kestrov.Game.Core;

/// <summary>
/// The player's car in a busy run (a development aid): it never dies and drives itself, back and
/// forth along a straight street or round a circle of the floor, so the run lasts as long as it is
/// measured. It runs as a ghost, as under the ghost power-up: obstacles and enemies hit it without
/// harm, pickups still count. Its driving overrides the car's own, after that has run.
/// </summary>
public sealed class BusyRunPlayer : Behaviour
{
    /// <summary>Health the car is kept at, so that no run of hits can bring it to zero.</summary>
    public const float KeptHealth = 1000;

    public Vector3 from = new(-40, 0.1f, 20);
    public Vector3 to = new(40, 0.1f, 20);

    /// <summary>Above zero: round this circle about <see cref="center"/> instead of along from → to.</summary>
    public float circleRadius;
    public Vector3 center;
    public float speed = 10;

    private float _t;
    private int _dir = 1;
    private float _angle = MathF.PI;
    private ZorCar? _car;

    protected override void Start()
    {
        _car = GetComponent<ZorCar>();
        SceneObject.Tag = LevelLimit.PlayerGhostTag;
    }

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        Vector3 heading;
        if (circleRadius > 0)
        {
            _angle += speed * dt / circleRadius;
            if (_angle > MathF.Tau) _angle -= MathF.Tau;
            var (sin, cos) = MathF.SinCos(_angle);
            Transform.Position = center + new Vector3(cos, 0, sin) * circleRadius;
            heading = new Vector3(-sin, 0, cos);
        }
        else
        {
            float length = Vector3.Distance(from, to);
            _t += _dir * speed * dt / length;
            if (_t > 1 || _t < 0)
            {
                _t = Math.Clamp(_t, 0, 1);
                _dir = -_dir;
            }
            Transform.Position = Vector3.Lerp(from, to, _t);
            heading = (to - from) * _dir;
        }
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(heading.X, heading.Z));
        if (_car is not null)
        {
            _car.health = Math.Max(_car.health, KeptHealth);
            _car.isOutOfBounds = false;
        }
        // A ghost power-up that wears off makes the car a plain player's again, which an obstacle
        // that kills at once would end the run with: it stays a ghost.
        if (!SceneObject.CompareTag(LevelLimit.PlayerGhostTag)) SceneObject.Tag = LevelLimit.PlayerGhostTag;
    }

    /// <summary>
    /// The widest circle about a cell's middle that runs on whole tiles only (no gap, no bridge) with
    /// <paramref name="margin"/> metres to spare either side; null when there is none of at least a tile's radius.
    /// </summary>
    public static (Vector3 Center, float Radius)? FindCircle(FloorLayout layout, float margin = 3)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var tiles = new HashSet<(int, int)>();
        foreach (var c in layout.Cells)
            if (c.Kind is '#' or '0') tiles.Add((c.X, c.Z));
        const float tile = FloorTemplates.TileSize;
        (Vector3, float)? best = null;
        float bestRadius = tile - 1;
        // The middle may be a gap: the car drives round it.
        foreach (var (cx, cz, _) in layout.Cells.Concat(layout.Gaps))
        {
            for (float r = bestRadius + 1; r <= 100; r++)
            {
                if (!OnTiles(tiles, cx * tile, cz * tile, r, margin)) continue;
                bestRadius = r;
                best = (new Vector3(cx * tile, 0.1f, cz * tile), r);
            }
        }
        return best;
    }

    private static bool OnTiles(HashSet<(int, int)> tiles, float x, float z, float radius, float margin)
    {
        const float tile = FloorTemplates.TileSize;
        for (int degree = 0; degree < 360; degree++)
        {
            var (sin, cos) = MathF.SinCos(degree * MathF.PI / 180);
            for (int side = -1; side <= 1; side++)
            {
                float r = radius + side * margin;
                int cellX = (int)MathF.Round((x + cos * r) / tile);
                int cellZ = (int)MathF.Round((z + sin * r) / tile);
                if (!tiles.Contains((cellX, cellZ))) return false;
            }
        }
        return true;
    }
}
