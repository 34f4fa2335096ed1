/*
 * Tells obstacles from cars and items when placing and tagging them.
 */
namespace Kestrov.Game;

public enum SpawnItemType
{
    Car = 0,
    Obstacle = 1,
    Item = 2,
}
