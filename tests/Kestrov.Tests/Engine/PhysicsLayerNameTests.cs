/*
 * Checks how layer names and numbers map to each other, a table held in static state.
 */
using Kestrov.Engine.Physics;

namespace Kestrov.Tests.Engine;

[Collection("Layer names")]
public class PhysicsLayerNameTests
{
    [Fact]
    public void LayerNamesMapBothWaysAndBuildMasks()
    {
        try
        {
            Assert.Equal(0, LayerMask.NameToLayer("Default"));
            Assert.Equal("Ignore Raycast", LayerMask.LayerToName(2));
            Assert.Equal(-1, LayerMask.NameToLayer("Car"));

            LayerMask.SetLayerName(8, "Car");
            Assert.Equal(8, LayerMask.NameToLayer("Car"));
            Assert.Equal(-1, LayerMask.NameToLayer("car"));
            Assert.Equal("Car", LayerMask.LayerToName(8));
            // UI is layer 5 and the unknown name adds no bit, so the mask is 256 + 32 = 288.
            Assert.Equal((1 << 8) | (1 << 5), LayerMask.GetMask("Car", "UI", "Nowhere"));
            Assert.Equal("", LayerMask.LayerToName(40));
            Assert.True(((LayerMask)LayerMask.GetMask("Car")).Contains(8));
            Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.SetLayerName(32, "x"));
        }
        finally
        {
            // Runs even after a failed assertion, because a leftover "Car" would break tests that
            // expect the starting names.
            LayerMask.ResetLayerNames();
        }
    }
}
