namespace Kestrov.Engine.Core;

/// <summary>
/// Something attached to a scene object. Plain components hold data; <see cref="Behaviour"/> adds
/// the moments of the frame.
/// </summary>
public abstract class Component
{
    private SceneObject? _sceneObject;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");

    public Transform Transform => SceneObject.Transform;

    /// <summary>The runtime this component lives in; null while its object is a template.</summary>
    public EngineRuntime? Runtime => _sceneObject?.Runtime;

    /// <summary>The runtime, or an error when the object is only a template.</summary>
    protected EngineRuntime World => Runtime ?? throw new InvalidOperationException($"{GetType().Name} on '{_sceneObject?.Name}' is used outside a running scene");

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    public bool IsDestroyed { get; internal set; }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    /// <summary>A shallow copy for cloning; references are remapped by the cloner.</summary>
    internal Component CloneShallow()
    {
        var c = (Component)MemberwiseClone();
        c._sceneObject = null;
        c.IsDestroyed = false;
        c.ResetForClone();
        return c;
    }

    /// <summary>Clears the engine's per-instance bookkeeping on a fresh clone.</summary>
    internal virtual void ResetForClone()
    {
    }

    /// <summary>Called on the clone after all references were remapped, before it enters the world.</summary>
    protected internal virtual void OnCloned()
    {
    }

    public override string ToString() => $"{GetType().Name} on '{_sceneObject?.Name}'";
}
