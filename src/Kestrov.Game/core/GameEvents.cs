/*
 * Lists what GameManager.SetGameState can announce; some members also become its GameStatus.
 */
namespace Kestrov.Game.Core;

public enum GameEvents
{
    Loading = 0,
    Idle = 1,
    Started = 2,
    Paused = 3,
    Resumed = 4,
    PreGameOver = 5,
    GameOver = 6,
    DoubleScoreStart = 7,
    DoubleScoreEnd = 8,
    BonusPickUp = 9,
    BonusCompleted = 10,
    BonusFinished = 11,
}
