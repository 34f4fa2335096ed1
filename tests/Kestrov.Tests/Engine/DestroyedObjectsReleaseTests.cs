/*
 * Creates objects, destroys them, and uses weak references to find out whether anything still
 * holds them after a forced garbage collection. Each test leaves the creation to a helper that
 * returns only weak references, then steps the world so that the destruction is carried out, and
 * ends in AssertCollected.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Kestrov.Engine.Core;
using Kestrov.Engine.Rendering;

namespace Kestrov.Tests.Engine;

/// <summary>
/// A destroyed object must not stay reachable from the runtime's own tables: a game that goes from
/// the menu to a run and back a hundred times would keep every scene it ever built.
/// </summary>
public class DestroyedObjectsReleaseTests
{
    [Fact]
    public void BodiesOfDestroyedCarsAreReleasedWhenFewerCollidersRemain()
    {
        var s = new PhysicsTestScene();
        s.Box("road", Vector3.Zero, new Vector3(50, 1, 50));
        var gone = DestroyCarsAfterAStep(s, cars: 6);
        s.Step(3);

        AssertCollected(gone);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void ARenderRequestDiesWithItsCamera()
    {
        var rt = EngineTestKit.NewRuntime();
        var gone = DestroyPreviewCameraThatAskedForAFrame(rt);
        rt.Steps(2);

        Assert.Empty(RenderWorld.Of(rt).RenderRequests);
        AssertCollected(gone);
    }

    /// <summary>
    /// Without NoInlining the cars could end up in locals of the calling test, which might keep
    /// them alive through the collection and fail the check.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference> DestroyCarsAfterAStep(PhysicsTestScene s, int cars)
    {
        var made = Enumerable.Range(0, cars).Select(i => s.Box($"car {i}", new Vector3(i * 3, 0, 0), Vector3.One, body: true)).ToList();
        s.Step();
        foreach (var car in made) s.Runtime.Destroy(car);
        return made.Select(c => new WeakReference(c)).ToList();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference> DestroyPreviewCameraThatAskedForAFrame(EngineRuntime rt)
    {
        var o = rt.CreateObject("Preview camera");
        var camera = o.AddComponent<Camera>();
        camera.Enabled = false;
        camera.Render();
        rt.Steps(1);
        // The request is still listed after a step, so the empty list seen later is due to the
        // destroyed camera and not to the request having been served.
        Assert.Contains(camera, RenderWorld.Of(rt).RenderRequests);
        rt.Destroy(o);
        return [new WeakReference(o), new WeakReference(camera)];
    }

    private static void AssertCollected(List<WeakReference> references)
    {
        // Finalizers run after one collection can let go of further objects, so the pass is
        // repeated.
        for (int i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.All(references, r => Assert.False(r.IsAlive));
    }
}
