namespace Kestrov.Game.Platform;

/// <summary>The languages the game's texts come in.</summary>
public enum GameLanguage
{
    English = 0,
    Spanish = 1,
}
