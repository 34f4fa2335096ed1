using Kestrov.Engine.Input;
using Kestrov.Engine.Rendering;
using Kestrov.Game.Content.Templates;
using Kestrov.Game.Core;
using Kestrov.Game.Profile;
using Kestrov.Game.World;
using Kestrov.Tests.Core;

namespace Kestrov.Tests.Run;

/// <summary>The start of a run in the real gameplay scene, reached from the menu through the loading screen.</summary>
public sealed class RunStartTests : IDisposable
{
    private readonly GameWorld _game;

    public RunStartTests() => _game = GameWorld.InMenu();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// A player who keeps pressing Confirm from the moment the gameplay scene appears (while the
    /// screen is still dark) gets the run only once the arena is built and the first spawns are out,
    /// and the car is still driving two and a half seconds later, short of the arena's edge. Loading
    /// frames are short, or as slow as the window's first frames after a scene switch.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.25f)]
    public void Go_pressed_as_soon_as_the_run_scene_appears_starts_the_run_only_on_a_ready_arena(float loadingFrame)
    {
        var rt = _game.Runtime;
        SceneLoader.LoadGameSceneAsync(SceneLoader.GameScene);
        for (int i = 0; i < 3000 && rt.Scenes.ActiveScene?.Name != SceneLoader.GameScene; i++) _game.Step(1, loadingFrame);
        Assert.Equal(SceneLoader.GameScene, rt.Scenes.ActiveScene?.Name);

        var controller = rt.FindObjectOfType<ZorGameController>()!;
        var limit = rt.FindObjectOfType<LevelLimit>()!;
        bool? readyAtStart = null, floorAtStart = null;
        _game.Manager.GameEvent += e =>
        {
            if (e != GameEvents.Started) return;
            readyAtStart = controller.IsReadyToInitialize;
            floorAtStart = limit.IsInitialized;
        };

        for (int i = 0; i < 600 && !controller.gameStarted; i++)
        {
            rt.Input.BeginFrame();
            rt.Input.SetKey(KeyCode.Return, i % 2 == 0);
            _game.Step(1, loadingFrame);
        }
        rt.Input.BeginFrame();
        rt.Input.ReleaseAll();
        Assert.True(controller.gameStarted, "Confirm never started the run");
        Assert.True(readyAtStart, "the run started before both spawners had placed their first objects");
        Assert.True(floorAtStart, "the run started before the arena's floor was built");

        // The frames right after Go are as slow as the loading ones, then the window catches up.
        _game.Step(4, loadingFrame);
        _game.Step(90);
        var car = controller.playerObject;
        Assert.NotNull(car);
        Assert.False(car.IsDead, $"the player's car died at the start of the run (at {car.Transform.Position}, out of bounds: {car.isOutOfBounds})");
        Assert.False(controller.isGameOver);
    }

    [Fact]
    public void The_run_is_seen_through_the_scenarios_camera_with_the_scenes_shadow_distance()
    {
        var rt = _game.Runtime;
        RenderSettings.Of(rt).ShadowDistance = 10;
        rt.Scenes.LoadScene(SceneLoader.GameScene);
        _game.Step(2);
        var chooser = rt.FindObjectOfType<ScenarioCameras>()!;
        Assert.NotNull(chooser);
        var main = rt.FindWithTag(CameraRig.MainCameraTag)!.GetComponent<Camera>()!;
        // No scenario has a camera of its own: the rig's camera is the default one, and it is on.
        Assert.Same(main, chooser.defaultCamera);
        Assert.Empty(chooser.cameras);
        Assert.True(main.SceneObject.ActiveInHierarchy);
        Assert.Equal(2000, RenderSettings.Of(rt).ShadowDistance);
    }

    /// <summary>
    /// The ground far below is laid out in pieces under two parts; each part takes its own outside
    /// material whole, even in a scenario that lists more materials than there are parts.
    /// </summary>
    [Fact]
    public void Each_part_of_the_outside_scenery_takes_its_own_material_in_every_piece()
    {
        var rt = _game.Runtime;
        var scenario = _game.Manager.Scenarios.First(s => s.outsideMaterials.Length == 3);
        UserValues.CurrentScenario = scenario.ID;
        SceneLoader.LoadGameSceneAsync(SceneLoader.GameScene);
        var limit = (LevelLimit?)null;
        for (int i = 0; i < 3000 && limit is not { IsInitialized: true }; i++)
        {
            _game.Step(1);
            if (rt.Scenes.ActiveScene?.Name == SceneLoader.GameScene) limit = rt.FindObjectOfType<LevelLimit>();
        }
        Assert.True(limit is { IsInitialized: true }, "the arena never finished loading");

        var parts = limit!.OuterContainer!.Transform.Children;
        Assert.Equal(2, parts.Count);
        for (int p = 0; p < parts.Count; p++)
        {
            var pieces = parts[p].SceneObject.GetComponentsInChildren<MeshRenderer>();
            Assert.True(pieces.Count > 1, $"{parts[p].SceneObject.Name} is not laid out in pieces");
            Assert.All(pieces, r => Assert.Same(scenario.outsideMaterials[p], r.SharedMaterial));
        }
    }
}
