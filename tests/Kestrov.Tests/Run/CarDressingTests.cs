/*
 * Checks what is attached to a car: trails, hats, skid marks, engine smoke, an initial power-up
 * and the meshes that cast its shadow. Most tests take a car instantiated from the registered
 * assets, ask its CarProps for a change, step the world and then look at the children of the
 * matching mount point. The steps matter because trails arrive, and replaced objects disappear,
 * some frames after the request. The last test builds every car definition and inspects its meshes
 * without running frames.
 */
using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.Rendering;
using Kestrov.Game.Content;
using Kestrov.Game.Content.Templates;
using Kestrov.Game.Core;
using Kestrov.Game.Profile;

namespace Kestrov.Tests.Run;

public class CarDressingTests
{
    /// <summary>
    /// The assets have to be registered before the car is instantiated, because its reference is
    /// looked up among them. The step then gives the new components their first frame. The returned
    /// world is disposable and belongs to the caller, which is why each test puts it in a using
    /// variable.
    /// </summary>
    private static (RunWorld w, CarProps props) Dressed(string carId)
    {
        var w = new RunWorld();
        GameAssets.RegisterAll(w.Runtime.Assets, w.World.Content);
        var def = w.World.Manager.FindCarById(carId)!;
        var obj = w.Runtime.Assets.InstantiateNow(def.CarAssetReference)!;
        w.Step();
        return (w, obj.GetComponent<CarProps>()!);
    }

    /// <summary>
    /// A trail that has been replaced can still hang below the mount point while its destruction is
    /// pending, so such children are left out of the count.
    /// </summary>
    private static List<SceneObject> Trails(CarProps props) =>
        props.trailPosition!.Transform.Children.Select(c => c.SceneObject).Where(o => !o.IsDestroyed && !o.IsDestroying).ToList();

    [Theory]
    [InlineData("coupenew", null, "Trail default")]   // no active trail, no default of its own: "Default"
    [InlineData("muscle", null, "Trail flames")]      // the car's own default trail
    [InlineData("coupenew", "Neon", "Trail neon")]    // the profile's active trail wins
    public void TheDefaultTrailFollowsTheProfileThenTheCarThenDefault(string carId, string? active, string expected)
    {
        var (w, props) = Dressed(carId);
        using var _ = w;
        UserValues.ActiveTrail = active;
        props.SetDefaultTrail(true);
        w.Step(2);
        Assert.Equal([expected], Trails(props).Select(o => o.Name));
        // The field must point at the very object that is mounted, since later changes work
        // through it.
        Assert.Same(Trails(props)[0], props.trail);
    }

    /// <summary>
    /// Covers replacing a trail that has arrived, replacing one that is still on its way, and
    /// removing the last one. Plasma and Smoke are requested with no frame between them, so a late
    /// Plasma must not end up beside Smoke or in its place.
    /// </summary>
    [Fact]
    public void SettingATrailAgainLeavesExactlyOneAndNoneRemovesIt()
    {
        var (w, props) = Dressed("coupenew");
        using var _ = w;
        var gm = w.World.Manager;
        props.SetTrail(gm.FindTrailById("Sparks"), true);
        w.Step(2);
        props.SetTrail(gm.FindTrailById("Plasma"), true);
        props.SetTrail(gm.FindTrailById("Smoke"), true); // asked before the previous one arrived
        w.Step(3);
        Assert.Equal(["Trail smoke"], Trails(props).Select(o => o.Name));
        props.SetTrail(null, true);
        w.Step(2);
        Assert.Empty(Trails(props));
        Assert.Null(props.trail);
    }

    /// <summary>
    /// Both hats are set within one frame, and only the later one may remain, placed at its own
    /// offset from the mount point. An id that matches no hat takes the current hat off instead of
    /// leaving it on.
    /// </summary>
    [Fact]
    public void HatsReplaceEachOtherAndAnUnknownActiveHatShowsNone()
    {
        var (w, props) = Dressed("pickup");
        using var _ = w;
        var gm = w.World.Manager;
        props.SetHat(gm.FindHatById("cowboy"));
        props.SetHat(gm.FindHatById("crown"));
        w.Step();
        var hats = props.hatPosition!.Transform.Children.Where(c => !c.SceneObject.IsDestroyed).ToList();
        Assert.Equal(["Hat crown"], hats.Select(h => h.SceneObject.Name));
        Assert.Equal(gm.FindHatById("crown")!.offset, hats[0].LocalPosition);
        UserValues.ActiveHat = "nosuchhat";
        props.SetActiveHat();
        w.Step();
        Assert.Empty(props.hatPosition.Transform.Children);
    }

    [Fact]
    public void ANewSkidStartsNewMarkChainsAndSmokeAddsUp()
    {
        var (w, props) = Dressed("rally");
        using var _ = w;
        var marks = w.Runtime.Adopt(CarEffects.SkidMarksObject()).GetComponent<SkidMarks>()!;
        props.skidmarksController = marks;
        // The car has to move while skidding for marks to be laid: five steps of 0.5 cover 2.5
        // units.
        props.Skid(true);
        for (int i = 0; i < 5; i++)
        {
            props.Transform.Position += new Vector3(0, 0, 0.5f);
            w.Step();
        }
        Assert.All(props.lastSkid, i => Assert.True(i >= 0));
        props.Skid(false);
        w.Step();
        props.Skid(true);
        // An index of -1 means there is no earlier mark to join on to. Without this reset, the
        // first mark of the new skid would be connected to the end of the previous one across the
        // gap. It is checked before any frame runs, so Skid(true) itself does the reset.
        Assert.All(props.lastSkid, i => Assert.Equal(-1, i));

        props.SetSmoke();
        props.SetSmoke();
        Assert.Equal(2, props.enginePosition!.Transform.ChildCount);
        // One call clears both smoke objects, however many SetSmoke calls came before; they leave
        // the mount point with the next frame.
        props.RemoveSmoke();
        w.Step();
        Assert.Equal(0, props.enginePosition.Transform.ChildCount);
    }

