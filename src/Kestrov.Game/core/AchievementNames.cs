/*
 * Gives the achievements explicit, consecutive integer values from 0 to 6.
 */
namespace Kestrov.Game.Core;

public enum AchievementNames
{
    GreenAreaBeat = 0,
    CubeAreaBeat = 1,
    JapanAreaBeat = 2,
    CityAreaBeat = 3,
    SnowAreaBeat = 4,
    RetroBoyBeat = 5,
    LostChapelBeat = 6,
}
