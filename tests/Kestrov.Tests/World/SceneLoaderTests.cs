/*
 * Runs the static SceneLoader against the game's registered assets and scenes, frame by frame and
 * without a window. xUnit makes a new instance for each test, so the constructor brings a fresh
 * world to the menu scene and Dispose ends it. Tests start a load through the play button or
 * LoadGameSceneAsync, then step the world until SceneLoader.IsWorking turns false, since the
 * loading advances with the frames. They judge the outcome by the recorded order of scene loads,
 * by the lists in AddressablesLoader and by asset reference counts.
 */
using Kestrov.Engine.Core;
using Kestrov.Engine.Rendering;
using Kestrov.Engine.UI;
using Kestrov.Game.Content;
using Kestrov.Game.Content.Scenes;
using Kestrov.Game.World;
using Kestrov.Tests.Core;

namespace Kestrov.Tests.World;

/// <summary>Switching between the real scenes in a headless runtime.</summary>
public sealed class SceneLoaderTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly GameWorld _game;
    /// <summary>
    /// Each scene load with its unscaled time, in load order; tests compare the names and subtract
    /// the times.
    /// </summary>
    private readonly List<(double at, string scene)> _loads = [];

    public SceneLoaderTests()
    {
        _game = new GameWorld();
        GameAssets.RegisterAll(Rt.Assets, _game.Content);
        GameScenes.RegisterAll(Rt.Scenes, _game.Content);
        Rt.Scenes.SceneLoaded += (s, _) => _loads.Add((Rt.Time.UnscaledTime, s.Name));
        Rt.Scenes.LoadScene(SceneLoader.UiScene);
        _game.Step(3);
        // Dropping the menu's own load lets each test's list begin with the first load it causes.
        _loads.Clear();
    }

    private EngineRuntime Rt => _game.Runtime;

    public void Dispose()
    {
        _game.Dispose();
    }

    /// <summary>
    /// Call it right after starting a load: with nothing running it steps no frame and passes. The
    /// limit of 2000 frames, about 33 seconds of game time, turns a load that hangs into a failure.
    /// </summary>
    private void StepWhileWorking(int maxFrames = 2000)
    {
        for (int i = 0; i < maxFrames && SceneLoader.IsWorking; i++) _game.Step(1, Dt);
        Assert.False(SceneLoader.IsWorking);
    }

    [Fact]
    public void StartingARunShowsTheLoadingScreenForSixSecondsAndPreloadsTheFloorFirst()
    {
        Assert.True(SceneLoader.IsFirstLoad);
        Assert.True(SceneLoader.IsShopScene);
        var play = Rt.Find(UiSceneBuilder.PlayButtonName)!.GetComponent<UIButton>()!;
        Assert.True(play.Press());
        // The play screen fades out first, then hands over to the scene loader.
        for (int i = 0; i < 120 && !SceneLoader.IsWorking; i++) _game.Step(1, Dt);
        Assert.True(SceneLoader.IsWorking);
        Assert.Equal("Ui", SceneLoader.LastScene);

        bool floorBuiltWhileWorking = false;
        for (int i = 0; i < 2000 && SceneLoader.IsWorking; i++)
        {
            _game.Step(1, Dt);
            // IsWorking is read again after the step, so a floor that becomes ready in the very
            // frame the loader finishes does not count as built too early.
            if (Rt.FindObjectOfType<LevelLimit>() is { IsInitialized: true } && SceneLoader.IsWorking) floorBuiltWhileWorking = true;
        }
        Assert.False(SceneLoader.IsWorking);
        Assert.False(floorBuiltWhileWorking);
        Assert.Equal(["Loading", "ZorGame"], _loads.Select(l => l.scene));
        double shown = _loads[1].at - _loads[0].at;
        // The two pauses, plus a frame for each preload of an asset not loaded yet (one load at a time).
        Assert.InRange(shown, 6.0, 7.0);
        Assert.True(Rt.Assets.IsLoaded("floor/camp"));
        // The scenario's floor is on the list twice: once by the release step, once by the preparation.
        Assert.Equal(2, AddressablesLoader.loaded.Count(o => o is SceneObject { Name: "floor/camp" }));
        Assert.False(SceneLoader.IsFirstLoad);
        Assert.False(SceneLoader.IsShopScene);

        var limit = Rt.FindObjectOfType<LevelLimit>()!;
        // The floor gets its own few frames to initialize, because the loop above ends as soon as
        // the loader is done.
        for (int i = 0; i < 10 && !limit.IsInitialized; i++) _game.Step(1, Dt);
        Assert.True(limit.IsInitialized);
        Assert.NotEmpty(limit.GetGrid());
        Assert.Equal("LevelLimits", limit.SceneObject.Tag);
        Assert.NotNull(Rt.FindWithTag("GameController")!.GetComponent<ZorSpawnAroundObject>());
        Assert.NotNull(Rt.FindWithTag("MainCamera")!.GetComponent<Camera>());
    }

    [Fact]
    public void ReturningToTheMenuReleasesEverythingPreloadedWithoutPreparingARun()
    {
        SceneLoader.LoadGameSceneAsync(SceneLoader.GameScene);
        StepWhileWorking();
        // These frames let the scene create its floor instance, which the count of at least 3
        // below includes.
        _game.Step(5, Dt);
        Assert.NotEmpty(AddressablesLoader.loaded);
        int floorRefs = Rt.Assets.ReferenceCount("floor/camp");
        Assert.True(floorRefs >= 3); // two preloads and the instance

        SceneLoader.LoadGameSceneAsync(SceneLoader.UiScene);
        StepWhileWorking();
        Assert.Equal(SceneLoader.UiScene, Rt.Scenes.ActiveScene!.Name);
        Assert.Empty(AddressablesLoader.loaded);
        Assert.Empty(AddressablesLoader.loadingList);
        Assert.Empty(SceneLoader.loadedInstances);
        // The menu builds the current arena's floor once to take its card's picture and lets it go
        // the frame after; it may keep the template loaded, so only the holds are counted here.
        _game.Step(3, Dt);
        Assert.Equal(0, Rt.Assets.ReferenceCount("floor/camp"));
        Assert.Equal("ZorGame", SceneLoader.LastScene);
        Assert.Equal(["Loading", "ZorGame", "Loading", "Ui"], _loads.Select(l => l.scene));
    }

    [Fact]
    public void AReplayReloadsTheGameSceneDirectlyAndKeepsThePreloadedAssets()
    {
        SceneLoader.LoadGameSceneAsync(SceneLoader.GameScene);
        StepWhileWorking();
        int loaded = AddressablesLoader.loaded.Count;
        _loads.Clear();

        // A reload finishes without the loader's working phase: no "Loading" entry appears, the
        // preload list keeps its size, and LastScene still names the menu rather than the scene
        // being replayed.
        SceneLoader.ReloadActiveSceneAsync();
        Assert.False(SceneLoader.IsWorking);
        _game.Step(3, Dt);
        Assert.Equal(["ZorGame"], _loads.Select(l => l.scene));
        Assert.Equal(loaded, AddressablesLoader.loaded.Count);
        Assert.Equal("Ui", SceneLoader.LastScene);
    }

    [Fact]
    public void TheLoadingScreenAnimatesItsLocalizedLabel()
    {
        SceneLoader.LoadGameSceneAsync(SceneLoader.GameScene);
        _game.Step(3, Dt);
        var label = Rt.Find("LoadingLabel")!.GetComponent<UIText>()!;
        var seen = new HashSet<string>();
        // 130 frames are a little over 2 seconds, well inside the six the loading screen lasts, so
        // the label is still there throughout.
        for (int i = 0; i < 130; i++)
        {
            _game.Step(1, Dt);
            seen.Add(label.Text);
        }
        // The set keeps each text once; the four differ in length (7 to 10 characters), so sorting
        // by length gives one fixed order, whichever text was seen first.
        Assert.Equal(["Loading", "Loading.", "Loading..", "Loading..."], seen.OrderBy(t => t.Length));
        Assert.Equal("Kestrov", Rt.Find("Title")!.GetComponent<UIText>()!.Text);
    }
}
