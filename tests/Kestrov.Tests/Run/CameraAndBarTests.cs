/*
 * Exercises the camera and health bar components on small hand-built scenes. Objects are assembled
 * detached, their fields are filled in, and a runtime then adopts them, so a component finds its
 * settings in place when it starts running. Some results are checked straight after the call that
 * causes them; others need frames to be stepped first, and those steps are part of what is tested.
 */
using System.Numerics;
using Kestrov.Engine.Animation;
using Kestrov.Engine.Core;
using Kestrov.Engine.Rendering;
using Kestrov.Game.Content.Templates;
using Kestrov.Game.Core;
using Kestrov.Game.Profile;
using Kestrov.Game.World;
using Kestrov.Tests.Core;

namespace Kestrov.Tests.Run;

public class CameraAndBarTests
{
    /// <summary>
    /// The camera's object belongs to no runtime yet; the caller has to adopt it, directly or
    /// through a parent.
    /// </summary>
    private static Camera NewCamera(string name)
    {
        var obj = new SceneObject(name);
        return obj.AddComponent<Camera>();
    }

    [Theory]
    [InlineData("Camp", "Camp")]
    [InlineData("Japan", "Default")] // no entry of its own: the default camera
    public void OnlyTheCurrentScenariosCameraIsShown(string current, string shown)
    {
        using var w = new GameWorld();
        w.Step();
        UserValues.CurrentScenario = current;
        var camp = NewCamera("Camp");
        var retro = NewCamera("Retro");
        var fallback = NewCamera("Default");
        var obj = new SceneObject("Cameras");
        var chooser = obj.AddComponent<ScenarioCameras>();
        chooser.defaultCamera = fallback;
        chooser.cameras =
        [
            new ScenarioCamera { scenario = w.Manager.FindScenario("Camp"), camera = camp },
            new ScenarioCamera { scenario = w.Manager.FindScenario("Retro"), camera = retro },
        ];
        foreach (var c in new[] { camp, retro, fallback }) c.SceneObject.Transform.SetParent(obj.Transform, false);
        // The cameras hang below this object, so one adoption brings in the whole set. No frame is
        // stepped before the check, so the choice has to be made during adoption, and the scenario
        // must be set earlier.
        w.Runtime.Adopt(obj);
        var active = new[] { camp, retro, fallback }.Where(c => c.SceneObject.ActiveSelf).Select(c => c.SceneObject.Name);
        Assert.Equal([shown], active);
    }

    /// <summary>
    /// The strip moves by (2, 1, 3), and only X is countered: the camera goes from 1 to 1 - 2 = -1
    /// while its Y and Z stay. The camera is no child of the strip, so the shift comes from the
    /// component alone.
    /// </summary>
    [Fact]
    public void SidewaysMovementIsCompensatedOnTheCameras()
    {
        var rt = new EngineRuntime(seed: 1);
        var camera = rt.Adopt(NewCamera("Cam").SceneObject);
        camera.Transform.Position = new Vector3(1, 5, -5);
        var mover = rt.CreateObject("Strip");
        var fix = new CameraCanvasFix { cameras = [camera.GetComponent<Camera>()!] };
        mover.AddComponent(fix);
        // A frame at the starting position has to pass before the move, so that there is a
        // position to measure the move from.
        rt.Step(0.02f);
        mover.Transform.Position += new Vector3(2, 1, 3);
        rt.Step(0.02f);
        Assert.Equal(new Vector3(-1, 5, -5), camera.Transform.Position);
    }

    /// <summary>
    /// The fill's X scale is fullWidth * health / maximum. At 0.1 of 10 that is 2 * 0.1 / 10 =
    /// 0.02, a sliver that must still be shown.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.1f, false)]
    public void TheHealthBarHidesOnlyAtExactlyZero(float health, bool hidden)
    {
        var rt = new EngineRuntime(seed: 1);
        var obj = new SceneObject("Bar");
        var fill = new SceneObject("Fill");
        fill.Transform.SetParent(obj.Transform, false);
        var bar = obj.AddComponent<HealthBar>();
        bar.full = fill;
        bar.fullWidth = 2;
        rt.Adopt(obj);
        bar.SetHealth(health, 10);
        Assert.Equal(hidden, bar.IsHidden);
        Assert.Equal(!hidden, fill.ActiveSelf);
        Assert.Equal(2 * health / 10, fill.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void ShakingPlaysTheAnimationOnTheOrthographicMainCamerasParentAndTheHolderStaysOnTheCar()
    {
        using var w = new RunWorld();
        var holder = w.Runtime.Adopt(CameraRig.Build());
        w.Controller.cameraHolder = holder;
        var camera = w.Runtime.FindWithTag(CameraRig.MainCameraTag)!;
        Assert.True(camera.GetComponent<Camera>()!.Orthographic);
        var animation = camera.Transform.Parent!.SceneObject.GetComponent<Animation>()!;
        var car = w.CreatePlayer();
        w.Start();
        w.Step();
        Assert.False(animation.IsPlaying);
        car.ChangeHealth(-1); // the player's damage shakes the camera
        Assert.True(animation.IsPlaying);
        w.Step(3);
        // The shake offsets the camera's parent locally, which is why the holder can sit exactly
        // on the car in the same frame. The offset must be gone once the animation has run out, or
        // the view would stay displaced.
        Assert.NotEqual(Vector3.Zero, animation.Transform.LocalPosition);
        Assert.Equal(car.Transform.Position, holder.Transform.Position);
        w.Seconds(0.5f);
        Assert.Equal(Vector3.Zero, animation.Transform.LocalPosition);
    }
}
