/*
 * Moves the game to another scene by way of the loading scene, as a chain of routines run on the
 * game manager. LoadGameSceneAsync starts E_StartAsyncWithLoadingScreen, which leaves the old
 * scene, releases assets, preloads when the target is the gameplay scene, and loads the target
 * last. Asset references go through AddressablesLoader's list, so they must be on it before the
 * list is loaded or released. Objects loaded by label are kept apart in _loadedInstances for a
 * later switch to release.
 */
using System.Collections;
using System.Diagnostics;
using Kestrov.Engine;

namespace Kestrov.Game;

/// <summary>
/// Switches between the menu and the gameplay scene behind the loading screen. Process-wide; its
/// routines run on the game manager's object, which survives scene changes.
/// </summary>
public static class SceneLoader
{
    public const string UiScene = "Ui";
    public const string GameScene = "ZorGame";
    public const string LoadingScene = "Loading";

    /// <summary>Each of the two pauses of a switch, in real seconds.</summary>
    public const float SwitchPauseSeconds = 3f;

    /// <summary>
    /// Filled by E_StartGameScene; E_ReleaseSceneAssets releases each entry and then empties the
    /// list, so that nothing is released twice.
    /// </summary>
    private static readonly List<object> _loadedInstances = [];

    public static bool IsWorking { get; private set; }

    public static string? LastScene { get; private set; }

    /// <summary>
    /// LastScene is written as a switch begins, so this already reads false during the first switch
    /// if a scene was active.
    /// </summary>
    public static bool IsFirstLoad => LastScene is null;

    public static bool IsShopScene => GameManager.InstanceOrNull?.Runtime?.Scenes.ActiveScene?.Name == UiScene;

    /// <summary>The objects of the last gameplay preparation's label loads, held until the next switch.</summary>
    public static IReadOnlyList<object> loadedInstances => _loadedInstances;

    /// <summary>Real seconds the last finished switch took, its two pauses included.</summary>
    public static double LastSwitchSeconds { get; private set; }

    /// <summary>Wall-clock seconds the last finished switch spent working (its pauses and frame waits aside).</summary>
    public static double LastSwitchWorkSeconds { get; private set; }

    public static void LoadGameSceneAsync(string sceneName)
    {
        var gm = GameManager.InstanceOrNull;
        if (gm is null)
        {
            Console.Error.WriteLine($"SceneLoader: no game manager to load '{sceneName}' with");
            return;
        }
        gm.StartRoutine(E_StartAsyncWithLoadingScreen(sceneName));
    }

    /// <summary>
    /// Loads the active scene again directly, with no loading screen, pauses or asset release;
    /// IsWorking and LastScene keep their values.
    /// </summary>
    public static void ReloadActiveSceneAsync()
    {
        var gm = GameManager.InstanceOrNull;
        var active = gm?.Runtime?.Scenes.ActiveScene?.Name;
        if (gm is null || active is null) return;
        gm.StartRoutine(E_LoadGameSceneAsync(active));
    }

    public static IEnumerator E_StartAsyncWithLoadingScreen(string target)
    {
        var gm = GameManager.Instance;
        var rt = gm.Runtime ?? throw new InvalidOperationException("The game manager is not in a running world");
        // Unscaled time, so that slow motion or a stopped time scale does not distort the measured
        // duration.
        double startedAt = rt.Time.UnscaledTime;
        var work = new Stopwatch();

        // Must be read before the loading scene goes in, or it would no longer name the scene
        // being left.
        LastScene = rt.Scenes.ActiveScene?.Name;
        IsWorking = true;

        yield return E_LoadGameSceneAsync(LoadingScene);
        gm.CleanListeners();
        // Waits until the loading scene is in, so that assets are not released under the old scene
        // while it is still shown. The unused-asset unload follows because it can only drop what
        // has been let go.
        yield return E_ReleaseSceneAssets(rt, includeScenario: target != UiScene);
        yield return E_UnloadGameSceneAsync(rt);
        yield return new WaitForSecondsRealtime(SwitchPauseSeconds);
        // Only this branch runs the stopwatch, so LastSwitchWorkSeconds is 0 after a switch to the
        // menu.
        if (target == GameScene) yield return E_StartGameScene(rt, work);
        yield return new WaitForSecondsRealtime(SwitchPauseSeconds);
        yield return E_LoadGameSceneAsync(target);
        IsWorking = false;

        LastSwitchSeconds = rt.Time.UnscaledTime - startedAt;
        LastSwitchWorkSeconds = work.Elapsed.TotalSeconds;
        // With two pauses of 3 s, a switch of 9.5 s is logged as 9.50 s, 3.50 s beyond the pauses.
        if (rt.IsDevelopmentBuild)
            gm.Log(string.Format("Scene switch to {0}: {1:F2} s, {2:F2} s beyond the two pauses", target,
                LastSwitchSeconds, LastSwitchSeconds - 2 * SwitchPauseSeconds));
    }

    private static IEnumerator E_ReleaseSceneAssets(EngineRuntime rt, bool includeScenario)
    {
        if (includeScenario) SetScenarioAssets();
        yield return AddressablesLoader.ReleaseList(rt.Assets);
        if (_loadedInstances.Count == 0) yield break;
        foreach (var obj in _loadedInstances) rt.Assets.Release(obj);
        _loadedInstances.Clear();
    }

    private static IEnumerator E_UnloadGameSceneAsync(EngineRuntime rt)
    {
        var op = rt.Scenes.UnloadUnusedAssets();
        while (!op.IsDone) yield return null;
    }

    private static IEnumerator E_StartGameScene(EngineRuntime rt, Stopwatch work)
    {
        var gm = GameManager.Instance;
        SetScenarioAssets();
        var car = gm.FindCarById(UserValues.CurrentCar);
        if (car is not null && car.CarAssetReference.RuntimeKeyIsValid()) AddressablesLoader.AddAssetReferenceToLoadList(car.CarAssetReference);

        // The watch keeps running across the yields below, so it covers the list load, the label
        // loads and the frames waited for them.
        work.Start();
        yield return AddressablesLoader.LoadList<SceneObject>(rt.Assets);
        foreach (var label in gm.commonInGameAssetLabels)
        {
            var handle = rt.Assets.LoadByLabelAsync<object>(label);
            while (!handle.IsDone) yield return null;
            if (handle.Result is { } results) _loadedInstances.AddRange(results);
        }
        work.Stop();
    }

    /// <summary>Puts the current scenario's floor, wave cars and spawn items on the preloader's list.</summary>
    public static void SetScenarioAssets()
    {
        var scenario = GameManager.InstanceOrNull?.FindScenario(UserValues.CurrentScenario);
        if (scenario is null) return;
        var assets = Scenario.GetScenarioLoadableAssets(scenario);
        if (assets.Count > 0) AddressablesLoader.AddAssetReferencesToLoadList(assets);
    }

    public static IEnumerator E_LoadGameSceneAsync(string name)
    {
        // As this is an iterator, the check throws when the routine is first advanced, not when
        // the method is called.
        var rt = GameManager.Instance.Runtime ?? throw new InvalidOperationException("The game manager is not in a running world");
        var op = rt.Scenes.LoadSceneAsync(name);
        while (!op.IsDone) yield return null;
    }

    public static void ResetForTests()
    {
        IsWorking = false;
        LastScene = null;
        LastSwitchSeconds = 0;
        LastSwitchWorkSeconds = 0;
        _loadedInstances.Clear();
    }
}
