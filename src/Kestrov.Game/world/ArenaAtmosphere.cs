/*
 * Runs once at Start: looks up the current scenario's floor design and writes its colours to the
 * camera and the world's render settings.
 */
using Kestrov.Engine.Core;
using Kestrov.Engine.Rendering;
using Kestrov.Game.Content.Templates;
using Kestrov.Game.Core;
using Kestrov.Game.Profile;

namespace Kestrov.Game.World;

/// <summary>Gives the gameplay scene the sky, fog and ambient light of the current scenario's arena.</summary>
public sealed class ArenaAtmosphere : Behaviour
{
    public Camera? view;

    protected override void Start()
    {
        var scenario = GameManager.InstanceOrNull?.FindScenario(UserValues.CurrentScenario);
        var design = FloorTemplates.ForScenario(scenario);
        // Without a design the camera and render settings keep the values they already had.
        if (design is null) return;
        var sky = FloorTemplates.SkyOf(design.Decor);
        if (view is not null) view.ClearColor = sky;
        var settings = RenderSettings.Of(World);
        settings.FogEnabled = true;
        // Fog shares the camera's clear colour, so distant geometry fades into the background
        // instead of standing out against it.
        settings.FogColor = sky;
        settings.FogStart = 120;
        settings.FogEnd = 260;
        bool night = design.Decor is FloorDecor.City or FloorDecor.Retro or FloorDecor.Cubes;
        settings.AmbientSkyColor = night ? new Color(0.38f, 0.36f, 0.55f) : new Color(0.46f, 0.48f, 0.56f);
        settings.AmbientGroundColor = night ? new Color(0.16f, 0.14f, 0.24f) : new Color(0.28f, 0.26f, 0.24f);
    }
}
