/*
 * Kinds of spawn entry, with Obstacle the fallback in SpawnItem.GetObjectType.
 */
namespace Kestrov.Game.World;

public enum SpawnItemType
{
    Car = 0,
    Obstacle = 1,
    Item = 2,
}
