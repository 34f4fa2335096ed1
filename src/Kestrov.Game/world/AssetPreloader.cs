using System.Collections;
using Kestrov.Engine.Assets;
using Kestrov.Engine.Core;
using Kestrov.Game.Core;

namespace Kestrov.Game.World;

/// <summary>
/// The game's preloader in front of the asset catalogue: references go on a list, one routine loads
/// the list one asset after another and keeps what it loaded, another releases all of it.
/// One per game (reached through <see cref="AddressablesLoader"/>); the routines are stepped by whoever starts them.
/// </summary>
public sealed class AssetPreloader
{
    private readonly List<AssetReference> _loadingList = [];
    private readonly List<object?> _loaded = [];
    private bool _allFinished;
    private int _running;

    public IReadOnlyList<AssetReference> loadingList => _loadingList;

    /// <summary>Everything loaded or created through the preloader and not yet released (failed loads as empty entries).</summary>
    public IReadOnlyList<object?> loaded => _loaded;

    public bool Finished => _allFinished || _loadingList.Count == 0;

    /// <summary>Where warnings go (the game manager's log when there is one).</summary>
    public Action<string>? Warning { get; set; }

    public void AddAssetReferenceToLoadList(AssetReference? reference)
    {
        if (reference is not null && reference.RuntimeKeyIsValid()) _loadingList.Add(reference);
    }

    public void AddAssetReferencesToLoadList(IEnumerable<AssetReference> references)
    {
        ArgumentNullException.ThrowIfNull(references);
        _loadingList.AddRange(references.ToList());
    }

    /// <summary>
    /// Loads every valid entry of the loading list into <see cref="loaded"/>, in list order and one
    /// at a time (a failed load leaves an empty entry), then clears the list. A routine stopped on
    /// the way gives up the load it was waiting for and no longer counts as under way.
    /// </summary>
    public IEnumerator LoadList<T>(AssetCatalog assets) where T : class
    {
        ArgumentNullException.ThrowIfNull(assets);
        if (_running > 0) Warn("-> LoadList called before previous call was over. List: " + _loadingList.Count);
        _running++;
        AssetHandle<T>? inFlight = null;
        try
        {
            _allFinished = false;
            for (int i = 0; i < _loadingList.Count; i++)
            {
                var reference = _loadingList[i];
                if (!reference.RuntimeKeyIsValid()) continue;
                inFlight = assets.LoadAsync<T>(reference);
                while (!inFlight.IsDone) yield return null;
                _loaded.Add(inFlight.Status == AsyncOperationStatus.Succeeded ? inFlight.Result : null);
                inFlight = null;
            }
            _loadingList.Clear();
            _allFinished = true;
        }
        finally
        {
            if (inFlight is not null) assets.Release(inFlight);
            _running--;
        }
    }

    /// <summary>
    /// Releases everything in <see cref="loaded"/>, one object per frame. A routine stopped on the way
    /// takes what it has released off the list, so that nothing is released twice.
    /// </summary>
    public IEnumerator ReleaseList(AssetCatalog assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        _running++;
        object?[] snapshot = [];
        int released = 0;
        bool done = false;
        try
        {
            _allFinished = false;
            snapshot = _loaded.ToArray();
            foreach (var obj in snapshot)
            {
                if (obj is not null) assets.Release(obj);
                released++;
                yield return null;
            }
            _loaded.Clear();
            done = true;
            _allFinished = true;
        }
        finally
        {
            if (!done)
                for (int i = 0; i < released; i++) _loaded.Remove(snapshot[i]);
            _running--;
        }
    }

    /// <summary>Instantiates the referenced template under the parent and keeps the new object in <see cref="loaded"/>.</summary>
    public AssetHandle<SceneObject> InstantiateObject(object? owner, AssetReference reference, Transform parent)
    {
        _ = owner;
        ArgumentNullException.ThrowIfNull(parent);
        var runtime = parent.SceneObject.Runtime ?? throw new InvalidOperationException("The parent is not in a running scene");
        var handle = runtime.Assets.InstantiateAsync(reference, parent);
        handle.Completed += h =>
        {
            if (h.Status == AsyncOperationStatus.Succeeded && h.Result is { } obj) _loaded.Add(obj);
        };
        return handle;
    }

    private void Warn(string message)
    {
        if (Warning is { } w) w(message);
        else if (GameManager.InstanceOrNull is { Runtime: { } rt }) rt.Log.Warning(message);
        else Console.Error.WriteLine(message);
    }

}
