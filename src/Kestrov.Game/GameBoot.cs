using Kestrov.Engine.Core;
using Kestrov.Game.Content;
using Kestrov.Game.Content.Scenes;
using Kestrov.Game.Core;
using Kestrov.Game.Platform;
using Kestrov.Game.Profile;
using Kestrov.Game.Ui;
using Kestrov.Game.World;

namespace Kestrov.Game;

/// <summary>
/// Starts the game in a runtime: reads the content, creates the platform services, registers the
/// templates and the scenes, and loads the first scene (which brings the game manager).
/// </summary>
public static class GameBoot
{
    /// <summary>Boots the game; a broken content file stops here with a <see cref="ContentException"/>.</summary>
    public static GameBootResult Start(EngineRuntime runtime, GameBootOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        var log = runtime.Log;
        runtime.IsDevelopmentBuild = options.DevelopmentBuild;
        if (options.Seed is int seed) runtime.Random.Reseed(seed);

        var content = options.Content is { } readAhead ? readAhead(log.Error) : new ContentLoader(log.Error, options.ContentDirectory).Load();
        var platform = GamePlatform.CreateLocal(options.DataDirectory, options.Language, options.DevelopmentBuild,
            log.Info, log.Error, options.Launcher, options.ContentDirectory);
        // The game's state lives in the runtime; this runtime is the current one of the caller from now on.
        runtime.MakeCurrent();
        GameContext.Of(runtime).Platform = platform;
        // Rewarded videos play as a video break drawn in the window.
        VideoBreakPresenter.Install(runtime, platform);

        GameAssets.RegisterAll(runtime.Assets, content);
        GameScenes.RegisterAll(runtime.Scenes, content);
        if (options.Scenario is { Length: > 0 } scenario)
        {
            // The loading screen brings the game manager, which opens the profile.
            runtime.Scenes.LoadScene(SceneLoader.LoadingScene);
            // The manager keeps itself across loads from its first frame; this load comes before that.
            if (GameManager.InstanceOrNull is { } gm) runtime.DontDestroyOnLoad(gm.SceneObject);
            if (InternetChecker.Instance is { } checker) runtime.DontDestroyOnLoad(checker.SceneObject);
            if (GameManager.InstanceOrNull?.FindScenario(scenario) is null) log.Error($"There is no scenario '{scenario}'");
            else UserValues.CurrentScenario = scenario;
        }
        runtime.Scenes.LoadScene(options.FirstScene);
        return new GameBootResult(content, platform);
    }
}
