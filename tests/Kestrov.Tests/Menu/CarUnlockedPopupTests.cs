using System.Numerics;
using Kestrov.Engine.Physics;
using Kestrov.Engine.Rendering;
using Kestrov.Engine.Tweening;
using Kestrov.Game.Ui;

namespace Kestrov.Tests.Menu;

public sealed class CarUnlockedPopupTests
{
    /// <summary>A little room left around the car, as a fraction of the picture.</summary>
    private const float Margin = 0.04f;

    /// <summary>
    /// Every car the player can own drives a whole lap across the popup's stage, and the stage camera
    /// sees all of it on every frame: no wheel or bumper is cut off at the edge of the picture.
    /// </summary>
    [Fact]
    public void Every_car_stays_inside_the_picture_for_a_whole_lap()
    {
        using var w = new MenuWorld();
        var ui = w.Find<UICarUnlocked>();
        var camera = ui.previewWidget!.previewCamera!;
        var cars = w.Game.Manager.Cars.Where(c => !c.isNpc).ToList();
        Assert.NotEmpty(cars);
        var outside = new List<string>();

        foreach (var car in cars)
        {
            w.Composer.ShowUnlockCar(car);
            for (int i = 0; i < 120 && !(ui.carCreated && ui.currentCar is not null); i++) w.Step();
            Assert.True(ui.carCreated && ui.currentCar is not null, car.ID + " was not created");
            var follower = ui.currentCar!.SceneObject.GetComponent<PathFollower>()!;
            float lap = follower.Path!.Length / follower.Speed;

            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (float t = 0; t < lap + 0.5f; t += 1f / 60f)
            {
                w.Step();
                foreach (var r in ui.currentCar.SceneObject.GetComponentsInChildren<MeshRenderer>())
                {
                    if (!r.IsActiveAndEnabled || r.Mesh is null) continue;
                    var toWorld = r.Transform.LocalToWorldMatrix;
                    foreach (var corner in Corners(r.Mesh.Bounds))
                    {
                        var v = camera.WorldToViewportPoint(Vector3.Transform(corner, toWorld));
                        Assert.True(v.Z > camera.NearClipPlane, car.ID + " passes behind the camera");
                        min = Vector2.Min(min, new Vector2(v.X, v.Y));
                        max = Vector2.Max(max, new Vector2(v.X, v.Y));
                    }
                }
            }
            if (min.X < Margin || min.Y < Margin || max.X > 1 - Margin || max.Y > 1 - Margin)
                outside.Add($"{car.ID}: viewport x {min.X:0.00}..{max.X:0.00}, y {min.Y:0.00}..{max.Y:0.00}");

            ui.uiPopup!.Hide();
            w.Seconds(1);
        }
        Assert.True(outside.Count == 0, "cars leave the picture: " + string.Join("; ", outside));
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void Opened_before_its_widget_has_a_target_the_car_comes_as_soon_as_the_target_does()
    {
        using var w = new MenuWorld();
        var ui = w.Find<UICarUnlocked>();
        var widget = ui.previewWidget!;
        var stage = widget.target;
        widget.target = null;
        // Asking for the target again and again from inside its own notification never ends;
        // stop it here, well before the stack runs out, so that the test can tell.
        int reports = 0;
        widget.OnTargetUpdated += () =>
        {
            if (++reports > 50) throw new InvalidOperationException("the popup keeps asking for the preview's target");
        };

        w.Composer.ShowUnlockCar(w.Game.Manager.FindCarById("pickup")!);
        w.Seconds(1);
        Assert.InRange(reports, 1, 2);
        Assert.False(ui.carCreated);

        widget.target = stage;
        widget.RefreshTarget();
        for (int i = 0; i < 10 && !ui.carCreated; i++) w.Step();
        Assert.True(ui.carCreated);
        Assert.NotNull(ui.currentCar);
        Assert.Same(stage, ui.currentCar!.Parent?.SceneObject);
    }

    /// <summary>The corners of a mesh's own box (placed by its renderer's transform, they hug the car as it turns).</summary>
    private static IEnumerable<Vector3> Corners(Bounds b)
    {
        var lo = b.Min;
        var hi = b.Max;
        for (int i = 0; i < 8; i++)
            yield return new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
    }
}
