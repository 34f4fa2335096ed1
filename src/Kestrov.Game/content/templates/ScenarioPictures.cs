using Kestrov.Engine;

namespace Kestrov.Game;

/// <summary>The pictures of each scenario's entry in the scenario list ("logo/&lt;id&gt;", "background/&lt;id&gt;"), as sprites of the same name.</summary>
public static class ScenarioPictures
{
    public static void Register(AssetCatalog catalog, GameContent content)
    {
        foreach (var scenario in content.Scenarios)
        {
            Add(catalog, scenario.logoRef);
            Add(catalog, scenario.backgroundRef);
        }
    }

    private static void Add(AssetCatalog catalog, AssetReference reference)
    {
        if (!reference.RuntimeKeyIsValid() || catalog.Contains(reference.RuntimeKey)) return;
        var key = reference.RuntimeKey!;
        catalog.Register(key, () => new Sprite(key));
    }
}
