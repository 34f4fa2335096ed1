using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.Rendering;
using Kestrov.Game.Core;
using static Kestrov.Game.Content.Templates.CarTemplateKit;

namespace Kestrov.Game.Content.Templates;

/// <summary>The floating bar over a car: a dark backing and a coloured fill that turn to the camera.</summary>
internal static class HealthBarTemplate
{
    public const float Width = 1.1f;
    public const float Height = 0.12f;

    // A unit card facing +z (the bar turns that side to the camera), tipped back a few degrees: a
    // face looking exactly down the view axis of an orthographic camera gets no light from the
    // scene layer's rim term. A card, not a slab: its edges would be a pixel wide at most.
    private static readonly Lazy<Mesh> Card = new(() =>
        new MeshBuilder().AddQuadPrimitive(1f, 1f, Color.White, MeshBuilder.Pose(Vector3.Zero, new Vector3(-4f, 180f, 0))).Build("bar card"));

    public static HealthBar Build(SceneObject car, float height, bool enemy)
    {
        var bar = Child(car, "HealthBar", new Vector3(0, height, 0));
        var back = Part(bar, "Background", Vector3.Zero, Card.Value, Unlit("healthbar_back", Hex("#1B1D22")), shadows: false);
        back.Transform.LocalScale = new Vector3(Width + 0.08f, Height + 0.06f, 1);
        // +z of the bar points at the camera: the fill sits in front of the backing.
        var fill = Part(bar, "Fill", new Vector3(0, 0, 0.03f), Card.Value,
            Unlit(enemy ? "healthbar_enemy" : "healthbar_player", Hex(enemy ? "#E63946" : "#52D273")), shadows: false);
        fill.Transform.LocalScale = new Vector3(1, Height, 1);
        var component = bar.AddComponent<HealthBar>();
        component.full = fill;
        component.fullWidth = Width;
        return component;
    }

    private static Material Unlit(string name, Color color) => new(name, color) { Emission = 1f };
}
