/*
 * Checks the asset catalogue of a runtime: loading by key, by label and by instantiation, and the
 * reference count that goes with each. Every test builds its own runtime through WithCatalogue,
 * starts an operation and steps a frame before reading the outcome, because a handle finishes
 * during Step and not at the call. Counts are then read back by key after a release or a destroy.
 */
using Kestrov.Engine.Assets;
using Kestrov.Engine.Core;

namespace Kestrov.Tests.Engine;

public class AssetTests
{
    private static EngineRuntime WithCatalogue(List<string>? errors = null)
    {
        var rt = EngineTestKit.NewRuntime(errors);
        // Both cars carry the label "cars" for the label test, while the horn has no label and
        // yields a plain string, so loading is also covered for something that is not a
        // SceneObject.
        rt.Assets.RegisterTemplate("car/red", () => new SceneObject("RedCar"), "cars", "ingame");
        rt.Assets.RegisterTemplate("car/blue", () => new SceneObject("BlueCar"), "cars");
        rt.Assets.Register("clip/horn", () => "horn-samples");
        return rt;
    }

    [Fact]
    public void LoadsCompleteOnALaterFrameAndReleaseDropsTheAsset()
    {
        var rt = WithCatalogue();
        var h = rt.Assets.LoadAsync<string>("clip/horn");
        Assert.False(h.IsDone);
        rt.Step(EngineTestKit.Frame);
        Assert.True(h.IsDone);
        Assert.Equal(AsyncOperationStatus.Succeeded, h.Status);
        Assert.Equal("horn-samples", h.Result);
        Assert.Equal(1, rt.Assets.ReferenceCount("clip/horn"));

        rt.Assets.Release(h);
        rt.Assets.Release(h); // twice is harmless
        Assert.Equal(0, rt.Assets.ReferenceCount("clip/horn"));
        rt.Scenes.UnloadUnusedAssets();
        rt.Step(EngineTestKit.Frame);
        Assert.False(rt.Assets.IsLoaded("clip/horn"));
    }

    [Fact]
    public void InstantiateUnderAParentAtAPlaceAndReleaseOnDestroy()
    {
        var rt = WithCatalogue();
        var parent = rt.CreateObject("Spawned");
        var h = rt.Assets.InstantiateAsync(new AssetReference("car/red"), new System.Numerics.Vector3(3, 0, 4), System.Numerics.Quaternion.Identity, parent.Transform);
        rt.Step(EngineTestKit.Frame);
        var car = h.Result!;
        Assert.Same(parent.Transform, car.Transform.Parent);
        Assert.Equal(new System.Numerics.Vector3(3, 0, 4), car.Transform.Position);
        Assert.Equal(1, rt.Assets.ReferenceCount("car/red"));

        rt.Destroy(car);
        // A destroy is carried out by the step, so the count that the instance held is read only
        // after this frame.
        rt.Step(EngineTestKit.Frame);
        Assert.Equal(0, rt.Assets.ReferenceCount("car/red"));
    }

    [Fact]
    public void LabelsLoadEveryTaggedAsset()
    {
        var rt = WithCatalogue();
        var h = rt.Assets.LoadByLabelAsync<SceneObject>("cars");
        rt.Step(EngineTestKit.Frame);
        // Red was registered before blue, yet BlueCar comes first: the result does not follow
        // registration order.
        Assert.Equal(["BlueCar", "RedCar"], h.Result!.Select(o => o.Name));
        rt.Assets.Release(h);
        Assert.Equal(0, rt.Assets.ReferenceCount("car/red"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("car/green")]
    public void InvalidReferencesFailWithALoggedError(string? key)
    {
        var errors = new List<string>();
        var rt = WithCatalogue(errors);
        var h = rt.Assets.InstantiateAsync(new AssetReference(key));
        rt.Step(EngineTestKit.Frame);
        // A null key and an unregistered key end alike: no exception, a Failed handle with a null
        // result, and exactly one logged error.
        Assert.Equal(AsyncOperationStatus.Failed, h.Status);
        Assert.Null(h.Result);
        Assert.Single(errors);
    }

    [Fact]
    public void ReleasingByTheProducedObjectDropsOneHold()
    {
        var rt = WithCatalogue();
        var a = rt.Assets.LoadAsync<SceneObject>("car/red");
        var b = rt.Assets.LoadAsync<SceneObject>("car/red");
        rt.Step(EngineTestKit.Frame);
        Assert.Equal(2, rt.Assets.ReferenceCount("car/red"));
        // The loaded object itself is enough to find the hold, so two loads go from 2 to 1. An
        // object the catalogue did not produce, or null, returns false.
        Assert.True(rt.Assets.Release(a.Result));
        Assert.Equal(1, rt.Assets.ReferenceCount("car/red"));
        Assert.False(rt.Assets.Release(new SceneObject("stranger")));
        Assert.False(rt.Assets.Release(null));
        _ = b;
    }
}
