using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.Rendering;

namespace Kestrov.Game.World;

/// <summary>One tile of a floor model: its size and the points where its four neighbours would stand.</summary>
public sealed class LevelLimitGrid : Behaviour
{
    public enum Position
    {
        Left = 0,
        Right = 1,
        Top = 2,
        Bottom = 3,
        Center = 4,
        None = 5,
    }

    /// <summary>How close a point must be to a neighbour point to count as that neighbour.</summary>
    public const float NeighbourTolerance = 0.1f;

    public bool occupied;
    public bool isZero;
    public Vector3 forcedSize;
    public Vector3 size;
    public Vector3 position;
    public Vector3 offset;
    public Vector3 top;
    public Vector3 bottom;
    public Vector3 left;
    public Vector3 right;
    public Position positionFromCenter = Position.None;

    protected override void Awake() => Measure();

    /// <summary>Takes the tile's position and size and works out its neighbour points.</summary>
    public void Measure()
    {
        position = Transform.Position;
        size = MeasuredMeshSize() is Vector3 meshSize ? meshSize - offset : Vector3.One;
        if (forcedSize != Vector3.Zero) size = forcedSize;
        top = new Vector3(position.X, 0, Round(position.Z + size.Z));
        bottom = new Vector3(position.X, 0, -Round(position.Z + size.Z));
        left = new Vector3(-Round(position.X + size.X), 0, position.Z);
        right = new Vector3(Round(position.X + size.X), 0, position.Z);
    }

    private Vector3? MeasuredMeshSize() => GetComponent<MeshRenderer>()?.Mesh?.Bounds.Size;

    /// <summary>Rounds to the nearest whole number, halves to the even neighbour.</summary>
    private static float Round(float v) => MathF.Round(v, MidpointRounding.ToEven);

    public bool IsLeft(Vector3 point) => Vector3.Distance(point, left) < NeighbourTolerance;

    public bool IsRight(Vector3 point) => Vector3.Distance(point, right) < NeighbourTolerance;

    public bool IsTop(Vector3 point) => Vector3.Distance(point, top) < NeighbourTolerance;

    public bool IsBottom(Vector3 point) => Vector3.Distance(point, bottom) < NeighbourTolerance;

    public bool IsNeighbour(Vector3 point) => IsRight(point) || IsLeft(point) || IsTop(point) || IsBottom(point);
}
