namespace Kestrov.Engine.UI;

/// <summary>A step of keyboard or gamepad navigation between buttons.</summary>
public enum MoveDirection
{
    Left = 0,
    Up = 1,
    Right = 2,
    Down = 3,
}
