/*
 * Runs a scene change as a chain of nested coroutines, each step waiting for the one before it.
 * E_StartAsyncWithLoadingScreen is the full path: loading scene, release of held assets, unload of
 * unused ones, pause, preload for the gameplay scene only, pause, target scene. The preload
 * gathers objects in _loadedInstances, and the next full switch releases them.
 * ReloadActiveSceneAsync takes a short path that only loads the scene.
 */
using System.Collections;
using System.Diagnostics;
using Kestrov.Engine.Core;
using Kestrov.Game.Core;
using Kestrov.Game.Profile;

namespace Kestrov.Game.World;

/// <summary>
/// Switches between the menu and the gameplay scene behind the loading screen. One per game
/// (reached through <see cref="SceneLoader"/>); its routines run on the game manager's object,
/// which survives scene changes.
/// </summary>
public sealed class SceneSwitcher
{
    private readonly List<object> _loadedInstances = [];

    public bool IsWorking { get; private set; }

    public string? LastScene { get; private set; }

    /// <summary>
    /// Turns false as soon as a full switch starts from an active scene, because LastScene is set
    /// before any loading.
    /// </summary>
    public bool IsFirstLoad => LastScene is null;

    public bool IsShopScene => GameManager.InstanceOrNull?.Runtime?.Scenes.ActiveScene?.Name == SceneLoader.UiScene;

    /// <summary>The objects of the last gameplay preparation's label loads, held until the next switch.</summary>
    public IReadOnlyList<object> loadedInstances => _loadedInstances;

    /// <summary>Real seconds the last finished switch took, its two pauses included.</summary>
    public double LastSwitchSeconds { get; private set; }

    /// <summary>Wall-clock seconds the last finished switch spent working (its pauses and frame waits aside).</summary>
    public double LastSwitchWorkSeconds { get; private set; }

    /// <summary>
    /// Returns at once; the switch advances later as a routine of the game manager. Without a
    /// manager the request is logged and dropped.
    /// </summary>
    public void LoadGameSceneAsync(string sceneName)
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
    /// Skips the loading screen, releases and pauses, and leaves IsWorking and LastScene as they
    /// were.
    /// </summary>
    public void ReloadActiveSceneAsync()
    {
        var gm = GameManager.InstanceOrNull;
        var active = gm?.Runtime?.Scenes.ActiveScene?.Name;
        if (gm is null || active is null) return;
        gm.StartRoutine(E_LoadGameSceneAsync(active));
    }

    /// <summary>
    /// Being an iterator, it throws for a missing runtime when first advanced, not when called.
    /// </summary>
    public IEnumerator E_StartAsyncWithLoadingScreen(string target)
    {
        var gm = GameManager.Instance;
        var rt = gm.Runtime ?? throw new InvalidOperationException("The game manager is not in a running world");
        double startedAt = rt.Time.UnscaledTime;
        var work = new Stopwatch();

        LastScene = rt.Scenes.ActiveScene?.Name;
        IsWorking = true;

        yield return E_LoadGameSceneAsync(SceneLoader.LoadingScene);
        gm.CleanListeners();
        yield return E_ReleaseSceneAssets(rt, includeScenario: target != SceneLoader.UiScene);
        // Comes after the release step, so that assets just let go can count as unused.
        yield return E_UnloadGameSceneAsync(rt);
        yield return new WaitForSecondsRealtime(SceneLoader.SwitchPauseSeconds);
        // Any other target skips the preload, so the stopwatch never starts and
        // LastSwitchWorkSeconds ends at 0.
        if (target == SceneLoader.GameScene) yield return E_StartGameScene(rt, work);
        yield return new WaitForSecondsRealtime(SceneLoader.SwitchPauseSeconds);
        yield return E_LoadGameSceneAsync(target);
        IsWorking = false;

        // Unscaled time keeps slow motion out of the figure. A switch of 7.5 s is logged as 1.5 s
        // beyond the two 3 s pauses.
        LastSwitchSeconds = rt.Time.UnscaledTime - startedAt;
        LastSwitchWorkSeconds = work.Elapsed.TotalSeconds;
        if (rt.IsDevelopmentBuild)
            gm.Log(string.Format("Scene switch to {0}: {1:F2} s, {2:F2} s beyond the two pauses", target,
                LastSwitchSeconds, LastSwitchSeconds - 2 * SceneLoader.SwitchPauseSeconds));
    }

    private IEnumerator E_ReleaseSceneAssets(EngineRuntime rt, bool includeScenario)
    {
        if (includeScenario) SetScenarioAssets();
        yield return AddressablesLoader.ReleaseList(rt.Assets);
        if (_loadedInstances.Count == 0) yield break;
        foreach (var obj in _loadedInstances) rt.Assets.Release(obj);
        // Cleared so that the next switch does not release the same objects again.
        _loadedInstances.Clear();
    }

    private IEnumerator E_UnloadGameSceneAsync(EngineRuntime rt)
    {
        var op = rt.Scenes.UnloadUnusedAssets();
        while (!op.IsDone) yield return null;
    }

    private IEnumerator E_StartGameScene(EngineRuntime rt, Stopwatch work)
    {
        var gm = GameManager.Instance;
        // Queued after the release step and before LoadList, which loads what is on the list.
        SetScenarioAssets();
        var car = gm.FindCarById(UserValues.CurrentCar);
        // An unknown car or an invalid reference is skipped, and the preload goes on without it.
        if (car is not null && car.CarAssetReference.RuntimeKeyIsValid()) AddressablesLoader.AddAssetReferenceToLoadList(car.CarAssetReference);

        // Runs on across the yields below, so time spent waiting for pending loads counts as work.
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
    public void SetScenarioAssets()
    {
        var scenario = GameManager.InstanceOrNull?.FindScenario(UserValues.CurrentScenario);
        // With no manager or no matching scenario the list stays unchanged.
        if (scenario is null) return;
        var assets = Scenario.GetScenarioLoadableAssets(scenario);
        if (assets.Count > 0) AddressablesLoader.AddAssetReferencesToLoadList(assets);
    }

    public IEnumerator E_LoadGameSceneAsync(string name)
    {
        var rt = GameManager.Instance.Runtime ?? throw new InvalidOperationException("The game manager is not in a running world");
        var op = rt.Scenes.LoadSceneAsync(name);
        while (!op.IsDone) yield return null;
    }

}
