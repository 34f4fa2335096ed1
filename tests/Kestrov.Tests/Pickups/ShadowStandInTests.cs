using System.Numerics;
using Kestrov.Desktop.Rendering;
using Kestrov.Engine.Core;
using Kestrov.Engine.Rendering;
using Kestrov.Game.Content.Templates;

namespace Kestrov.Tests.Pickups;

/// <summary>
/// Pickups that would cast their shadow from every face cast it from a lighter shape instead. The
/// shape is only worth it when it is closed (the shadow pass then keeps its lit side alone), and
/// it must be as large as the model it stands for (a sign's backing, seen face on), or the shadow on
/// the ground would shrink.
/// </summary>
public class ShadowStandInTests
{
    public static TheoryData<string> Templates => new()
    {
        "coin", "coin_pile", "box_multiplier", "box_random", "box_bomb", "roof_multiplier", "roof_drone", "letters",
    };

    private static SceneObject Build(string name) => name switch
    {
        "coin" => ItemTemplates.Coin(),
        "coin_pile" => ItemTemplates.CoinPile(),
        "box_random" => ItemTemplates.RandomBox([]),
        "letters" => ItemTemplates.Letters("Letters"),
        _ when name.StartsWith("box_", StringComparison.Ordinal) => ItemTemplates.PowerUpBox(name[4..], null),
        _ => PowerUpTemplates.Build(name[5..], null),
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void StandInsAreClosedAndCoverTheirModel(string template)
    {
        var renderers = Build(template).GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        foreach (var r in renderers)
        {
            if (r.ShadowMesh is not { } standIn)
            {
                // Without a stand-in the model casts itself: fine when it is closed, or light anyway.
                var own = MeshWeld.Weld(r.Mesh!, positionsOnly: true)!.Value;
                Assert.True(RaylibBatch.Closed(own.Indices) || r.Mesh!.TriangleCount <= 400,
                    $"{r.SceneObject.Name}: {r.Mesh!.TriangleCount} triangles cast from every face");
                continue;
            }
            var welded = MeshWeld.Weld(standIn, positionsOnly: true)!.Value;
            Assert.True(RaylibBatch.Closed(welded.Indices), $"{standIn.Name} is open");
            Assert.True(standIn.TriangleCount < r.Mesh!.TriangleCount, $"{standIn.Name} is no lighter than its model");
            var model = r.Mesh!.Bounds;
            var shadow = standIn.Bounds;
            for (int axis = 0; axis < 3; axis++)
            {
                // Never beyond the model; across it, all of it or at least half (a sign casts
                // from its backing, half its depth).
                Assert.InRange(Axis(shadow.Min, axis), Axis(model.Min, axis) - 0.02f, float.MaxValue);
                Assert.InRange(Axis(shadow.Max, axis), float.MinValue, Axis(model.Max, axis) + 0.02f);
                float size = Axis(shadow.Max, axis) - Axis(shadow.Min, axis), full = Axis(model.Max, axis) - Axis(model.Min, axis);
                Assert.True(size >= full - 0.04f || (axis == 2 && size >= full / 2 - 0.02f), $"{standIn.Name}: {size} of {full} along axis {axis}");
            }
        }
    }

    private static float Axis(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };
}
