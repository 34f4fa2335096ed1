/*
 * Holds two component lookups to zero managed bytes on the calling thread, with the single Marker
 * placed two levels below the root so that both searches must go past it.
 */
using Kestrov.Engine.Core;

namespace Kestrov.Tests.Engine;

public class LookupAllocationTests
{
    private sealed class Marker : Behaviour
    {
    }

    [Fact]
    public void FindingComponentsWalksTheHierarchyWithoutAllocating()
    {
        var rt = new EngineRuntime(seed: 1, log: new EngineLog(writeToConsole: false));
        var root = new SceneObject("Car");
        for (int i = 0; i < 4; i++) new SceneObject("Wheel " + i).Transform.SetParent(root.Transform, false);
        var deep = new SceneObject("Deep");
        deep.Transform.SetParent(root.Transform.Children[3], false);
        deep.AddComponent<Marker>();
        rt.Adopt(root);
        rt.Step(1f / 60f);
        var live = rt.Find("Car")!;

        void Look()
        {
            Assert.NotNull(live.GetComponentInChildren<Marker>());
            Assert.NotNull(rt.FindObjectOfType<Marker>());
        }

        // The first call stays outside the measurement, so one-time costs such as JIT compilation
        // do not count against the 100 calls that follow.
        Look();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Look();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
