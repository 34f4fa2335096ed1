using System.Collections;
using System.Numerics;
using Kestrov.Engine.Assets;
using Kestrov.Engine.Core;
using Kestrov.Engine.Physics;
using Kestrov.Engine.Rendering;
using Kestrov.Game.Content.Templates;
using Kestrov.Game.Core;
using Kestrov.Game.Profile;

namespace Kestrov.Game.World;

/// <summary>The arena: the scenario's floor as a grid of tiles and a trigger volume the size of it.</summary>
public sealed class LevelLimit : Behaviour
{
    public enum Position
    {
        Left = 0,
        Right = 1,
        Top = 2,
        Bottom = 3,
    }

    public const string PlayerTag = "Player";
    public const string PlayerGhostTag = "PlayerGhost";
    public const string EnemyCarTag = "EnemyCar";
    public const string LevelLimitsTag = "LevelLimits";

    /// <summary>Height a falling car sinks to before it is killed.</summary>
    private const float FallHeight = -3f;
    private const float FallRate = 1.5f;
    private const float FallPitch = 50f;

    public SceneObject? FloorContainer;
    public SceneObject? OuterContainer;
    public bool checking;
    public LevelLimitGrid[] grid = [];
    public LevelLimitGrid? center;
    public Scenario? scenario;
    public SceneObject? floorModelHandle;

    private bool _initStarted;
    private Vector3 _volumeCenter;
    private Vector3 _volumeSize = Vector3.One;

    public bool IsInitialized { get; internal set; }

    /// <summary>Centre of the arena's volume, in the limit's own space.</summary>
    public Vector3 VolumeCenter => GetComponent<BoxCollider>()?.Center ?? _volumeCenter;

    /// <summary>Size of the arena's volume.</summary>
    public Vector3 VolumeSize => GetComponent<BoxCollider>()?.Size ?? _volumeSize;

    protected override void Awake()
    {
        SceneObject.Tag = LevelLimitsTag;
        Transform.Position = Vector3.Zero;
        _volumeCenter = Vector3.Zero;
        IsInitialized = false;
    }

    protected override void OnEnable()
    {
        if (_initStarted) return;
        _initStarted = true;
        StartRoutine(InitFloor());
    }

    public LevelLimitGrid[] GetGrid() => grid;

    public Vector3 GetGridPositionFrom(Position side) => center is null ? Vector3.Zero : side switch
    {
        Position.Left => center.left,
        Position.Right => center.right,
        Position.Top => center.top,
        _ => center.bottom,
    };

    // --- floor ------------------------------------------------------------------------------------

    private IEnumerator InitFloor()
    {
        IsInitialized = false;
        while (SceneLoader.IsWorking) yield return null;
        while (!AddressablesLoader.Finished) yield return null;

        var gm = GameManager.InstanceOrNull;
        scenario = gm?.FindScenario(UserValues.CurrentScenario);
        if (scenario is null)
        {
            LogError(string.Format("Scenario {0} not found: the arena has no floor", UserValues.CurrentScenario));
            IsInitialized = true;
            yield break;
        }

        if (scenario.outsideMaterials.Length > 0) ApplyOutsideMaterials(scenario.outsideMaterials);

        if (scenario.addressableReference.RuntimeKeyIsValid())
        {
            yield return E_LoadAsset(scenario.addressableReference);
        }
        else
        {
            var floor = World.Assets.InstantiateNow(scenario.floor, FloorContainer?.Transform);
            if (floor is not null) LoadFloor(floor);
            yield return null;
        }
        IsInitialized = true;
    }

    private IEnumerator E_LoadAsset(AssetReference reference)
    {
        var handle = World.Assets.InstantiateAsync(reference, FloorContainer?.Transform);
        while (!handle.IsDone) yield return null;
        if (handle.Status != AsyncOperationStatus.Failed && handle.Result is SceneObject floor)
        {
            floorModelHandle = floor;
            LoadFloor(floor);
            yield return null;
        }
    }

    /// <summary>
    /// Recolours the scenery outside the arena. Its parts (the container's children: the ground, the
    /// accent) carry one material each, so the scenario's array is laid over them in order: the
    /// first part's renderers take the first material, the second's the second, and so on around
    /// the array. A part may be one renderer or a holder of many pieces.
    /// </summary>
    private void ApplyOutsideMaterials(Material[] materials)
    {
        if (OuterContainer is null) return;
        int k = 0;
        foreach (var part in OuterContainer.Transform.Children)
        {
            bool tinted = false;
            foreach (var renderer in part.SceneObject.GetComponentsInChildren<MeshRenderer>())
            {
                if (!renderer.IsActiveAndEnabled) continue;
                renderer.SharedMaterial = materials[k % materials.Length];
                tinted = true;
            }
            if (tinted) k++;
        }
    }

