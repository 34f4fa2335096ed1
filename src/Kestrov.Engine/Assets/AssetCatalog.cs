using System.Numerics;
using Kestrov.Engine.Core;

namespace Kestrov.Engine.Assets;

/// <summary>
/// Assets by key and label. An asset is made by its factory when first loaded and kept while
/// something uses it (a load handle not yet released, or a live instance made from it); released
/// assets are dropped by <see cref="UnloadUnused"/> (the scene manager's clean-up).
/// Loads and instantiations complete on a later frame, except the load of an asset that is already
/// loaded, which is done at once.
/// </summary>
public sealed class AssetCatalog
{
    private sealed class Entry
    {
        public required string Key;
        public required Func<object> Factory;
        public required string[] Labels;
        public object? Loaded;
        public int RefCount;
    }

    private readonly EngineRuntime _runtime;
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly List<Action> _pending = [];
    private readonly List<Action> _pendingNow = [];
    private readonly Dictionary<SceneObject, Entry> _instances = [];

    internal AssetCatalog(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>Registers an asset made by a factory (a template, a mesh, a clip, a picture...).</summary>
    public void Register(string key, Func<object> factory, params string[] labels)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(factory);
        _entries[key] = new Entry { Key = key, Factory = factory, Labels = labels ?? [] };
    }

    /// <summary>Registers an object template built by code.</summary>
    public void RegisterTemplate(string key, Func<SceneObject> build, params string[] labels) => Register(key, build, labels);

    public bool Contains(string? key) => key is not null && _entries.ContainsKey(key);

    public IEnumerable<string> Keys => _entries.Keys;

