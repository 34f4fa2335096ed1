using System.Numerics;
using Kestrov.Game.Content.Templates;
using Kestrov.Game.Core;
using Kestrov.Game.Profile;
using Kestrov.Game.World;
using Kestrov.Tests.Core;

namespace Kestrov.Tests.Run;

/// <summary>The busy run the benchmark and the window's --busy-run play, driven headless from the menu.</summary>
public sealed class BusyRunTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly GameWorld _game;

    public BusyRunTests() => _game = GameWorld.InMenu();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void From_the_menu_the_driver_reaches_a_chase_of_many_cars_round_a_player_that_never_dies()
    {
        var rt = _game.Runtime;
        var driver = BusyRunDriver.Install(rt);
        var run = driver.Run;
        Assert.Equal(_game.Manager.Scenarios[^1].ID, UserValues.CurrentScenario);
        Assert.Equal("floor/" + run.Floor.Key, run.Scenario.floor.RuntimeKey);

        var scenes = new List<string>();
        rt.Scenes.SceneLoaded += (s, _) => scenes.Add(s.Name);
        for (int i = 0; i < 1500 && driver.Phase != BusyRunPhase.Running; i++) _game.Step(1, Dt);
        Assert.Equal(BusyRunPhase.Running, driver.Phase);
        // Through the loading screen, as Play goes.
        Assert.Equal([SceneLoader.LoadingScene, SceneLoader.GameScene], scenes);

        // One car a frame: twenty and more chase within two seconds.
        _game.Step(120, Dt);
        Assert.True(run.Chasing >= 20, $"{run.Chasing} enemy cars chasing");
        Assert.StartsWith($"busy run: {run.Chasing} enemy cars chasing", driver.Status);

        var controller = run.Controller!;
        var player = controller.playerObject!;
        Assert.Same(run.Player, player.SceneObject);
        Assert.True(controller.IsGameRunning);
        Assert.Equal(GameEvents.Started, _game.Manager.GameStatus);
        Assert.Equal(LevelLimit.PlayerGhostTag, player.SceneObject.Tag);
        Assert.False(player.IsDead);
        // A ghost power-up picked up on the way gives the car the plain player's tag when it wears
        // off; the busy run's car goes on as a ghost.
        player.SceneObject.Tag = LevelLimit.PlayerTag;
        _game.Step(1, Dt);
        Assert.Equal(LevelLimit.PlayerGhostTag, player.SceneObject.Tag);
        // Round the circle: it has left the start tile.
        var circle = player.SceneObject.GetComponent<BusyRunPlayer>()!;
        Assert.True(circle.circleRadius >= FloorTemplates.TileSize);
        Assert.Equal(circle.circleRadius, Distance2D(player.Transform.Position, circle.center), 2);
        Assert.DoesNotContain(_game.Errors, e => e.Contains("Busy run", StringComparison.Ordinal));
    }

    private static float Distance2D(Vector3 a, Vector3 b) => Vector3.Distance(a with { Y = 0 }, b with { Y = 0 });

    public static TheoryData<string[], bool> Floors() => new()
    {
        { ["#####", "#####", "##0##", "#####", "#####"], true },
        // A ring of tiles round a gap: the circle must go round the gap, not across it.
        { ["#######", "#######", "##...##", "0#...##", "##...##", "#######", "#######"], true },
        // Bridges are too narrow to count: this ring has one on each side.
        { ["###b###", "###b###", "##...##", "hh.0.hh", "##...##", "###b###", "###b###"], false },
        { ["###0###"], false },
        { FloorTemplates.Designs.MaxBy(d => FloorLayout.Parse(d.Map).Cells.Count)!.Map, true },
    };

    [Theory]
    [MemberData(nameof(Floors))]
    public void The_circle_the_player_drives_keeps_to_whole_tiles(string[] map, bool hasCircle)
    {
        var layout = FloorLayout.Parse(map);
        var found = BusyRunPlayer.FindCircle(layout);
        Assert.Equal(hasCircle, found is not null);
        if (found is not { } circle) return;
        Assert.True(circle.Radius >= FloorTemplates.TileSize);
        var tiles = layout.Cells.Where(c => c.Kind is '#' or '0').Select(c => (c.X, c.Z)).ToHashSet();
        const float half = FloorTemplates.TileSize / 2;
        for (int step = 0; step < 720; step++)
        {
            float a = step * MathF.PI / 360;
            for (float side = -2.5f; side <= 2.5f; side += 0.5f)
            {
                float r = circle.Radius + side;
                float x = circle.Center.X + MathF.Cos(a) * r, z = circle.Center.Z + MathF.Sin(a) * r;
                var cell = ((int)MathF.Floor((x + half) / FloorTemplates.TileSize), (int)MathF.Floor((z + half) / FloorTemplates.TileSize));
                Assert.True(tiles.Contains(cell), $"({x:F1}, {z:F1}) of the circle r={circle.Radius} about {circle.Center} is off the tiles");
            }
        }
    }
}
