using System.Collections;
using Kestrov.Engine.Assets;
using Kestrov.Engine.Core;
using Kestrov.Game.Core;

namespace Kestrov.Game.World;

/// <summary>
/// The game's preloader in front of the asset catalogue, as the game's code names it: each member
/// forwards to the <see cref="AssetPreloader"/> of the current game (<see cref="GameContext.Current"/>).
/// </summary>
public static class AddressablesLoader
{
    public static IReadOnlyList<AssetReference> loadingList => Preloader.loadingList;

    public static IReadOnlyList<object?> loaded => Preloader.loaded;

    public static bool Finished => Preloader.Finished;

    public static Action<string>? Warning { get => Preloader.Warning; set => Preloader.Warning = value; }

    public static void AddAssetReferenceToLoadList(AssetReference? reference) => Preloader.AddAssetReferenceToLoadList(reference);

    public static void AddAssetReferencesToLoadList(IEnumerable<AssetReference> references) => Preloader.AddAssetReferencesToLoadList(references);

    public static IEnumerator LoadList<T>(AssetCatalog assets) where T : class => Preloader.LoadList<T>(assets);

    public static IEnumerator ReleaseList(AssetCatalog assets) => Preloader.ReleaseList(assets);

    public static AssetHandle<SceneObject> InstantiateObject(object? owner, AssetReference reference, Transform parent) => Preloader.InstantiateObject(owner, reference, parent);

    private static AssetPreloader Preloader => GameContext.Current.Preloader;
}
