/*
 * Pins down when and in what order the runtime calls its behaviours, and how activation,
 * destruction, cloning, lookup and scene loads behave. Recorder writes each callback as "id:Name"
 * into a list; recorders can share one list to give a combined sequence, which tests clear between
 * phases. Awake, OnEnable and OnDisable run inside the call that causes them, while Start, the
 * updates and a requested destruction wait for Step.
 */
using Kestrov.Engine.Core;
using Kestrov.Engine.Rendering;

namespace Kestrov.Tests.Engine;

public class LifecycleTests
{
    /// <summary>
    /// Id and Log must be set before the component joins a live object, because Awake and OnEnable
    /// run within AddComponent there and would write an empty id into the default list. Tests that
    /// read the log therefore pass in a ready-made instance.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public List<string> Log = [];
        public string Id = "";

        protected internal override void Awake()
        {
            Log.Add(Id + ":Awake");
        }

        protected internal override void OnEnable() => Log.Add(Id + ":OnEnable");
        protected internal override void Start() => Log.Add(Id + ":Start");
        protected internal override void Update() => Log.Add(Id + ":Update");
        protected internal override void LateUpdate() => Log.Add(Id + ":LateUpdate");
        protected internal override void FixedUpdate() => Log.Add(Id + ":FixedUpdate");
        protected internal override void OnDisable() => Log.Add(Id + ":OnDisable");
        protected internal override void OnDestroy() => Log.Add(Id + ":OnDestroy");
    }

    [Fact]
    public void SceneObjectsAreAllCreatedBeforeAnyFirstFrameAndMomentsRunInOrder()
    {
        var log = new List<string>();
        var rt = EngineTestKit.NewRuntime();
        rt.Scenes.Register("S", b =>
        {
            var a = b.Add("A");
            a.AddComponent(new Recorder { Id = "a", Log = log });
            var child = new SceneObject("B");
            child.AddComponent(new Recorder { Id = "b", Log = log });
            child.Transform.SetParent(a.Transform);
        });
        rt.Scenes.LoadScene("S");
        // Both Awake calls come before the first OnEnable, so an OnEnable can already rely on the
        // other object having awoken. Within each moment the parent comes before its child.
        Assert.Equal(["a:Awake", "b:Awake", "a:OnEnable", "b:OnEnable"], log);

        log.Clear();
        // A step of 0.02 s is long enough for one FixedUpdate to fall into it, so the full
        // sequence can be compared exactly.
        rt.Step(0.02f);
        Assert.Equal(["a:Start", "b:Start", "a:FixedUpdate", "b:FixedUpdate", "a:Update", "b:Update", "a:LateUpdate", "b:LateUpdate"], log);
    }

    [Fact]
    public void AComponentAddedDuringAFrameGetsItsFirstFrameOnTheNext()
    {
        var log = new List<string>();
        var rt = EngineTestKit.NewRuntime();
        var obj = rt.CreateObject("Host");
        rt.Step(EngineTestKit.Frame);
        obj.AddComponent(new Recorder { Id = "late", Log = log });
        // The host is already live, so these two run at once. Start waits for the next step, where
        // it comes before everything else.
        Assert.Equal(["late:Awake", "late:OnEnable"], log);
        log.Clear();
        rt.Step(EngineTestKit.Frame);
        Assert.Equal("late:Start", log[0]);
        Assert.Contains("late:Update", log);
    }

    [Fact]
    public void EnableAndDisableFollowTheHierarchy()
    {
        var log = new List<string>();
        var rt = EngineTestKit.NewRuntime();
        var parent = new SceneObject("P");
        var child = new SceneObject("C");
        child.Transform.SetParent(parent.Transform);
        var rec = child.AddComponent(new Recorder { Id = "c", Log = log }) as Recorder;
        parent.SetActive(false);
        rt.Adopt(parent);
        Assert.Empty(log); // inactive: not even created yet

        // The first activation runs Awake and then OnEnable. Awake does not come again: the
        // reactivation at the end of the test logs OnEnable alone.
        parent.SetActive(true);
        Assert.Equal(["c:Awake", "c:OnEnable"], log);
        rt.Step(EngineTestKit.Frame);
        log.Clear();

        parent.SetActive(false);
        Assert.Equal(["c:OnDisable"], log);
        // The component's own switch was not touched; the inactive parent alone makes this false.
        Assert.False(rec!.IsActiveAndEnabled);
        log.Clear();
        rt.Step(EngineTestKit.Frame);
        Assert.Empty(log); // no updates while inactive

        child.SetActive(false);
        parent.SetActive(true);
        Assert.Empty(log); // the child itself is still off
        child.SetActive(true);
        Assert.Equal(["c:OnEnable"], log);
    }

    [Fact]
    public void DestructionHappensAtTheEndOfTheFrameWithChildren()
    {
        var log = new List<string>();
        var rt = EngineTestKit.NewRuntime();
        var parent = rt.CreateObject("P");
        var child = rt.CreateObject("C", parent.Transform);
        child.AddComponent(new Recorder { Id = "c", Log = log });
        rt.Step(EngineTestKit.Frame);

        // Destroy only requests the removal. Until the step finishes, both objects can still be
        // found, and the child gets a last Update and LateUpdate before OnDisable and OnDestroy.
        rt.Destroy(parent);
        Assert.False(parent.IsDestroyed);
        Assert.Same(child, rt.Find("C"));
        log.Clear();
        rt.Step(EngineTestKit.Frame);
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Null(rt.Find("C"));
        // FixedUpdate is filtered out so that the result does not depend on whether a fixed step
        // falls into this frame.
        Assert.Equal(["c:Update", "c:LateUpdate", "c:OnDisable", "c:OnDestroy"], log.Where(l => l != "c:FixedUpdate"));
    }

    [Fact]
    public void FindByTypeTagAndName()
    {
        var rt = EngineTestKit.NewRuntime();
        var a = rt.CreateObject("Alpha");
        a.Tag = "Player";
        a.AddComponent<Recorder>();
        var b = rt.CreateObject("Beta");
        b.SetActive(false);
        b.AddComponent<Recorder>();

        Assert.Same(a, rt.FindWithTag("Player"));
        Assert.Same(a, rt.Find("Alpha"));
        Assert.Null(rt.Find("Beta")); // inactive objects are not found by name
        // Beta is inactive, so its Recorder is counted only when includeInactive is set, which
        // takes the count from 1 to 2.
        Assert.Single(rt.FindObjectsOfType<Recorder>());
        Assert.Equal(2, rt.FindObjectsOfType<Recorder>(includeInactive: true).Count);
    }

    [Fact]
    public void InstantiateClonesTheHierarchyAndRemapsInnerReferences()
    {
        var rt = EngineTestKit.NewRuntime();
        var template = new SceneObject("Car");
        var wheel = new SceneObject("Wheel");
        wheel.Transform.SetParent(template.Transform);
        wheel.Transform.LocalPosition = new(1, 0, 0);
        // Target and Items point inside the template's own hierarchy, while Shared points at a
        // material outside it; cloning has to treat the two kinds differently.
        var link = (Linker)template.AddComponent(new Linker { Target = wheel, Shared = new Material("m", Color.Red) });
        link.Items.Add(wheel.Transform);

        var copy = rt.Instantiate(template);
        var copyLink = copy.GetComponent<Linker>()!;
        var copyWheel = copy.Transform.Find("Wheel")!.SceneObject;
        Assert.NotSame(wheel, copyWheel);
        // References into the hierarchy are redirected to the matching object of the copy,
        // including those held in a list, and the list itself is a new one. Otherwise a change
        // made through the copy would reach the template. The material is not cloned, so both use
        // the same instance.
        Assert.Same(copyWheel, copyLink.Target);
        Assert.Same(copyWheel.Transform, copyLink.Items[0]);
        Assert.NotSame(link.Items, copyLink.Items);
        Assert.Same(link.Shared, copyLink.Shared);
        Assert.Equal(new System.Numerics.Vector3(1, 0, 0), copyWheel.Transform.LocalPosition);
        Assert.Null(template.Runtime); // the template stays a template
        Assert.True(copyLink.WasAwoken);
    }

    /// <summary>
    /// Holds a direct reference, references inside a list and a reference to a shared asset, the
    /// cases that the cloning test compares. WasAwoken shows that Awake ran on the copy.
    /// </summary>
    private sealed class Linker : Behaviour
    {
        public SceneObject? Target;
        public List<Transform> Items = [];
        public Material? Shared;
        public bool WasAwoken;

        protected internal override void Awake() => WasAwoken = true;
    }

    [Fact]
    public void SceneLoadsReplaceTheSceneAndKeepSurvivingObjects()
    {
        var rt = EngineTestKit.NewRuntime();
        var unloaded = new List<string>();
        var loaded = new List<string>();
        // The handlers are attached after NewRuntime has loaded Empty, so that load is not
        // recorded but its unload is: the lists end as Empty, One and One, Two.
        rt.Scenes.SceneUnloaded += s => unloaded.Add(s.Name);
        rt.Scenes.SceneLoaded += (s, _) => loaded.Add(s.Name);
        rt.Scenes.Register("One", b => b.Add("InOne"));
        rt.Scenes.Register("Two", b => b.Add("InTwo"));
        rt.Scenes.LoadScene("One");
        var keeper = rt.CreateObject("Keeper");
        // The keeper is created while One is active and has to outlast it, so it is marked before
        // the next load.
        rt.DontDestroyOnLoad(keeper);

        // The asynchronous load only queues the change: One stays in place and searchable until
        // the next step swaps the scenes.
        var op = rt.Scenes.LoadSceneAsync("Two");
        Assert.False(op.IsDone);
        Assert.NotNull(rt.Find("InOne"));
        rt.Step(EngineTestKit.Frame);
        Assert.True(op.IsDone);
        Assert.Null(rt.Find("InOne"));
        Assert.NotNull(rt.Find("InTwo"));
        Assert.Same(keeper, rt.Find("Keeper"));
        Assert.Equal("Two", rt.Scenes.ActiveScene!.Name);
        Assert.Equal(["Empty", "One"], unloaded);
        Assert.Equal(["One", "Two"], loaded);
    }

    [Fact]
    public void LoadingAnUnknownSceneLogsAndCompletes()
    {
        var errors = new List<string>();
        var rt = EngineTestKit.NewRuntime(errors);
        var op = rt.Scenes.LoadSceneAsync("Nowhere");
        rt.Step(EngineTestKit.Frame);
        Assert.True(op.IsDone);
        // A failed load still completes, with Error set, so code waiting on IsDone does not hang.
        // The active scene stays as it was.
        Assert.NotNull(op.Error);
        Assert.Single(errors);
        Assert.Equal("Empty", rt.Scenes.ActiveScene!.Name);
    }

    [Fact]
    public void AnExceptionInOneBehaviourIsLoggedAndTheOthersStillRun()
    {
        var errors = new List<string>();
        var rt = EngineTestKit.NewRuntime(errors);
        var o = rt.CreateObject("O");
        // Thrower is added ahead of the recorder on the same object, so an exception that escaped
        // its Update could keep the recorder from being reached.
        o.AddComponent<Thrower>();
        var rec = (Recorder)o.AddComponent(new Recorder { Id = "r" });
        rt.Steps(2);
        Assert.Contains("r:Update", rec.Log);
        Assert.NotEmpty(errors);
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
