using System.Numerics;
using Kestrov.Engine;

namespace Kestrov.Game;

/// <summary>The arena: the scenario's floor as a grid of tiles and a trigger volume the size of it.
/// (Outline: the members other parts call.)</summary>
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

    public SceneObject? FloorContainer;
    public SceneObject? OuterContainer;
    public bool checking;
    public LevelLimitGrid[] grid = [];
    public LevelLimitGrid? center;
    public Scenario? scenario;

    public bool IsInitialized { get; internal set; }

    public LevelLimitGrid[] GetGrid() => grid;

    public Vector3 GetGridPositionFrom(Position side) => center is null ? Vector3.Zero : side switch
    {
        Position.Left => center.left,
        Position.Right => center.right,
        Position.Top => center.top,
        _ => center.bottom,
    };

    public Vector3 RandomPointInBox(bool markAsOccupied) => Vector3.Zero;

    public bool IsWithinLimits(SceneObject obj) => true;
}
