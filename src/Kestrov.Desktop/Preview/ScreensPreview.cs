using Kestrov.Engine.Core;
using Kestrov.Game.Content;
using Kestrov.Game.Core;
using Kestrov.Game.Platform;
using Kestrov.Game.Ui;
using Kestrov.Game.World;

namespace Kestrov.Desktop.Preview;

/// <summary>
/// A look at the gameplay scene's screens without a level (--dev, KESTROV_PREVIEW=screens): the game
/// manager with the shipped content and the local services, a run controller without a car, and
/// the in-game interface. Keys: K kills the (missing) car, D damages it, B shows the bonus banner,
/// W raises the next wave, P gives a power-up, U completes the current scenario for the next game over.
/// </summary>
public static class ScreensPreview
{
    public const string SceneName = "ZorGame";

    public static void Load(EngineRuntime runtime, DesktopOptions options, string dataDirectory)
    {
        var platform = GamePlatform.CreateLocal(dataDirectory, options.Language, options.Development,
            m => runtime.Log.Info(m), m => runtime.Log.Error(m));
        GameManager.Platform = platform;
        var content = new ContentLoader(m => runtime.Log.Error(m)).Load();
        GameAssets.RegisterAll(runtime.Assets, content);
        runtime.Scenes.Register(SceneName, b =>
        {
            if (GameManager.InstanceOrNull is null) b.Add(GameManager.CreateObject(content));
            SceneAudio.AddTo(b);
            var controller = new SceneObject("GameController") { Tag = "GameController" };
            controller.AddComponent<ZorGameController>();
            b.Add(controller);
            b.Add(InGameScreens.Create());
            var driver = new SceneObject("PreviewDriver");
            driver.AddComponent<ScreensPreviewDriver>();
            b.Add(driver);
        });
        runtime.Scenes.LoadScene(SceneName);
    }
}
