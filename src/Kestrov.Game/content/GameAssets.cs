using Kestrov.Engine.Assets;
using Kestrov.Game.Content.Audio;
using Kestrov.Game.Content.Templates;

namespace Kestrov.Game.Content;

/// <summary>Registers every template and picture of the game in the asset catalogue.</summary>
public static class GameAssets
{
    public static void RegisterAll(AssetCatalog catalog, GameContent content)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        ArgumentNullException.ThrowIfNull(content);
        // Each family of templates adds its own registration line here.
        GameAudio.Register(catalog);
        FloorTemplates.Register(catalog);
        CarTemplates.Register(catalog, content);
        ObstacleTemplates.Register(catalog);
        DecorationTemplates.Register(catalog, content);
        CarEffects.Register(catalog);
        CameraRig.Register(catalog);
        EffectTemplates.Register(catalog);
        ItemTemplates.Register(catalog, content);
        PowerUpTemplates.Register(catalog, content);
        ScenarioPictures.Register(catalog, content);
    }
}
