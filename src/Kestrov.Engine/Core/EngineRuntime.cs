/*
 * Carries behaviours from their entry into the world to their teardown. Adopt, Instantiate and
 * CreateObject register a whole tree, then flush it as one batch, with the Awake pass finished
 * before the OnEnable pass begins. A newly enabled behaviour waits in a pending list until
 * RunStarts calls Start, and only then joins the update lists for the moments its type overrides.
 * Disabling blanks a list slot and Destroy queues its target, so the lists a phase is walking
 * never shift; Step destroys and compacts at its end. Exceptions thrown by behaviours and modules
 * are logged and the frame goes on.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Kestrov.Engine.Assets;
using Kestrov.Engine.Input;
using Kestrov.Engine.Physics;
using Kestrov.Engine.Scenes;

namespace Kestrov.Engine.Core;

/// <summary>
/// One running game world: objects, time, routines, physics, scenes and assets. One per process in
/// the game, one per test. A frame (<see cref="Step"/>) runs: early modules → starts → physics steps
/// (fixed updates, triggers, their routines) → updates → routines and scheduled calls → late updates
/// → end-of-frame routines → destruction queue → late modules. The backend draws afterwards.
/// </summary>
public sealed class EngineRuntime
{
    internal static readonly EngineLog FallbackLog = new();

    /// <summary>
    /// Static, so every runtime in the process shares it. That works because the result depends on
    /// the type alone; the dictionary is concurrent because runtimes may step on different threads.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, BehaviourMoments> MomentsCache = new();

    /// <summary>
    /// Kept in registration order, a parent ahead of the children registered with it. The Find
    /// methods return the first match in this order.
    /// </summary>
    private readonly List<SceneObject> _objects = [];
    /// <summary>
    /// Holds behaviours that have started and are enabled. A null slot marks one that left since
    /// the last CompactLists.
    /// </summary>
    private readonly List<Behaviour?> _updates = [];
    private readonly List<Behaviour?> _lateUpdates = [];
    private readonly List<Behaviour?> _fixedUpdates = [];
    private readonly List<Behaviour> _pendingStart = [];
    private readonly List<Behaviour> _startingNow = [];
    private readonly List<SceneObject> _destroyQueue = [];
    private readonly List<SceneObject> _destroyingNow = [];
    private readonly List<Component> _componentDestroyQueue = [];
    /// <summary>
    /// The due time is on the Time.ScaledTime clock, not real time.
    /// </summary>
    private readonly List<(SceneObject obj, double due)> _delayedDestroy = [];
    private readonly List<IRuntimeModule> _modules = [];
    /// <summary>
    /// Slots blanked since the last compaction, over the three update lists together; zero lets
    /// CompactLists skip its scans.
    /// </summary>
    private int _removedInLists;
    private float _fixedAccumulator;
    /// <summary>
    /// Above zero while objects are being registered. Components met meanwhile collect in
    /// _batchAwake, and FlushBatch does nothing until the depth is back at zero.
    /// </summary>
    private int _batchDepth;
    private readonly List<Component> _batchAwake = [];

    // The runtime a flow of control works with. It flows with async calls and is per thread
    // otherwise, so tests that run side by side each see their own world.
    private static readonly AsyncLocal<EngineRuntime?> CurrentRuntime = new();

    /// <summary>
    /// Without a seed the random sequence differs from run to run; without a log, messages go to
    /// standard error.
    /// </summary>
    public EngineRuntime(int? seed = null, EngineLog? log = null)
    {
        Log = log ?? new EngineLog();
        Random = new GameRandom(seed);
        Time = new GameTime();
        Input = new InputState();
        // The parts below receive this runtime while it is still being built, so their
        // constructors can use only what was assigned before them. The Routines constructor, for
        // example, would still find Physics null.
        Routines = new RoutineScheduler(this);
        Physics = new PhysicsWorld(this);
        Scenes = new SceneManager(this);
        Assets = new AssetCatalog(this);
        MakeCurrent();
    }

    /// <summary>
    /// The runtime this flow of control works with: the one built last on it, or the one whose
    /// frame is running (<see cref="Step"/> makes its runtime current on the thread that steps it).
    /// </summary>
    public static EngineRuntime? Current => CurrentRuntime.Value;

    /// <summary>Makes this runtime <see cref="Current"/> for the calling flow of control.</summary>
    public void MakeCurrent()
    {
        // The value flows into async work started afterwards, but a change made inside an async
        // method does not flow back to its caller.
        if (CurrentRuntime.Value != this) CurrentRuntime.Value = this;
    }

    public EngineLog Log { get; }

    public GameRandom Random { get; }

    public GameTime Time { get; }

    public InputState Input { get; }

    public RoutineScheduler Routines { get; }

    public PhysicsWorld Physics { get; }

    public SceneManager Scenes { get; }

    public AssetCatalog Assets { get; }

    /// <summary>A development build: more logging, development keys.</summary>
    public bool IsDevelopmentBuild { get; set; }

    /// <summary>Most physics steps one frame may run; the rest of a long frame is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    /// <summary>Live objects of every scene, templates excluded.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>Set while the frame runs its update phase (for diagnostics).</summary>
    public string Phase { get; private set; } = "idle";

    // --- modules ---------------------------------------------------------------------------------

    public T AddModule<T>(T module) where T : class, IRuntimeModule
    {
        // Modules run in the order they were added. Step walks them by index and rereads the
        // count, so a module added during EarlyUpdate still gets its own EarlyUpdate in that pass.
        _modules.Add(module);
        return module;
    }

    /// <summary>
    /// The first added module that fits T, which may be an interface or base class; null when none
    /// does.
    /// </summary>
    public T? GetModule<T>() where T : class, IRuntimeModule
    {
        foreach (var m in _modules) if (m is T t) return t;
        return null;
    }

    // --- the frame -------------------------------------------------------------------------------

    /// <summary>Runs one frame that lasted <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void Step(float realDeltaSeconds)
    {
        MakeCurrent();
        Time.BeginFrame(realDeltaSeconds);
        Input.UpdateAxes(Time.UnscaledDeltaTime);

        Phase = "early";
        Scenes.ProcessPending();
        Assets.ProcessPending();
        for (int i = 0; i < _modules.Count; i++) Guard(_modules[i], static (m, rt) => m.EarlyUpdate(rt));

        Phase = "start";
        // Starts come before physics and updates, so a behaviour started here gets its first
        // FixedUpdate and Update in this same frame.
        RunStarts();

        Phase = "physics";
        _fixedAccumulator += Time.DeltaTime;
        int steps = 0;
        // Runs as many whole fixed steps as the saved-up time holds and carries the rest over:
        // with a step of 0.02 and 0.05 saved, two steps run and 0.01 stays for the next frame. The
        // small tolerance keeps float rounding from pushing a step that is due into the next
        // frame.
        while (_fixedAccumulator >= Time.FixedDeltaTime - 1e-6f)
        {
            _fixedAccumulator -= Time.FixedDeltaTime;
            // With a limit of 8, eight steps run and the ninth pass throws away all the time still
            // saved. Otherwise a slow frame would demand more steps from the next one, which would
            // then be slower still.
            if (++steps > MaxFixedStepsPerFrame)
            {
                _fixedAccumulator = 0;
                break;
            }
            Time.InFixedStep = true;
            Time.AdvanceFixed();
            RunList(_fixedUpdates, BehaviourMoments.FixedUpdate);
            Physics.Simulate();
            Time.InFixedStep = false;
            Routines.RunAfterFixedStep();
        }
        Time.InFixedStep = false;

        Phase = "update";
        RunList(_updates, BehaviourMoments.Update);
        Phase = "routines";
        Routines.RunAfterUpdate();
        // Comes before the destroy queue is processed, so an object whose delay has run out goes
        // away in this frame.
        ProcessDelayedDestroy();
        Phase = "late";
        RunList(_lateUpdates, BehaviourMoments.LateUpdate);
        Phase = "end";
        Routines.RunEndOfFrame();
        Phase = "destroy";
        ProcessDestroyQueue();
        // Only here do the lists shrink, when no RunList is walking them. Slots blanked later, by
        // a module's LateFrame for instance, wait for the next frame's compaction.
        CompactLists();
        for (int i = 0; i < _modules.Count; i++) Guard(_modules[i], static (m, rt) => m.LateFrame(rt));
        Phase = "idle";
    }

    private void Guard(IRuntimeModule m, Action<IRuntimeModule, EngineRuntime> call)
    {
        try
        {
            call(m, this);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        // Moved to a second list because Start may create or enable behaviours, which adds to
        // _pendingStart. Those start in the next frame.
        _startingNow.AddRange(_pendingStart);
        _pendingStart.Clear();
        foreach (var b in _startingNow)
        {
            // A behaviour enabled, disabled and enabled again before this point was queued twice;
            // the second entry is skipped because Started is already set.
            if (b.IsDestroyed || b.Started) continue;
            if (!b.Enabled_Registered)
            {
                // Disabled before its first frame: it starts when it is enabled again.
                continue;
            }
            // Set before the call, so a Start that throws is logged once and not tried again.
            b.Started = true;
            SafeCall(b, static x => x.Start());
            // Start may have disabled or destroyed its own behaviour, which then must not enter
            // the lists.
            if (!b.IsDestroyed && b.Enabled_Registered) AddToLists(b);
        }
        _startingNow.Clear();
    }

    private void RunList(List<Behaviour?> list, BehaviourMoments moment)
    {
        // The count is taken once, so behaviours appended during the pass wait for the next one.
        // Indices stay valid because leaving a list blanks the slot and does not remove it.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b is null || !b.Enabled_Registered) continue;
            // Caught for each behaviour separately, so one that throws loses only its own call and
            // stays in the list.
            try
            {
                switch (moment)
                {
                    case BehaviourMoments.Update: b.Update(); break;
                    case BehaviourMoments.LateUpdate: b.LateUpdate(); break;
                    case BehaviourMoments.FixedUpdate: b.FixedUpdate(); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    private void SafeCall(Behaviour b, Action<Behaviour> call)
    {
        try
        {
            call(b);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    // --- lists of behaviours ----------------------------------------------------------------------

    private static BehaviourMoments MomentsOf(Type type) => MomentsCache.GetOrAdd(type, static t =>
    {
        // A type that overrides Update and LateUpdate gets those two flags and never enters
        // _fixedUpdates, so it costs nothing in physics steps.
        var m = BehaviourMoments.None;
        if (Overrides(t, nameof(Behaviour.Update))) m |= BehaviourMoments.Update;
        if (Overrides(t, nameof(Behaviour.LateUpdate))) m |= BehaviourMoments.LateUpdate;
        if (Overrides(t, nameof(Behaviour.FixedUpdate))) m |= BehaviourMoments.FixedUpdate;
        return m;
    });

    private static bool Overrides(Type t, string name)
    {
        // The lookup finds the most derived method, so an override inherited from a class in
        // between counts as well. The moment is left out only when the method found is still the
        // one declared on Behaviour.
        var mi = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return mi is not null && mi.DeclaringType != typeof(Behaviour);
    }

    private void AddToLists(Behaviour b)
    {
        if (b.Moments.HasFlag(BehaviourMoments.Update)) _updates.Add(b);
        if (b.Moments.HasFlag(BehaviourMoments.LateUpdate)) _lateUpdates.Add(b);
        if (b.Moments.HasFlag(BehaviourMoments.FixedUpdate)) _fixedUpdates.Add(b);
    }

    private void RemoveFromLists(Behaviour b)
    {
        // A behaviour that has not started is in no update list. Its entry in _pendingStart may
        // stay, since RunStarts checks it again.
        if (!b.Started) return;
        if (b.Moments.HasFlag(BehaviourMoments.Update)) NullOut(_updates, b);
        if (b.Moments.HasFlag(BehaviourMoments.LateUpdate)) NullOut(_lateUpdates, b);
        if (b.Moments.HasFlag(BehaviourMoments.FixedUpdate)) NullOut(_fixedUpdates, b);
    }

    private void NullOut(List<Behaviour?> list, Behaviour b)
    {
        int i = list.IndexOf(b);
        if (i < 0) return;
        // Blanked, not removed: this may run in the middle of RunList, and removing would shift
        // the next behaviour into a slot already passed, so it would miss its call.
        list[i] = null;
        _removedInLists++;
    }

    private void CompactLists()
    {
        if (_removedInLists == 0) return;
        _updates.RemoveAll(static b => b is null);
        _lateUpdates.RemoveAll(static b => b is null);
        _fixedUpdates.RemoveAll(static b => b is null);
        _removedInLists = 0;
    }

    // --- activation ------------------------------------------------------------------------------

    internal void OnComponentAdded(Component c)
    {
        // Must be set before the behaviour can be enabled, since AddToLists reads it, and is set
        // for inactive objects too.
        if (c is Behaviour b) b.Moments = MomentsOf(b.GetType());
        // On an inactive object nothing more happens now; OnHierarchyActiveChanged wakes the
        // behaviour when the object is switched on.
        if (!c.SceneObject.ActiveInHierarchy) return;
        if (_batchDepth > 0)
        {
            _batchAwake.Add(c);
            return;
        }
        Awaken(c);
        if (c is Behaviour bb) EnableIfNeeded(bb);
    }

    private void Awaken(Component c)
    {
        // Awake runs once in a behaviour's life. The flag is set before the call, so neither an
        // exception nor a re-entrant call from inside Awake repeats it.
        if (c is not Behaviour b || b.Awoken || b.IsDestroyed) return;
        b.Awoken = true;
        SafeCall(b, static x => x.Awake());
    }

    private void EnableIfNeeded(Behaviour b)
    {
        // Does nothing unless the behaviour is awake, switched on and not yet registered, so
        // callers may call it repeatedly without a second OnEnable.
        if (b.IsDestroyed || b.Enabled_Registered || !b.Enabled || !b.Awoken) return;
        if (!b.SceneObject.ActiveInHierarchy) return;
        b.Enabled_Registered = true;
        SafeCall(b, static x => x.OnEnable());
        if (!b.Enabled_Registered) return; // disabled inside OnEnable
        // The first enabling leads to Start in a later RunStarts. Enabling again after that puts
        // the behaviour straight back at the end of its lists.
        if (!b.Started) _pendingStart.Add(b);
        else AddToLists(b);
    }

    private void DisableIfNeeded(Behaviour b)
    {
        if (!b.Enabled_Registered) return;
        // Cleared before OnDisable, so a nested disable returns at once and OnDisable runs once
        // for each enabling.
        b.Enabled_Registered = false;
        RemoveFromLists(b);
        SafeCall(b, static x => x.OnDisable());
    }

    /// <summary>
    /// Awake comes late for a behaviour that was never awake. Switching off only the behaviour
    /// leaves its routines running; they stop when its object is deactivated or it is torn down.
    /// </summary>
    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (b.IsDestroyed || !b.SceneObject.ActiveInHierarchy) return;
        if (b.Enabled)
        {
            Awaken(b);
            EnableIfNeeded(b);
        }
        else DisableIfNeeded(b);
    }

    internal void OnHierarchyActiveChanged(SceneObject obj, bool active)
    {
        // Pooled objects (effects, pickups) are switched on and off all through a run: the lists
        // are reused, one per nesting level, since OnEnable/OnDisable may switch other objects.
        if (_activationDepth == _activationLists.Count) _activationLists.Add([]);
        var list = _activationLists[_activationDepth++];
        try
        {
            list.Clear();
            CollectBehaviours(obj, list, onlyActiveBranches: active);
            if (active)
            {
                // All are woken before any is enabled, so OnEnable can rely on the others' Awake.
                // The active check is repeated for each one because an earlier Awake or OnEnable
                // may have switched its object off.
                for (int i = 0; i < list.Count; i++) if (list[i].SceneObject.ActiveInHierarchy) Awaken(list[i]);
                for (int i = 0; i < list.Count; i++) if (list[i].SceneObject.ActiveInHierarchy) EnableIfNeeded(list[i]);
            }
            else
            {
                for (int i = 0; i < list.Count; i++)
                {
                    DisableIfNeeded(list[i]);
                    // Deactivating an object ends its routines for good; switching it on again
                    // does not resume them. CancelCalls is left to TearDown.
                    Routines.StopAll(list[i]);
                }
            }
        }
        finally
        {
            list.Clear();
            _activationDepth--;
        }
    }

    private readonly List<List<Behaviour>> _activationLists = [];
    private int _activationDepth;

    /// <summary>
    /// Adds an object's own behaviours before those of its children. When switching on, a child
    /// that is itself off is skipped with its whole branch, because it stays inactive under an
    /// active parent.
    /// </summary>
    private static void CollectBehaviours(SceneObject obj, List<Behaviour> into, bool onlyActiveBranches)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b && !b.IsDestroyed) into.Add(b);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (onlyActiveBranches && !children[i].SceneObject.ActiveSelf) continue;
            CollectBehaviours(children[i].SceneObject, into, onlyActiveBranches);
        }
    }

    // --- adoption, instantiation -------------------------------------------------------------------

    /// <summary>Brings template-built objects (with their children) into the world, in one batch.</summary>
    internal void AdoptAll(IReadOnlyList<SceneObject> roots, Scene scene)
    {
        _batchDepth++;
        try
        {
            foreach (var r in roots) Register(r, scene);
        }
        finally
        {
            _batchDepth--;
        }
        FlushBatch();
    }

    /// <summary>Brings an object built as a template into the active scene (or under a parent).</summary>
    public SceneObject Adopt(SceneObject root, Transform? parent = null)
    {
        if (root.Runtime is not null) throw new InvalidOperationException($"'{root.Name}' is already in a world");
        // The parent's scene wins, then the active scene, then the persistent one.
        var scene = parent?.SceneObject.Scene ?? Scenes.ActiveScene ?? Scenes.Persistent;
        _batchDepth++;
        try
        {
            if (parent is not null) root.Transform.SetParent(parent, worldPositionStays: false);
            Register(root, scene);
        }
        finally
        {
            _batchDepth--;
        }
        FlushBatch();
        return root;
    }

    /// <summary>Creates an empty live object in the active scene.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null) => Adopt(new SceneObject(name), parent);

    private void Register(SceneObject obj, Scene scene)
    {
        obj.SetRuntime(this);
        obj.Scene = scene;
        _objects.Add(obj);
        // Components of inactive objects are not queued for Awake, but their moments are still
        // worked out below, ready for a later activation.
        if (obj.ActiveInHierarchy)
            foreach (var c in obj.ComponentList) _batchAwake.Add(c);
        foreach (var c in obj.ComponentList)
            if (c is Behaviour b) b.Moments = MomentsOf(b.GetType());
        foreach (var child in obj.Transform.ChildList) Register(child.SceneObject, scene);
    }

    private void FlushBatch()
    {
        if (_batchDepth > 0 || _batchAwake.Count == 0) return;
        // Awake may instantiate again, which flushes its own batch one level deeper.
        var batch = Scratch(_flushLists, _flushDepth++);
        try
        {
            // Copied out and cleared first, so an Awake that instantiates fills an empty
            // _batchAwake and its nested flush handles only the new objects.
            batch.AddRange(_batchAwake);
            _batchAwake.Clear();
            foreach (var c in batch)
                if (!c.IsDestroyed && c.SceneObject.ActiveInHierarchy) Awaken(c);
            // A second pass, so that no OnEnable in the batch runs before the Awakes of the
            // others.
            foreach (var c in batch)
                if (c is Behaviour b && c.SceneObject.ActiveInHierarchy) EnableIfNeeded(b);
        }
        finally
        {
            batch.Clear();
            _flushDepth--;
        }
    }

    // Lists kept between frames for the work that objects appearing and going away do all run long,
    // one per nesting level (moments called on the way may create or destroy other objects).
    private readonly List<List<Component>> _flushLists = [];
    private int _flushDepth;
    private readonly List<List<Behaviour>> _disableLists = [];
    private int _disableDepth;
    private readonly List<List<Transform>> _childLists = [];
    private readonly List<List<Component>> _componentLists = [];
    private int _destroyDepth;

    private static List<T> Scratch<T>(List<List<T>> lists, int depth)
    {
        // Levels open one at a time, so the depth is at most one past the last list. Each level
        // keeps its own list, and callers must clear it and lower the depth in a finally block, or
        // the next use would find old entries.
        if (depth == lists.Count) lists.Add([]);
        return lists[depth];
    }

    /// <summary>A live copy of a template or of a live object, under a parent (or at the root).</summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null, bool worldPositionStays = false)
    {
        ArgumentNullException.ThrowIfNull(original);
        var copy = SceneCloner.Clone(original);
        if (parent is not null && worldPositionStays && original.Runtime is not null)
        {
            // The world pose is written as the local pose before parenting; SetParent then keeps
            // that pose in the world, so the copy appears where the original stands.
            copy.Transform.LocalPosition = original.Transform.Position;
            copy.Transform.LocalRotation = original.Transform.Rotation;
            copy.Transform.SetParent(parent, worldPositionStays: true);
            return AdoptInto(copy, parent);
        }
        // Also taken when worldPositionStays is asked for but the original is a template: the copy
        // keeps its local pose relative to the parent.
        if (parent is not null) copy.Transform.SetParent(parent, worldPositionStays: false);
        return AdoptInto(copy, parent);
    }

    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = SceneCloner.Clone(original);
        if (parent is not null) copy.Transform.SetParent(parent, worldPositionStays: false);
        // Position and rotation are in world space and so are set after parenting, which would
        // otherwise move them. Both come before adoption, so Awake already sees the final pose.
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        return AdoptInto(copy, parent);
    }

    private SceneObject AdoptInto(SceneObject copy, Transform? parent)
    {
        var scene = parent?.SceneObject.Scene ?? Scenes.ActiveScene ?? Scenes.Persistent;
        _batchDepth++;
        try
        {
            Register(copy, scene);
        }
        finally
        {
            _batchDepth--;
        }
        FlushBatch();
        return copy;
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        if (root != obj) Log.Warning($"DontDestroyOnLoad only works for root objects; keeping '{root.Name}' with '{obj.Name}'");
        // Moves the whole tree into the persistent scene, so DestroySceneObjects, which picks
        // roots by scene, passes it over when another scene goes.
        root.SetSceneRecursive(Scenes.Persistent);
    }

    // --- finding ---------------------------------------------------------------------------------

    public SceneObject? Find(string name)
    {
        // A linear scan that skips inactive objects. An object queued by Destroy is still found
        // until the queue is processed.
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.CompareTag(tag) && o.ActiveInHierarchy) return o;
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.CompareTag(tag) && o.ActiveInHierarchy) list.Add(o);
        return list;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            // T may be an interface. Unless inactive ones are wanted, disabled behaviours are
            // passed over; plain components have no enabled state and always count.
            foreach (var c in o.ComponentList)
                if (c is T t && !c.IsDestroyed && (includeInactive || c is not Behaviour { Enabled: false })) return t;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        // A new list for each call, in registration order; an object with several fitting
        // components appears once for each.
        var list = new List<T>();
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            foreach (var c in o.ComponentList)
                if (c is T t && !c.IsDestroyed && (includeInactive || c is not Behaviour { Enabled: false })) list.Add(t);
        }
        return list;
    }

    // --- destruction -----------------------------------------------------------------------------

    /// <summary>Destroys the object (and its children) at the end of this frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.IsDestroying) return;
        if (obj.Runtime is null)
        {
            // A template is in no world and has no frame to wait for, so it is only marked.
            obj.IsDestroyed = true;
            return;
        }
        // Keeps a second Destroy from queueing the object again. Until the queue runs it stays
        // live and goes on receiving its moments.
        obj.IsDestroying = true;
        _destroyQueue.Add(obj);
    }

    public void Destroy(SceneObject? obj, float delaySeconds)
    {
        if (obj is null) return;
        // A delay of 2 asked for at scaled time 10 is due at 12, and the object goes in the first
        // frame that reaches it. A zero or negative delay means the end of the current frame.
        if (delaySeconds <= 0) Destroy(obj);
        else _delayedDestroy.Add((obj, Time.ScaledTime + delaySeconds));
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed) return;
        // The same component may be queued twice; DestroyComponentNow ignores the second entry.
        _componentDestroyQueue.Add(component);
    }

    /// <summary>Destroys at once. Prefer <see cref="Destroy(SceneObject?)"/> inside a frame.</summary>
    public void DestroyImmediate(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        DestroyHierarchy(obj);
    }

    private void ProcessDelayedDestroy()
    {
        // Walks backwards so that RemoveAt does not shift entries still to be visited. Objects
        // destroyed in the meantime are ignored by Destroy.
        for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            if (Time.ScaledTime < _delayedDestroy[i].due) continue;
            Destroy(_delayedDestroy[i].obj);
            _delayedDestroy.RemoveAt(i);
        }
    }

    private void ProcessDestroyQueue()
    {
        // OnDestroy may destroy more objects or components, which refill the queues. The loop
        // repeats until both are empty, so those go in this frame too.
        while (_componentDestroyQueue.Count > 0 || _destroyQueue.Count > 0)
        {
            if (_componentDestroyQueue.Count > 0)
            {
                var comps = _componentDestroyQueue.ToArray();
                // Copied and cleared before the teardown, so additions made by OnDestroy land in
                // the queue for the next pass.
                _componentDestroyQueue.Clear();
                foreach (var c in comps) DestroyComponentNow(c);
            }
            if (_destroyQueue.Count > 0)
            {
                _destroyingNow.AddRange(_destroyQueue);
                _destroyQueue.Clear();
                foreach (var o in _destroyingNow)
                    if (!o.IsDestroyed) DestroyHierarchy(o);
                _destroyingNow.Clear();
            }
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b) TearDown(b);
        c.IsDestroyed = true;
        c.SceneObject.RemoveComponentInternal(c);
    }

    /// <summary>A behaviour's last moments: disabled, its routines and calls stopped, OnDestroy.</summary>
    private void TearDown(Behaviour b)
    {
        DisableIfNeeded(b);
        Routines.StopAll(b);
        Routines.CancelCalls(b, null);
        // A behaviour that never woke, because its object was never active, gets no OnDestroy.
        if (b.Awoken) SafeCall(b, static x => x.OnDestroy());
    }

    private void DestroyHierarchy(SceneObject obj)
    {
        // Disable everything first so that leaving trigger volumes is seen by the others.
        if (obj.Runtime is not null && obj.ActiveInHierarchy)
        {
            var behaviours = Scratch(_disableLists, _disableDepth++);
            try
            {
                // Takes in inactive branches too; DisableIfNeeded ignores behaviours that are not
                // registered.
                CollectBehaviours(obj, behaviours, onlyActiveBranches: false);
                foreach (var b in behaviours) DisableIfNeeded(b);
            }
            finally
            {
                behaviours.Clear();
                _disableDepth--;
            }
        }
        // Taken off its parent first, so a parent that lives on no longer holds it as a child.
        obj.Transform.SetParent(null, worldPositionStays: true);
        DestroyRecursive(obj);
    }

    private void DestroyRecursive(SceneObject obj)
    {
        // The children and components as they are now: OnDestroy may change either.
        var children = Scratch(_childLists, _destroyDepth);
        var components = Scratch(_componentLists, _destroyDepth);
        // Raised only after both lists are taken, so they belong to this level and the calls for
        // the children use the next one.
        _destroyDepth++;
        try
        {
            children.AddRange(obj.Transform.ChildList);
            // Children go first: their OnDestroy runs while the parent's components are not yet
            // torn down.
            foreach (var child in children) DestroyRecursive(child.SceneObject);
            components.AddRange(obj.ComponentList);
            foreach (var c in components)
            {
                if (c is Behaviour b) TearDown(b);
                c.IsDestroyed = true;
            }
        }
        finally
        {
            children.Clear();
            components.Clear();
            _destroyDepth--;
        }
        obj.IsDestroyed = true;
        obj.IsDestroying = false;
        // Templates were never registered, so there is nothing to take out for them.
        if (obj.Runtime is not null)
        {
            _objects.Remove(obj);
            Assets.OnObjectDestroyed(obj);
        }
    }

    /// <summary>Destroys every object of a scene at once (scene unload).</summary>
    internal void DestroySceneObjects(Scene scene)
    {
        // Collected first, because destroying a root removes entries from _objects, which must not
        // change while it is being enumerated. Children go with their roots.
        var roots = new List<SceneObject>();
        foreach (var o in _objects)
            if (o.Scene == scene && o.Transform.Parent is null && !o.IsDestroyed) roots.Add(o);
        foreach (var r in roots) DestroyHierarchy(r);
        // Drops queued objects that have just been destroyed along with the scene.
        _destroyQueue.RemoveAll(o => o.IsDestroyed);
    }
}
