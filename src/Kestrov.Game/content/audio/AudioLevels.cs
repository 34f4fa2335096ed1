namespace Kestrov.Game.Content.Audio;

/// <summary>
/// The game's mix: how loud each clip is at its loudest 50 ms (<see cref="Pcm.LoudestRms"/>), in dB
/// of full scale. Music and effects play at the same master volume, so these figures are what the
/// player hears side by side: rewards a little over the music so they are heard through it, crashes
/// and the interface a little under it so they do not jump out, the engine a bed beneath everything.
/// Every effect stays within 3 dB of the music.
/// </summary>
public static class AudioLevels
{
    public const double Music = -10;

    public const double Engine = Music - 3;
    public const double Hit = Music - 1;
    public const double Explosion = Music - 0.5;
    public const double Coin = Music + 2;
    public const double Gem = Music + 2.5;
    public const double PowerUp = Music + 2;
    public const double BonusLetter = Music + 2.5;
    public const double Button = Music - 2;
    public const double PopupOpen = Music - 1.5;
    public const double PopupClose = Music - 2;
    public const double GameOver = Music;

    /// <summary>How far an effect may sit from the music.</summary>
    public const double Spread = 3;
}