    public IReadOnlyList<string> KeysWithLabel(string label)
    {
        var list = new List<string>();
        foreach (var e in _entries.Values)
            if (Array.IndexOf(e.Labels, label) >= 0) list.Add(e.Key);
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    /// <summary>Whether the asset is in memory now.</summary>
    public bool IsLoaded(string key) => _entries.TryGetValue(key, out var e) && e.Loaded is not null;

    public int ReferenceCount(string key) => _entries.TryGetValue(key, out var e) ? e.RefCount : 0;

    public int LoadedCount
    {
        get
        {
            int n = 0;
            foreach (var e in _entries.Values) if (e.Loaded is not null) n++;
            return n;
        }
    }

    public AssetHandle<T> LoadAsync<T>(AssetReference reference) where T : class => LoadAsync<T>(reference.RuntimeKey);

    public AssetHandle<T> LoadAsync<T>(string? key) where T : class
    {
        var handle = new AssetHandle<T>(key);
        if (key is not null && _entries.TryGetValue(key, out var cached) && cached.Loaded is T loaded)
        {
            cached.RefCount++;
            handle.HeldKeys.Add(cached.Key);
            handle.Succeed(loaded);
            return handle;
        }
        _pending.Add(() =>
        {
            if (handle.IsReleased)
            {
                handle.Fail("The load was released before it completed");
                return;
            }
            if (!TryResolve(key, out var entry, out var error) || !TryLoad<T>(entry!, out var asset, out error))
            {
                _runtime.Log.Error(error!);
                handle.Fail(error!);
                return;
            }
            entry!.RefCount++;
            handle.HeldKeys.Add(entry.Key);
            handle.Succeed(asset!);
        });
        return handle;
    }

    /// <summary>Loads every asset carrying the label.</summary>
    public AssetHandle<IList<T>> LoadByLabelAsync<T>(string label) where T : class
    {
        var handle = new AssetHandle<IList<T>>(label);
        _pending.Add(() =>
        {
            var results = new List<T>();
            foreach (var key in KeysWithLabel(label))
            {
                var entry = _entries[key];
                if (TryLoad<T>(entry, out var asset, out var error))
                {
                    entry.RefCount++;
                    handle.HeldKeys.Add(key);
                    results.Add(asset!);
                }
                else _runtime.Log.Error(error!);
            }
            handle.Succeed(results);
        });
        return handle;
    }

    /// <summary>Gives up a load handle's hold on its asset.</summary>
    public void Release<T>(AssetHandle<T> handle) where T : class
    {
        if (handle.IsReleased) return;
        handle.IsReleased = true;
        foreach (var key in handle.HeldKeys) Decrement(key);
        handle.HeldKeys.Clear();
    }

    /// <summary>Instantiates the template under a parent (or at the root of the active scene).</summary>
    public AssetHandle<SceneObject> InstantiateAsync(AssetReference reference, Transform? parent = null, bool instantiateInWorldSpace = false) =>
        InstantiateAsync(reference.RuntimeKey, parent, null, null, instantiateInWorldSpace);

    public AssetHandle<SceneObject> InstantiateAsync(AssetReference reference, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        InstantiateAsync(reference.RuntimeKey, parent, position, rotation, true);

    public AssetHandle<SceneObject> InstantiateAsync(string? key, Transform? parent, Vector3? position, Quaternion? rotation, bool instantiateInWorldSpace)
    {
        var handle = new AssetHandle<SceneObject>(key);
        _pending.Add(() =>
        {
            if (parent is not null && parent.SceneObject.IsDestroyed)
            {
                const string gone = "The parent of an instantiation was destroyed before it completed";
                _runtime.Log.Warning(gone);
                handle.Fail(gone);
                return;
            }
            var obj = InstantiateCore(key, parent, position, rotation, instantiateInWorldSpace, out var error);
            if (obj is null)
            {
                _runtime.Log.Error(error!);
                handle.Fail(error!);
                return;
            }
            handle.Succeed(obj);
        });
        return handle;
    }

    /// <summary>Instantiates a template at once (for model templates that are created directly).</summary>
    public SceneObject? InstantiateNow(AssetReference reference, Transform? parent = null)
    {
        var obj = InstantiateCore(reference.RuntimeKey, parent, null, null, false, out var error);
        if (obj is null) _runtime.Log.Error(error!);
        return obj;
    }

    /// <summary>Destroys an instance made by the catalogue and gives up its hold on the template.</summary>
    public bool ReleaseInstance(SceneObject instance)
    {
        if (!_instances.ContainsKey(instance)) return false;
        _runtime.Destroy(instance);
        return true;
    }

    /// <summary>
    /// Releases by the object a load or an instantiation produced: an instance is destroyed, a
    /// loaded asset loses one hold. Nothing happens for an object the catalogue did not produce.
    /// </summary>
    public bool Release(object? asset)
    {
        if (asset is null) return false;
        if (asset is SceneObject obj && _instances.ContainsKey(obj)) return ReleaseInstance(obj);
        foreach (var e in _entries.Values)
        {
            if (!ReferenceEquals(e.Loaded, asset) || e.RefCount <= 0) continue;
            e.RefCount--;
            return true;
        }
        return false;
    }

    /// <summary>Drops every asset that nothing uses any more.</summary>
    public int UnloadUnused()
    {
        int n = 0;
        foreach (var e in _entries.Values)
        {
            if (e.RefCount <= 0 && e.Loaded is not null)
            {
                e.Loaded = null;
                e.RefCount = 0;
                n++;
            }
        }
        return n;
    }

    internal void OnObjectDestroyed(SceneObject obj)
    {
        if (_instances.Remove(obj, out var entry)) entry.RefCount--;
    }

    /// <summary>Completes the loads asked for on earlier frames.</summary>
    internal void ProcessPending()
    {
        if (_pending.Count == 0) return;
        _pendingNow.AddRange(_pending);
        _pending.Clear();
        foreach (var complete in _pendingNow)
        {
            try
            {
                complete();
            }
            catch (Exception e)
            {
                _runtime.Log.Exception(e);
            }
        }
        _pendingNow.Clear();
    }

    public int PendingCount => _pending.Count;

    private SceneObject? InstantiateCore(string? key, Transform? parent, Vector3? position, Quaternion? rotation, bool worldSpace, out string? error)
    {
        if (!TryResolve(key, out var entry, out error) || !TryLoad<SceneObject>(entry!, out var template, out error)) return null;
        var obj = position is Vector3 p
            ? _runtime.Instantiate(template!, p, rotation ?? Quaternion.Identity, parent)
            : _runtime.Instantiate(template!, parent, worldSpace);
        entry!.RefCount++;
        _instances[obj] = entry;
        return obj;
    }

    private bool TryResolve(string? key, out Entry? entry, out string? error)
    {
        entry = null;
        if (key is null)
        {
            error = "Invalid asset reference: it has no key";
            return false;
        }
        if (!_entries.TryGetValue(key, out entry))
        {
            error = $"Invalid asset key '{key}': nothing is registered under it";
            return false;
        }
        error = null;
        return true;
    }

    private bool TryLoad<T>(Entry entry, out T? asset, out string? error) where T : class
    {
        asset = null;
        try
        {
            entry.Loaded ??= entry.Factory();
        }
        catch (Exception e)
        {
            error = $"Asset '{entry.Key}' failed to load: {e.Message}";
            return false;
        }
        if (entry.Loaded is not T t)
        {
            error = $"Asset '{entry.Key}' is a {entry.Loaded?.GetType().Name ?? "nothing"}, not a {typeof(T).Name}";
            return false;
        }
        asset = t;
        error = null;
        return true;
    }

    private void Decrement(string key)
    {
        if (_entries.TryGetValue(key, out var e) && e.RefCount > 0) e.RefCount--;
    }
}
