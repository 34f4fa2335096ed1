using System.Collections;
using Kestrov.Game.Core;

namespace Kestrov.Game.World;

/// <summary>
/// Switches between the menu and the gameplay scene behind the loading screen, as the game's code
/// names it: each member forwards to the <see cref="SceneSwitcher"/> of the current game
/// (<see cref="GameContext.Current"/>).
/// </summary>
public static class SceneLoader
{
    public const string UiScene = "Ui";

    public const string GameScene = "ZorGame";

    public const string LoadingScene = "Loading";

    /// <summary>Each of the two pauses of a switch, in real seconds.</summary>
    public const float SwitchPauseSeconds = 3f;

    public static bool IsWorking => Switcher.IsWorking;

    public static string? LastScene => Switcher.LastScene;

    public static bool IsFirstLoad => Switcher.IsFirstLoad;

    public static bool IsShopScene => Switcher.IsShopScene;

    public static IReadOnlyList<object> loadedInstances => Switcher.loadedInstances;

    public static double LastSwitchSeconds => Switcher.LastSwitchSeconds;

    public static double LastSwitchWorkSeconds => Switcher.LastSwitchWorkSeconds;

    public static void LoadGameSceneAsync(string sceneName) => Switcher.LoadGameSceneAsync(sceneName);

    public static void ReloadActiveSceneAsync() => Switcher.ReloadActiveSceneAsync();

    public static IEnumerator E_StartAsyncWithLoadingScreen(string target) => Switcher.E_StartAsyncWithLoadingScreen(target);

    public static void SetScenarioAssets() => Switcher.SetScenarioAssets();

    public static IEnumerator E_LoadGameSceneAsync(string name) => Switcher.E_LoadGameSceneAsync(name);

    private static SceneSwitcher Switcher => GameContext.Current.Scenes;
}
