using Kestrov.Game.Content;
using Kestrov.Game.World;

namespace Kestrov.Game;

/// <summary>How to boot the game: where the save lives, the language, the build kind and the first scene.</summary>
public sealed record GameBootOptions(string DataDirectory)
{
    public string? Language { get; init; }
    public bool DevelopmentBuild { get; init; }
    public int? Seed { get; init; }
    public string FirstScene { get; init; } = SceneLoader.UiScene;
    public string? ContentDirectory { get; init; }

    /// <summary>A scenario to select before the first scene (for looking at one arena directly).</summary>
    public string? Scenario { get; init; }
    public Action<string>? Launcher { get; init; }

    /// <summary>
    /// The design data when it has been read ahead (the desktop reads it on another thread while
    /// its window opens); it logs what it found wrong into the log it is given. Null: read at boot.
    /// </summary>
    public Func<Action<string>, GameContent>? Content { get; init; }
}
