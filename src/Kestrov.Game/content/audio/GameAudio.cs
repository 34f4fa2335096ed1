using Kestrov.Engine.Assets;
using Kestrov.Engine.Audio;

namespace Kestrov.Game.Content.Audio;

/// <summary>
/// The game's music and effects by asset key. Each is synthesised on first use (or by
/// <see cref="WarmUpAsync"/> in the background) and kept in memory for the whole process; the same key
/// always gives the same samples. <see cref="Register"/> puts them in the asset catalogue.
/// </summary>
public static class GameAudio
{
    /// <summary>The catalogue label every clip carries.</summary>
    public const string Label = "audio";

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

    private static readonly Dictionary<string, Lazy<AudioClip>> Cache = new(StringComparer.Ordinal)
    {
        [MusicMenu] = Make(MusicMenu, static () => MenuTheme.Compose().Render()),
        [MusicRun] = Make(MusicRun, static () => RunTheme.Compose().Render()),
        [Engine] = Make(Engine, SoundEffects.Engine),
        [Hit] = Make(Hit, SoundEffects.Hit),
        [Explosion] = Make(Explosion, SoundEffects.Explosion),
        [Coin] = Make(Coin, SoundEffects.Coin),
        [Gem] = Make(Gem, SoundEffects.Gem),
        [PowerUp] = Make(PowerUp, SoundEffects.PowerUp),
        [BonusLetter] = Make(BonusLetter, SoundEffects.BonusLetter),
        [Button] = Make(Button, SoundEffects.Button),
        [PopupOpen] = Make(PopupOpen, SoundEffects.PopupOpen),
        [PopupClose] = Make(PopupClose, SoundEffects.PopupClose),
        [GameOver] = Make(GameOver, SoundEffects.GameOver),
    };

    /// <summary>Every audio key, music first.</summary>
    public static IReadOnlyList<string> Keys { get; } =
        [MusicMenu, MusicRun, Engine, Hit, Explosion, Coin, Gem, PowerUp, BonusLetter, Button, PopupOpen, PopupClose, GameOver];

    /// <summary>The clips meant to play looping: both pieces of music and the engine.</summary>
    public static bool Loops(string key) => IsMusic(key) || key == Engine;

    public static bool IsMusic(string key) => key.StartsWith("audio/music/", StringComparison.Ordinal);

    /// <summary>The last segment of the key ("menu", "bonus_letter").</summary>
    public static string NameOf(string key) => key[(key.LastIndexOf('/') + 1)..];

    /// <summary>The clip under <paramref name="key"/>, mono at <see cref="Pcm.SampleRate"/>; made on first use.</summary>
    public static AudioClip Clip(string key)
    {
        if (!Cache.TryGetValue(key, out var lazy)) throw new KeyNotFoundException($"There is no audio clip '{key}'");
        return lazy.Value;
    }

    /// <summary>The clip's samples (made on first use).</summary>
    public static ReadOnlyMemory<float> Samples(string key) => Clip(key).Samples;

    /// <summary>Registers every clip in the catalogue under its key, with the label "audio".</summary>
    public static void Register(AssetCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        foreach (var key in Keys) catalog.Register(key, () => Clip(key), Label);
    }

    /// <summary>
    /// Makes every clip, the menu's music first, on one background thread of low priority, so the
    /// first play does not wait for it. One thread, not one per core: at start the sound device's
    /// own thread must not be crowded out, or the music it is already playing drops out.
    /// </summary>
    public static Task WarmUpAsync()
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try
            {
                foreach (var key in Keys) _ = Cache[key].Value;
                done.SetResult();
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "Kestrov audio warm-up",
        };
        thread.Start();
        return done.Task;
    }

    private static Lazy<AudioClip> Make(string key, Func<float[]> make) =>
        new(() => AudioClip.Create(NameOf(key), make(), Pcm.SampleRate), LazyThreadSafetyMode.ExecutionAndPublication);
}
