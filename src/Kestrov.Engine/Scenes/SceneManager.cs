using Kestrov.Engine.Core;

namespace Kestrov.Engine.Scenes;

/// <summary>Scenes by name, loaded asynchronously in single mode, with notifications.</summary>
public sealed class SceneManager
{
    private readonly EngineRuntime _runtime;
    private readonly Dictionary<string, Action<SceneBuilder>> _builders = new(StringComparer.Ordinal);
    private readonly List<(AsyncOperation op, string name, int frames)> _pending = [];
    private readonly List<AsyncOperation> _pendingCleanups = [];
    private int _nextHandle = 1;

    internal SceneManager(EngineRuntime runtime)
    {
        _runtime = runtime;
        Persistent = new Scene("DontDestroyOnLoad", 0) { IsLoaded = true };
    }

    /// <summary>The scene of objects that survive scene loads.</summary>
    public Scene Persistent { get; }

    public Scene? ActiveScene { get; private set; }

    /// <summary>Frames a load takes before it activates (at least 1: never on the frame it was asked).</summary>
    public int LoadFrames { get; set; } = 1;

    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    public IEnumerable<string> RegisteredScenes => _builders.Keys;

    public void Register(string name, Action<SceneBuilder> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _builders[name] = build ?? throw new ArgumentNullException(nameof(build));
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Replaces the current scene now (for the first scene of the program and for tests).</summary>
    public Scene LoadScene(string name)
    {
        if (!_builders.TryGetValue(name, out var build))
            throw new ArgumentException($"Scene '{name}' is not registered", nameof(name));
        return Activate(name, build);
    }

    /// <summary>Starts loading a scene in single mode; it replaces the current one on a later frame.</summary>
    public AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new AsyncOperation();
        if (mode != LoadSceneMode.Single)
        {
            _runtime.Log.Error($"Scene '{name}': only single-mode loading is supported");
        }
        if (!_builders.ContainsKey(name))
        {
            _runtime.Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build settings");
            op.Error = $"unknown scene '{name}'";
            _pending.Add((op, "", 1));
            return op;
        }
        _pending.Add((op, name, Math.Max(1, LoadFrames)));
        return op;
    }

    /// <summary>Unloads assets that nothing uses any more; done on the next frame.</summary>
    public AsyncOperation UnloadUnusedAssets()
    {
        var op = new AsyncOperation();
        _pendingCleanups.Add(op);
        return op;
    }

    /// <summary>Called at the start of every frame.</summary>
    internal void ProcessPending()
    {
        for (int i = 0; i < _pendingCleanups.Count; i++)
        {
            _runtime.Assets.UnloadUnused();
            _pendingCleanups[i].Finish();
        }
        _pendingCleanups.Clear();

        for (int i = 0; i < _pending.Count; i++)
        {
            var (op, name, frames) = _pending[i];
            if (op.Error is not null)
            {
                _pending.RemoveAt(i--);
                op.Finish();
                continue;
            }
            if (--frames > 0 || !op.AllowSceneActivation)
            {
                op.Progress = 0.9f;
                _pending[i] = (op, name, Math.Max(frames, 0));
                continue;
            }
            _pending.RemoveAt(i--);
            Activate(name, _builders[name]);
            op.Finish();
            // One scene activation per frame.
            break;
        }
    }

    private Scene Activate(string name, Action<SceneBuilder> build)
    {
        var old = ActiveScene;
        if (old is not null)
        {
            _runtime.DestroySceneObjects(old);
            old.IsLoaded = false;
            SafeRaise(() => SceneUnloaded?.Invoke(old));
        }

        var scene = new Scene(name, _nextHandle++);
        var builder = new SceneBuilder(_runtime, scene);
        try
        {
            build(builder);
        }
        catch (Exception e)
        {
            _runtime.Log.Error($"Scene '{name}' failed to build");
            _runtime.Log.Exception(e);
        }
        ActiveScene = scene;
        scene.IsLoaded = true;
        _runtime.AdoptAll(builder.Roots, scene);
        SafeRaise(() => SceneLoaded?.Invoke(scene, LoadSceneMode.Single));
        return scene;
    }

    private void SafeRaise(Action raise)
    {
        try
        {
            raise();
        }
        catch (Exception e)
        {
            _runtime.Log.Exception(e);
        }
    }
}
