using Kestrov.Engine.Scenes;
using Kestrov.Game.Core;
using Kestrov.Game.Profile;
using Kestrov.Game.World;

namespace Kestrov.Game.Content.Scenes;

/// <summary>
/// Registers the game's three scenes. Whichever loads first brings the game manager and the
/// network check, which both keep themselves across scene loads.
/// </summary>
public static class GameScenes
{
    public static void RegisterAll(SceneManager scenes, GameContent content)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        ArgumentNullException.ThrowIfNull(content);
        scenes.Register(SceneLoader.UiScene, b => Build(b, content, UiSceneBuilder.Build));
        scenes.Register(SceneLoader.GameScene, b => Build(b, content, ZorGameSceneBuilder.Build));
        scenes.Register(SceneLoader.LoadingScene, b => Build(b, content, LoadingSceneBuilder.Build));
    }

    private static void Build(SceneBuilder b, GameContent content, Action<SceneBuilder> scene)
    {
        if (GameManager.InstanceOrNull is null) b.Add(GameManager.CreateObject(content));
        if (InternetChecker.Instance is null) b.Add(InternetChecker.CreateObject());
        scene(b);
    }
}
