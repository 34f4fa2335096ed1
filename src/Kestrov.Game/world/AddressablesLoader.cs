using Kestrov.Engine;

namespace Kestrov.Game;

/// <summary>The game's preloader in front of the asset catalogue. (Outline: the members other parts call.)</summary>
public static class AddressablesLoader
{
    private static readonly List<AssetReference> _loadingList = [];
    private static bool _allFinished;

    public static IReadOnlyList<AssetReference> loadingList => _loadingList;

    public static bool Finished => _allFinished || _loadingList.Count == 0;

    public static void AddAssetReferenceToLoadList(AssetReference reference)
    {
        if (reference.RuntimeKeyIsValid()) _loadingList.Add(reference);
    }

    public static void ResetForTests()
    {
        _loadingList.Clear();
        _allFinished = false;
    }
}
