using System.Numerics;
using Kestrov.Engine;

namespace Kestrov.Game;

/// <summary>One tile of a floor model: its size and the points where its four neighbours would stand.
/// (Outline: the members other parts read.)</summary>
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
}