    /// <summary>
    /// With menu true the expectations are shop mode on, no power-up and zero marks; with false all
    /// three are reversed, although the car skids over the same 2.5 units.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OnlyOutsideTheMenuSceneIsTheInitialPowerUpAttachedAndAreMarksDrawn(bool menu)
    {
        using var w = new RunWorld();
        GameAssets.RegisterAll(w.Runtime.Assets, w.World.Content);
        var powerUp = w.World.Content.powerUps[0];
        // The power-up needs something to instantiate under its key. A bare object will do, as
        // only its being attached is checked.
        if (!w.Runtime.Assets.Contains(powerUp.modelRef.RuntimeKey))
            w.Runtime.Assets.RegisterTemplate(powerUp.modelRef.RuntimeKey!, () => new SceneObject("PowerUp"));
        // The shop scene has to be loaded before the car is adopted, because the car takes its
        // mode from the scene it wakes up in.
        if (menu)
        {
            w.Runtime.Scenes.Register(CarProps.ShopSceneName, _ => { });
            w.Runtime.Scenes.LoadScene(CarProps.ShopSceneName);
            w.Step();
        }
        var template = CarTemplates.Build(w.World.Manager.FindCarById("sport")!);
        // Set on the template before adoption, so the value is already there when the component
        // starts.
        template.GetComponent<CarProps>()!.initialPowerUp = powerUp;
        var obj = w.Runtime.Adopt(template);
        var props = obj.GetComponent<CarProps>()!;
        var marks = w.Runtime.Adopt(CarEffects.SkidMarksObject()).GetComponent<SkidMarks>()!;
        props.skidmarksController = marks;
        props.Skid(true);
        for (int i = 0; i < 5; i++)
        {
            obj.Transform.Position += new Vector3(0.5f, 0, 0);
            w.Step();
        }
        Assert.Equal(menu, props.isShopMode);
        Assert.Equal(menu, props.powerUp is null);
        Assert.Equal(menu, marks.Count == 0);
    }

    /// <summary>
    /// An enemy car (they come by the dozen) casts its shadow from a few boxes with its body's
    /// outline and has lighter wheels; a player's car keeps its own shadow.
    /// </summary>
    [Fact]
    public void EnemyCarsCastShadowsFromBoxesAndKeepEverySideForWhenTheyTurnOver()
    {
        using var w = new RunWorld();
        foreach (var def in w.World.Content.Cars)
        {
            var car = CarTemplates.Build(def);
            var body = car.GetComponentsInChildren<MeshRenderer>().Single(r => r.SceneObject.Name == "Body");
            if (def.isNpc)
            {
                var shadow = body.ShadowMesh!;
                // The shadow mesh may have at most half the body's triangles, so a body of 400
                // allows 200. The car's ID is passed as the message so that a failure inside the
                // loop names its car.
                Assert.True(shadow.TriangleCount > 0 && shadow.TriangleCount <= body.Mesh!.TriangleCount / 2, def.ID);
                var (a, b) = (shadow.Bounds, body.Mesh!.Bounds); // thin bars and steps are left out
                Assert.True(Vector3.Distance(a.Min, b.Min) < 0.3f && Vector3.Distance(a.Max, b.Max) < 0.3f, def.ID);
            }
            else Assert.Null(body.ShadowMesh);

            var wheels = car.GetComponentsInChildren<CarWheel>()
                .Select(wh => (x: wh.Transform.LocalPosition.X, mesh: wh.GetComponentsInChildren<MeshRenderer>().Single().Mesh!)).ToList();
            // True if a triangle faces almost straight along X towards the given side. Every third
            // entry of Triangles begins a new triangle, and the normal of that first vertex stands
            // for the whole face: 12 entries give t = 0 to 3 and read entries 0, 3, 6 and 9.
            // Multiplying by side lets one test serve both directions, as a normal of -1 with side
            // -1 gives 1.
            bool Faces(Mesh m, float side) => Enumerable.Range(0, m.Triangles.Length / 3).Any(t => m.Normals[m.Triangles[t * 3]].X * side > 0.9f);
            // Looks for one nearly straight-down face on the body or the lights; parts with other
            // names do not count.
            bool undersides = car.GetComponentsInChildren<MeshRenderer>()
                .Any(r => r.SceneObject.Name is "Body" or "HeadLights" or "TailLights"
                          && Enumerable.Range(0, r.Mesh!.Triangles.Length / 3).Any(t => r.Mesh!.Normals[r.Mesh!.Triangles[t * 3]].Y < -0.99f));
            // A car falling off the edge turns over: its undersides and the wheels' inner sides stay.
            Assert.True(undersides, def.ID);
            Assert.All(wheels, wh => Assert.True(Faces(wh.mesh, 1f) && Faces(wh.mesh, -1f), def.ID));
            if (def.isNpc) Assert.True(wheels.All(wh => wh.mesh.TriangleCount < 60), def.ID);
        }
    }
}
