namespace Kestrov.Game;

/// <summary>
/// The game's music and effects by asset key. Each is synthesised on first use (or by
/// <see cref="WarmUpAsync"/> in the background) and kept in memory; the same key always gives the same
/// samples.
/// </summary>
public static class GameAudio
{
    public const string MusicMenu = "audio/music/menu";
    public const string MusicRun = "audio/music/run";
    public const string Engine = "audio/sfx/engine";
    public const string Hit = "audio/sfx/hit";
    public const string Explosion = "audio/sfx/explosion";
    public const string Coin = "audio/sfx/coin";
    public const string Gem = "audio/sfx/gem";
    public const string PowerUp = "audio/sfx/powerup";
    public const string BonusLetter = "audio/sfx/bonus_letter";
    public const string Button = "audio/sfx/button";
    public const string PopupOpen = "audio/sfx/popup_open";
    public const string PopupClose = "audio/sfx/popup_close";
    public const string GameOver = "audio/sfx/game_over";

    private static readonly Dictionary<string, Lazy<float[]>> Cache = new(StringComparer.Ordinal)
    {
        [MusicMenu] = Make(static () => MenuTheme.Compose().Render()),
        [MusicRun] = Make(static () => RunTheme.Compose().Render()),
        [Engine] = Make(SoundEffects.Engine),
        [Hit] = Make(SoundEffects.Hit),
        [Explosion] = Make(SoundEffects.Explosion),
        [Coin] = Make(SoundEffects.Coin),
        [Gem] = Make(SoundEffects.Gem),
        [PowerUp] = Make(SoundEffects.PowerUp),
        [BonusLetter] = Make(SoundEffects.BonusLetter),
        [Button] = Make(SoundEffects.Button),
        [PopupOpen] = Make(SoundEffects.PopupOpen),
        [PopupClose] = Make(SoundEffects.PopupClose),
        [GameOver] = Make(SoundEffects.GameOver),
    };

    /// <summary>Every audio key, music first.</summary>
    public static IReadOnlyList<string> Keys { get; } = [.. Cache.Keys];

    /// <summary>The clips meant to play looping: both pieces of music and the engine.</summary>
    public static bool Loops(string key) => IsMusic(key) || key == Engine;

    public static bool IsMusic(string key) => key.StartsWith("audio/music/", StringComparison.Ordinal);

    /// <summary>The last segment of the key ("menu", "bonus_letter").</summary>
    public static string NameOf(string key) => key[(key.LastIndexOf('/') + 1)..];

    /// <summary>The clip's mono samples at <see cref="Pcm.SampleRate"/>; made on first use.</summary>
    public static float[] Samples(string key)
    {
        if (!Cache.TryGetValue(key, out var lazy)) throw new KeyNotFoundException($"There is no audio clip '{key}'");
        return lazy.Value;
    }

    /// <summary>Makes every clip on worker threads so the first play does not wait for it.</summary>
    public static Task WarmUpAsync() => Task.Run(() => Parallel.ForEach(Cache.Values, static lazy => _ = lazy.Value));

    private static Lazy<float[]> Make(Func<float[]> make) => new(make, LazyThreadSafetyMode.ExecutionAndPublication);
}
