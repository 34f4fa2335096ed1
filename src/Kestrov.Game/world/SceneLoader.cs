namespace Kestrov.Game;

/// <summary>Switches between the menu and the gameplay scene behind the loading screen.
/// (Outline: the members other parts call.)</summary>
public static class SceneLoader
{
    public const string UiScene = "Ui";
    public const string GameScene = "ZorGame";
    public const string LoadingScene = "Loading";

    public static bool IsWorking { get; private set; }

    public static string? LastScene { get; private set; }

    public static bool IsFirstLoad => LastScene is null;

    public static bool IsShopScene => false;

    public static void LoadGameSceneAsync(string sceneName) { }

    public static void ReloadActiveSceneAsync() { }

    public static void ResetForTests()
    {
        IsWorking = false;
        LastScene = null;
    }
}
