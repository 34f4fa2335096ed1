/*
 * Holds an object's components, flags and link to the runtime, and searches and messages the
 * components. The tree itself is kept by the Transform made in the constructor, so searches up and
 * down go through its parent and children. While Runtime is null, changes are only stored; after
 * that, added components and changes of effective activity are reported to it. Destroyed
 * components can still be in the list, and the lookups and messages pass over them.
 */
using Kestrov.Engine.Scenes;

namespace Kestrov.Engine.Core;

/// <summary>
/// A thing in a scene: a name, a tag, a layer, an active flag, a transform and components.
/// An object built with <c>new</c> is a template (no runtime, no moments) until a runtime adopts
/// it or clones it with <see cref="EngineRuntime.Instantiate(SceneObject, Transform?, bool)"/>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private int _layer;

    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "layers are 0..31");
            _layer = value;
        }
    }

    public Transform Transform { get; }

    public EngineRuntime? Runtime { get; private set; }

    public Scene? Scene { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Queued for destruction at the end of this frame.</summary>
    public bool IsDestroying { get; internal set; }

    /// <summary>Alive in a runtime: adopted and not destroyed.</summary>
    public bool Exists => Runtime is not null && !IsDestroyed;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The components as the list itself, for the engine's loops (no boxed enumerator).</summary>
    internal List<Component> ComponentList => _components;

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// Worked out by walking up on each read, not stored: one inactive ancestor makes the whole
    /// branch below it inactive.
    /// </summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.SceneObject._activeSelf) return false;
            return true;
        }
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        if (Runtime is null || IsDestroyed)
        {
            _activeSelf = active;
            return;
        }
        bool wasActive = ActiveInHierarchy;
        _activeSelf = active;
        bool isActive = ActiveInHierarchy;
        // Reported only when the effective state changed. Under an inactive parent both readings
        // are false, so switching this object on or off just stores the flag.
        if (wasActive != isActive) Runtime.OnHierarchyActiveChanged(this, isActive);
    }

    // --- components ------------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        component.Attach(this);
        _components.Add(component);
        // Told last, when the component is already attached and in the list.
        Runtime?.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponentInternal(Component c) => _components.Remove(c);

    /// <summary>
    /// Returns the first match in list order. T may be an interface.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // Null when the result is false, in spite of the non-nullable type.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        // Adds to what the list already holds.
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Checks the ancestors too, so a search from an active object under an inactive parent
        // finds nothing unless inactive ones are included.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var c in Transform.ChildList)
        {
            // The child's own flag is enough here, as the levels above are known to be active.
            // Skipping a child skips its whole branch; otherwise the search is depth first, each
            // object before its children.
            if (!includeInactive && !c.SceneObject._activeSelf) continue;
            var r = c.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (r is not null) return r;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        if (includeInactive || ActiveInHierarchy) CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Adds the components of type <typeparamref name="T"/> here and below to <paramref name="results"/> (not cleared), as the list-returning form finds them.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        if (includeInactive || ActiveInHierarchy) CollectInChildren(results, includeInactive);
    }

    /// <summary>
    /// Callers have checked the chain above when inactive objects are excluded, so just each
    /// child's own flag is tested. Objects are listed before their children.
    /// </summary>
    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        GetComponents(list);
        foreach (var c in Transform.ChildList)
            if (includeInactive || c.SceneObject._activeSelf) c.SceneObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>
    /// Starts with this object itself and ignores active flags on the way up.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    // --- messages --------------------------------------------------------------------------------

    /// <summary>
    /// Calls the operation <paramref name="operation"/> on every behaviour of this object that has it,
    /// with no argument or one numeric argument. Logs an error when no behaviour has it.
    /// </summary>
    public void SendMessage(string operation) => SendMessageCore(operation, null, requireReceiver: true);

    public void SendMessage(string operation, double argument) => SendMessageCore(operation, argument, requireReceiver: true);

    /// <summary>
    /// With requireReceiver false a missing operation is passed over in silence; a null argument
    /// means none was given.
    /// </summary>
    public void SendMessage(string operation, double? argument, bool requireReceiver) => SendMessageCore(operation, argument, requireReceiver);

    private void SendMessageCore(string operation, double? argument, bool requireReceiver)
    {
        // An inactive or destroyed object drops the message without the missing-receiver error.
        if (!ActiveInHierarchy || IsDestroyed) return;
        bool received = false;
        // By index, since an operation may add components while this runs, which would break an
        // enumerator; those are reached by the same loop.
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is Behaviour b && !b.IsDestroyed && MessageDispatch.TryCall(b, operation, argument, Runtime?.Log))
                received = true;
        }
        if (!received && requireReceiver)
            (Runtime?.Log ?? EngineRuntime.FallbackLog).Error($"SendMessage {operation} has no receiver on '{Name}'!");
    }

    // --- lifecycle plumbing ---------------------------------------------------------------------

    internal void SetRuntime(EngineRuntime? runtime) => Runtime = runtime;

    /// <summary>
    /// Called by Transform.SetParent once the new links are in place. The whole branch takes the
    /// new parent's scene; without a parent, or under one with no scene, it keeps the one it had.
    /// </summary>
    internal void OnParentChanged()
    {
        if (Runtime is null) return;
        Runtime.Physics.BodiesChanged();
        var parentScene = Transform.Parent?.SceneObject.Scene;
        if (parentScene is not null) SetSceneRecursive(parentScene);
    }

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var c in Transform.ChildList) c.SceneObject.SetSceneRecursive(scene);
    }

    /// <summary>
    /// Skips the report to the runtime; the cloner uses it on a copy that no runtime has adopted
    /// yet.
    /// </summary>
    internal void SetActiveSelfSilently(bool active) => _activeSelf = active;

    public override string ToString() => $"SceneObject({Name})";
}
