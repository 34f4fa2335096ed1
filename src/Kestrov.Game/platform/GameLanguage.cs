namespace Kestrov.Game;

/// <summary>The languages the game's texts come in.</summary>
public enum GameLanguage
{
    English = 0,
    Spanish = 1,
}
