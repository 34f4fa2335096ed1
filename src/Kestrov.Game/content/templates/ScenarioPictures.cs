using Kestrov.Engine.Assets;
using Kestrov.Engine.Rendering;

namespace Kestrov.Game.Content.Templates;

/// <summary>The pictures of each scenario's entry in the scenario list ("logo/&lt;id&gt;", "background/&lt;id&gt;"), as sprites of the same name.</summary>
public static class ScenarioPictures
{
    public static void Register(AssetCatalog catalog, GameContent content)
    {
        foreach (var scenario in content.Scenarios)
        {
            // Until the scenarios have their own art, the logo is the painted trophy and the picture is
            // the entry's own gradient in the scenario's colours (a sprite of the key's name, drawn as a plain shape).
            Add(catalog, scenario.logoRef, "trophy");
            Add(catalog, scenario.backgroundRef, null);
        }
    }

    private static void Add(AssetCatalog catalog, AssetReference reference, string? sprite)
    {
        if (!reference.RuntimeKeyIsValid() || catalog.Contains(reference.RuntimeKey)) return;
        var key = reference.RuntimeKey!;
        catalog.Register(key, () => new Sprite(sprite ?? key));
    }
}