    /// <summary>Sizes the volume from the floor's collider and turns the floor's tiles into the grid.</summary>
    public void LoadFloor(SceneObject floor)
    {
        SizeVolumeFrom(floor);

        grid = floor.GetComponentsInChildren<LevelLimitGrid>(includeInactive: true).ToArray();
        center = null;
        foreach (var tile in grid)
        {
            if (!tile.isZero) continue;
            center = tile;
            break;
        }
        if (center is null)
        {
            LogError("Floor doesn't have a zero grid. " + grid.Length);
            center = grid.Length > 0 ? grid[0] : null;
        }

        for (int i = 0; i < grid.Length; i++)
        {
            var tile = grid[i];
            tile.SceneObject.Name = string.Format("Grid {0}", i);
            if (tile.isZero)
            {
                tile.occupied = true;
                continue;
            }
            var side = SideOf(tile.position);
            if (!tile.occupied) tile.occupied = side != LevelLimitGrid.Position.None;
        }
        ClearStartRunway();
    }

    private LevelLimitGrid.Position SideOf(Vector3 point)
    {
        if (center is null) return LevelLimitGrid.Position.None;
        if (center.IsLeft(point)) return LevelLimitGrid.Position.Left;
        if (center.IsRight(point)) return LevelLimitGrid.Position.Right;
        if (center.IsTop(point)) return LevelLimitGrid.Position.Top;
        if (center.IsBottom(point)) return LevelLimitGrid.Position.Bottom;
        return LevelLimitGrid.Position.None;
    }

    /// <summary>Tiles ahead of the start tile, along its longest straight run, that are kept clear of spawns.</summary>
    public const int ClearRunway = 4;

    /// <summary>
    /// The heading for the start: straight ahead (0) when whole tiles run at least
    /// <see cref="ClearRunway"/> + 1 that way from <paramref name="center"/> (the screen's up is the
    /// way a player sees farthest), else the one with the longest run (90 right, 270 left, 180 back
    /// on a tie); and how many tiles it runs.
    /// </summary>
    public static (float Yaw, int Tiles) LongestStretch(LevelLimitGrid[] grid, LevelLimitGrid center)
    {
        ArgumentNullException.ThrowIfNull(grid);
        ArgumentNullException.ThrowIfNull(center);
        float step = FloorTemplates.TileSize;
        int best = -1;
        float bestYaw = 0;
        foreach (float yaw in (ReadOnlySpan<float>)[0f, 90f, 270f, 180f])
        {
            var dir = Heading(yaw);
            int n = 0;
            while (n < 64 && TileAt(grid, center.position + dir * (step * (n + 1)), dir, step) is not null) n++;
            if (yaw == 0 && n > ClearRunway) return (0, n);
            if (n <= best) continue;
            best = n;
            bestYaw = yaw;
        }
        return (bestYaw, Math.Max(best, 0));
    }

    private static Vector3 Heading(float yaw)
    {
        float rad = yaw * MathF.PI / 180f;
        return new Vector3(MathF.Round(MathF.Sin(rad)), 0, MathF.Round(MathF.Cos(rad)));
    }

    /// <summary>The tile standing at <paramref name="point"/> that is whole along <paramref name="dir"/> (a bridge crossed sideways is not).</summary>
    private static LevelLimitGrid? TileAt(LevelLimitGrid[] grid, Vector3 point, Vector3 dir, float step)
    {
        foreach (var tile in grid)
        {
            var d = tile.position - point;
            if (MathF.Abs(d.X) >= 0.5f || MathF.Abs(d.Z) >= 0.5f) continue;
            var size = tile.forcedSize != Vector3.Zero ? tile.forcedSize : tile.size;
            return MathF.Abs(dir.X) * size.X + MathF.Abs(dir.Z) * size.Z >= step * 0.9f ? tile : null;
        }
        return null;
    }

    /// <summary>Keeps the first tiles of the start's longest run free, so that a car let go at the start meets nothing there.</summary>
    private void ClearStartRunway()
    {
        if (center is null) return;
        var (yaw, tiles) = LongestStretch(grid, center);
        var dir = Heading(yaw);
        for (int k = 1; k <= Math.Min(tiles, ClearRunway); k++)
            if (TileAt(grid, center.position + dir * (FloorTemplates.TileSize * k), dir, FloorTemplates.TileSize) is { } tile) tile.occupied = true;
    }

    /// <summary>The volume takes the floor collider's world box, 5 taller.</summary>
    private void SizeVolumeFrom(SceneObject floor)
    {
        var floorCollider = floor.GetComponent<BoxCollider>();
        if (floorCollider is null)
        {
            LogError(string.Format("Floor {0} has no box collider: the arena keeps its volume", floor.Name));
            return;
        }
        var worldCenter = floor.Transform.TransformPoint(floorCollider.Center);
        _volumeCenter = Transform.InverseTransformPoint(worldCenter);
        _volumeSize = floorCollider.Size + new Vector3(0, HeightAboveFloor, 0);
        if (GetComponent<BoxCollider>() is { } own)
        {
            own.Center = _volumeCenter;
            own.Size = _volumeSize;
        }
    }

    /// <summary>How much taller than the floor's collider the volume is.</summary>
    public const float HeightAboveFloor = 5f;

    // --- places ----------------------------------------------------------------------------------

