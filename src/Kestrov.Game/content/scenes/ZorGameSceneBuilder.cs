using System.Numerics;
using Kestrov.Engine.Assets;
using Kestrov.Engine.Core;
using Kestrov.Engine.Physics;
using Kestrov.Engine.Rendering;
using Kestrov.Engine.Scenes;
using Kestrov.Game.Content.Audio;
using Kestrov.Game.Content.Templates;
using Kestrov.Game.Core;
using Kestrov.Game.Ui;
using Kestrov.Game.World;

namespace Kestrov.Game.Content.Scenes;

/// <summary>
/// The gameplay scene: the run controller's object (controller, spawner around the player, level
/// setter), the arena limit with its floor and outside containers, the enemy-wave spawner, the
/// camera holder followed by the controller, the sun, and the run's screens (<see cref="InGameScreens"/>).
/// </summary>
public static class ZorGameSceneBuilder
{
    public static void Build(SceneBuilder b)
    {
        var sun = b.Add("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(55, -35, 0);
        var light = sun.AddComponent<Light>();
        light.Intensity = 0.85f;

        // The camera rig rides on a holder that the run controller moves to the player's car.
        var holder = b.Add(CameraRig.Build());
        var atmosphere = holder.AddComponent<ArenaAtmosphere>();
        atmosphere.view = holder.GetComponentInChildren<Camera>(includeInactive: true);
        // Each scenario is seen through its own camera when it has one; none has yet, so all use the rig's.
        holder.AddComponent<ScenarioCameras>().defaultCamera = atmosphere.view;

        // The scene's shared services: sound, effect pools, tyre marks, the layer matrix.
        SceneAudio.AddTo(b);
        b.Add(SceneAudio.CreateEngine());
        b.Add(EffectTemplates.CreateParticleHolder());
        b.Add(CarEffects.SkidMarksObject());
        b.Add("PhysicsLayers").AddComponent<SetPhysicsLayersMatrix>();
        b.Add("ShadowDistance").AddComponent<ShadowDistance>();
        // The picture of an arena the run unlocks, for its announcement.
        b.Add(ArenaPictures.Create());

        // The arena.
        var limitObject = b.Add("LevelLimit");
        var floorContainer = SceneUi.Child(limitObject, "FloorContainer");
        var outer = SceneUi.Child(limitObject, "OuterContainer");
        BuildOutside(outer);
        var limit = limitObject.AddComponent<LevelLimit>();
        limit.FloorContainer = floorContainer;
        limit.OuterContainer = outer;
        limitObject.AddComponent<BoxCollider>().IsTrigger = true;

        // What the spawners create.
        var spawned = b.Add("SpawnedObjects");
        spawned.AddComponent<LevelObjectsCleaner>();
        var enemies = b.Add("EnemyCars");
        enemies.AddComponent<LevelObjectsCleaner>().isCars = true;

        // The run controller's object.
        var controllerObject = b.Add("GameController");
        controllerObject.Tag = "GameController";
        var controller = controllerObject.AddComponent<ZorGameController>();
        controller.cameraHolder = holder;
        controller.levelLimits = limit;
        controller.soundGameOver = GameAudio.Clip(GameAudio.GameOver);
        var around = controllerObject.AddComponent<ZorSpawnAroundObject>();
        around.spawnInObject = spawned;
        around.levelLimits = limit;
        around.coinModelRef = new AssetReference(ContentKeys.Item + "coin");
        controllerObject.AddComponent<GameLevel>();
        controllerObject.AddComponent<DevPowerUpKeys>().gameController = controller; // development builds only

        var wavesObject = b.Add("LevelObjectSpawner");
        var waves = wavesObject.AddComponent<LevelObjectSpawner>();
        waves.spawnInObject = enemies;
        waves.levelLimits = limit;

        // The run's screens: start menu, HUD, pause, results, popups and the fader.
        var screens = InGameScreens.Create();
        SceneAudio.AddInterfaceSounds(screens);
        b.Add(screens);
    }

    /// <summary>
    /// The ground far below the arena: grey shades that the scenario's outside materials tint. It is
    /// laid out in square pieces, each its own renderer, so that a view over part of the arena draws
    /// only the pieces under it (one mesh would be drawn whole wherever the camera looks).
    /// </summary>
    private static void BuildOutside(SceneObject outer)
    {
        const float extent = 420f;
        const int pieces = 7;
        const float piece = extent / pieces;
        var ground = new MeshBuilder[pieces, pieces];
        var accent = new MeshBuilder[pieces, pieces];
        for (int x = 0; x < pieces; x++)
            for (int z = 0; z < pieces; z++)
            {
                ground[x, z] = new MeshBuilder();
                accent[x, z] = new MeshBuilder();
            }
        int Cell(float at) => Math.Clamp((int)MathF.Floor((at + extent / 2f) / piece), 0, pieces - 1);
        float Middle(int cell) => (cell + 0.5f) * piece - extent / 2f;

        var rnd = new Random(7);
        for (int x = 0; x < pieces; x++)
            for (int z = 0; z < pieces; z++)
                ground[x, z].AddPlane(piece, piece, new Color(0.55f, 0.55f, 0.55f), MeshBuilder.Pose(new Vector3(Middle(x), FloorTemplates.GroundY, Middle(z))));
        for (int i = 0; i < 160; i++)
        {
            var p = new Vector3((float)(rnd.NextDouble() - 0.5) * extent, FloorTemplates.GroundY + 0.02f, (float)(rnd.NextDouble() - 0.5) * extent);
            float shade = 0.48f + (float)rnd.NextDouble() * 0.14f;
            ground[Cell(p.X), Cell(p.Z)].AddDisc(4f + (float)rnd.NextDouble() * 10f, new Color(shade, shade, shade), MeshBuilder.Pose(p, null, new Vector3(1.4f, 1, 1)), 7);
        }
        // Lines of the accent colour: paths, glowing grids or road stripes, depending on the scenario.
        // Each line is cut at the pieces' edges.
        for (int i = -7; i <= 7; i++)
        {
            float at = i * 30f + 15f;
            for (int c = 0; c < pieces; c++)
            {
                accent[c, Cell(at)].AddBox(new Vector3(piece, 0.05f, 0.35f), new Color(0.8f, 0.8f, 0.8f), MeshBuilder.Pose(new Vector3(Middle(c), FloorTemplates.GroundY + 0.05f, at)));
                accent[Cell(at), c].AddBox(new Vector3(0.35f, 0.05f, piece), new Color(0.8f, 0.8f, 0.8f), MeshBuilder.Pose(new Vector3(at, FloorTemplates.GroundY + 0.05f, Middle(c))));
            }
        }
        for (int i = 0; i < 40; i++)
        {
            var p = new Vector3((float)(rnd.NextDouble() - 0.5) * extent, FloorTemplates.GroundY + 0.04f, (float)(rnd.NextDouble() - 0.5) * extent);
            accent[Cell(p.X), Cell(p.Z)].AddDisc(1.5f + (float)rnd.NextDouble() * 3f, new Color(0.7f, 0.7f, 0.7f), MeshBuilder.Pose(p, new Vector3(0, (float)rnd.NextDouble() * 180, 0), new Vector3(1.6f, 1, 1)), 6);
        }
        // Two parts, each a holder of pieces: the scenario's first outside material tints the ground,
        // the second the accent (see LevelLimit).
        var groundPart = SceneUi.Child(outer, "Ground");
        var accentPart = SceneUi.Child(outer, "Accent");
        for (int x = 0; x < pieces; x++)
            for (int z = 0; z < pieces; z++)
            {
                AddRenderer(groundPart, $"Ground {x},{z}", ground[x, z].Build("outside_ground"), shadows: false);
                AddRenderer(accentPart, $"Accent {x},{z}", accent[x, z].Build("outside_accent"), shadows: false);
            }
    }

    private static void AddRenderer(SceneObject parent, string name, Mesh mesh, bool shadows)
    {
        var o = SceneUi.Child(parent, name);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = new Material(name, Color.White);
        r.CastShadows = shadows;
    }
}