    /// <summary>A random point on a free tile; (0, 0, 0) when none was found.</summary>
    public Vector3 RandomPointInBox(bool markAsOccupied) => RandomPointInBox(markAsOccupied, Vector3.Zero, 0, 1);

    /// <summary>
    /// A random point on a free tile, drawn again (up to <paramref name="tries"/> draws in all) while
    /// it lies closer than <paramref name="clearance"/> on the ground to <paramref name="awayFrom"/>;
    /// only the tile of the point kept is marked. (0, 0, 0) when no free tile was found.
    /// </summary>
    public Vector3 RandomPointInBox(bool markAsOccupied, Vector3 awayFrom, float clearance, int tries)
    {
        var random = World.Random;
        int n = grid.Length;
        if (n == 0)
        {
            var size = VolumeSize;
            return VolumeCenter + new Vector3(size.X * (random.Value - 0.5f), 0, size.Z * (random.Value - 0.5f));
        }

        LevelLimitGrid tile;
        Vector3 point;
        int draw = 0;
        do
        {
            tile = grid[random.Range(0, n)];
            int budget = n;
            while (tile.occupied)
            {
                tile = grid[random.Range(0, n)];
                if (tile.occupied && --budget <= 0) return Vector3.Zero;
            }
            var p = tile.position;
            var s = tile.size;
            point = new Vector3(
                random.Range(p.X - s.X / 2, p.X + s.X / 2),
                p.Y,
                random.Range(p.Z - s.Z / 2, p.Z + s.Z / 2));
        }
        while (++draw < tries && Flat(point - awayFrom) < clearance);
        tile.occupied = markAsOccupied;
        return point;
    }

    private static float Flat(Vector3 d) => MathF.Sqrt(d.X * d.X + d.Z * d.Z);

    /// <summary>Whether the object's position lies inside the volume's world-space box.</summary>
    public bool IsWithinLimits(SceneObject obj)
    {
        var c = Transform.TransformPoint(VolumeCenter);
        var half = VolumeSize * Transform.LossyScale * 0.5f;
        var d = Vector3.Abs(obj.Transform.Position - c);
        return d.X <= MathF.Abs(half.X) && d.Y <= MathF.Abs(half.Y) && d.Z <= MathF.Abs(half.Z);
    }

    // --- falling off ---------------------------------------------------------------------------

    protected override void OnTriggerExit(Collider other)
    {
        if (!checking || other.IsDestroyed) return;
        var obj = other.SceneObject;
        if (!obj.CompareTag(PlayerTag) && !obj.CompareTag(PlayerGhostTag) && !obj.CompareTag(EnemyCarTag)) return;
        if (IsWithinLimits(obj)) return;
        var car = obj.GetComponent<ZorCar>() ?? obj.GetComponentInParent<ZorCar>();
        if (car is null || car.IsDead || car.isOutOfBounds) return;
        StartRoutine(OutOfBoundAnimation(car));
    }

    /// <summary>The fall of a car that left the arena: it tips nose down, sinks and is killed.</summary>
    public IEnumerator OutOfBoundAnimation(ZorCar car)
    {
        car.isOutOfBounds = true;
        var start = car.Transform.Position;
        var fallTarget = new Vector3(start.X, FallHeight, start.Z);
        var euler = car.Transform.EulerAngles;
        var fallRotation = new Vector3(FallPitch, euler.Y, euler.Z);
        float speed = car.speed;
        float t = 0;

        while (true)
        {
            float dt = Time.DeltaTime;
            if (dt <= 0f)
            {
                // Paused: the car holds its pose (the pull towards the ground would otherwise go on).
                if (car.IsDestroyed || !car.SceneObject.Exists) yield break;
                yield return null;
                continue;
            }
            t = Math.Min(1f, Math.Max(0f, t + dt * FallRate));
            if (car.IsDestroyed || !car.SceneObject.Exists) yield break;

            var tr = car.Transform;
            var p = tr.Position;
            fallTarget.X = p.X;
            fallTarget.Z = p.Z;
            var newPosition = Vector3.Lerp(p, new Vector3(p.X, FallHeight, p.Z), t);
            tr.Position = newPosition;
            tr.Position += tr.Forward * (dt * speed);
            tr.EulerAngles = Vector3.Lerp(tr.EulerAngles, fallRotation, t);

            if (Vector3.DistanceSquared(newPosition, fallTarget) < 1e-10f)
            {
                car.Kill();
                yield break;
            }

            // Hold the pose to the end of this frame; the next step comes on the next frame.
            yield return WaitForEndOfFrame.Instance;
            yield return null;
            if (t >= 0.5f)
            {
                car.Kill();
                yield break;
            }
        }
    }

    protected override void OnDestroy()
    {
        if (floorModelHandle is { IsDestroyed: false } floor) Runtime?.Assets.Release(floor);
        floorModelHandle = null;
    }

    private void LogError(string message)
    {
        if (GameManager.InstanceOrNull is { } gm) gm.LogError(message);
        else Runtime?.Log.Error(message);
    }
}
