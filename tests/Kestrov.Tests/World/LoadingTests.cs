/*
 * Exercises the static AddressablesLoader: references are queued in loadingList, LoadList turns
 * them into entries of loaded, and ReleaseList gives those back to the asset catalog. Both are
 * routines that need a host to run them and the game to be stepped. The tests follow them frame by
 * frame, through empty, duplicate and failing references, overlapping calls, and an owner switched
 * off halfway. Because the loader's state is static, whatever a routine leaves behind is met by
 * the next call.
 */
using Kestrov.Engine.Assets;
using Kestrov.Engine.Core;
using Kestrov.Game.World;
using Kestrov.Tests.Core;

namespace Kestrov.Tests.World;

public sealed class AddressablesLoaderTests : IDisposable
{
    private readonly GameWorld _game;
    private readonly List<string> _warnings = [];

    /// <summary>
    /// xUnit builds a new instance for each test, so the static Warning is pointed at this test's
    /// own list each time. Only the three keys below get a template; "obstacle/missing" has none,
    /// so its load fails.
    /// </summary>
    public AddressablesLoaderTests()
    {
        _game = new GameWorld();
        AddressablesLoader.Warning = _warnings.Add;
        foreach (var key in new[] { "obstacle/a", "obstacle/b", "obstacle/c" })
            _game.Runtime.Assets.RegisterTemplate(key, () => new SceneObject(key));
    }

    public void Dispose()
    {
        _game.Dispose();
    }

    private AssetCatalog Assets => _game.Runtime.Assets;

    /// <summary>
    /// Steps the game until the routine ends, for at most 100 frames, so a routine that hangs fails
    /// the assertion instead of blocking the test run.
    /// </summary>
    private void RunToEnd(System.Collections.IEnumerator routine)
    {
        var r = _game.Manager.StartRoutine(routine);
        for (int i = 0; i < 100 && !r.IsDone; i++) _game.Step();
        Assert.True(r.IsDone);
    }

    [Fact]
    public void ValidReferencesAreLoadedInListOrderAndInvalidOnesSkipped()
    {
        Assert.True(AddressablesLoader.Finished);
        AddressablesLoader.AddAssetReferenceToLoadList(new AssetReference("obstacle/a"));
        AddressablesLoader.AddAssetReferenceToLoadList(AssetReference.None);
        AddressablesLoader.AddAssetReferencesToLoadList([new AssetReference("obstacle/b"), AssetReference.None, new AssetReference("obstacle/c")]);
        // Five references went in, two of them empty, and four are queued: one way of adding drops
        // an empty reference, the other keeps it and leaves the skipping to LoadList.
        Assert.Equal(4, AddressablesLoader.loadingList.Count);
        Assert.False(AddressablesLoader.Finished);

        var r = _game.Manager.StartRoutine(AddressablesLoader.LoadList<SceneObject>(Assets));
        Assert.False(AddressablesLoader.Finished);
        // One load under way at a time: each of the three valid entries takes its own frame.
        for (int frame = 0; frame < 3; frame++)
        {
            Assert.False(r.IsDone);
            Assert.Equal(1, Assets.PendingCount);
            // On frame 0 nothing is loaded and the first load is pending, on frame 1 one object is
            // loaded and the second is pending, and so on. The step after frame 2 ends the
            // routine.
            Assert.Equal(frame, AddressablesLoader.loaded.Count);
            _game.Step();
        }
        Assert.True(r.IsDone);
        Assert.True(AddressablesLoader.Finished);
        Assert.Empty(AddressablesLoader.loadingList);
        Assert.Equal(["obstacle/a", "obstacle/b", "obstacle/c"], AddressablesLoader.loaded.Select(o => ((SceneObject)o!).Name));
        Assert.Equal(1, Assets.ReferenceCount("obstacle/a"));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void ADuplicateIsLoadedTwiceAndReleasedTwiceOneFramePerObject()
    {
        var a = new AssetReference("obstacle/a");
        AddressablesLoader.AddAssetReferencesToLoadList([a, a]);
        var load = _game.Manager.StartRoutine(AddressablesLoader.LoadList<SceneObject>(Assets));
        _game.Step();
        Assert.True(load.IsDone); // the second copy is already loaded: no frame of its own
        Assert.Equal(2, AddressablesLoader.loaded.Count);
        // Each entry holds a reference of its own, so the same key counts twice and needs two
        // releases.
        Assert.Equal(2, Assets.ReferenceCount("obstacle/a"));

        var r = _game.Manager.StartRoutine(AddressablesLoader.ReleaseList(Assets));
        // The first release happens inside StartRoutine, the second a frame later.
        Assert.Equal(1, Assets.ReferenceCount("obstacle/a"));
        _game.Step();
        Assert.Equal(0, Assets.ReferenceCount("obstacle/a"));
        // The list keeps its two entries although both references are gone; it is emptied only
        // when the routine ends, one step later.
        Assert.Equal(2, AddressablesLoader.loaded.Count);
        _game.Step();
        Assert.True(r.IsDone);
        Assert.Empty(AddressablesLoader.loaded);
    }

    [Fact]
    public void AFailedLoadLeavesAnEmptyEntryAndOverlappingCallsWarn()
    {
        AddressablesLoader.AddAssetReferencesToLoadList([new AssetReference("obstacle/missing"), new AssetReference("obstacle/a")]);
        _game.Manager.StartRoutine(AddressablesLoader.LoadList<SceneObject>(Assets));
        // The first LoadList has begun and is waiting for its load, so this second call overlaps
        // it and must warn.
        RunToEnd(AddressablesLoader.LoadList<SceneObject>(Assets));
        Assert.Contains(_warnings, m => m.StartsWith("-> LoadList called before previous call was over. List: ", StringComparison.Ordinal));
        // The failed load leaves null in its place, so code that reads the list has to allow for
        // it, as ReleaseList does below.
        Assert.Contains(null, AddressablesLoader.loaded);
        RunToEnd(AddressablesLoader.ReleaseList(Assets));
        Assert.Empty(AddressablesLoader.loaded);
    }

    [Fact]
    public void ALoadStoppedWithItsOwnerGivesUpItsLoadAndNoLongerCountsAsUnderWay()
    {
        var owner = _game.Runtime.CreateObject("Owner");
        var host = (GameManagerTestHost)owner.AddComponent(new GameManagerTestHost());
        _game.Step();
        AddressablesLoader.AddAssetReferencesToLoadList([new AssetReference("obstacle/a"), new AssetReference("obstacle/b")]);
        var r = host.StartRoutine(AddressablesLoader.LoadList<SceneObject>(Assets));
        _game.Step();
        Assert.Equal(["obstacle/a"], AddressablesLoader.loaded.Select(o => ((SceneObject)o!).Name));

        // Switching the owner off stops its routines in the middle of a load. The loader must then
        // drop the pending reference and clear its mark of being under way, or the next call would
        // warn.
        owner.SetActive(false); // the load of "obstacle/b" is still under way
        _game.Step();
        Assert.True(r.IsStopped);
        Assert.Equal(0, Assets.ReferenceCount("obstacle/b"));

        // The next load is not taken for an overlapping one.
        RunToEnd(AddressablesLoader.LoadList<SceneObject>(Assets));
        Assert.Empty(_warnings);
        Assert.True(AddressablesLoader.Finished);
    }

    [Fact]
    public void AReleaseStoppedWithItsOwnerKeepsOnlyWhatItHadNotReleased()
    {
        AddressablesLoader.AddAssetReferencesToLoadList([new AssetReference("obstacle/a"), new AssetReference("obstacle/b")]);
        RunToEnd(AddressablesLoader.LoadList<SceneObject>(Assets));
        var owner = _game.Runtime.CreateObject("Owner");
        var host = (GameManagerTestHost)owner.AddComponent(new GameManagerTestHost());
        _game.Step();
        var r = host.StartRoutine(AddressablesLoader.ReleaseList(Assets)); // "obstacle/a" is released at once
        owner.SetActive(false);
        _game.Step();
        Assert.True(r.IsStopped);
        // A release that runs to its end empties the list only then, but a stopped one must take
        // out what it has already released. If "obstacle/a" stayed, the next ReleaseList would
        // release it a second time.
        Assert.Equal(["obstacle/b"], AddressablesLoader.loaded.Select(o => ((SceneObject)o!).Name));

        // The next release gives up only what is left, and is not taken for an overlapping one.
        RunToEnd(AddressablesLoader.ReleaseList(Assets));
        Assert.Empty(AddressablesLoader.loaded);
        Assert.Equal(0, Assets.ReferenceCount("obstacle/a"));
        Assert.Equal(0, Assets.ReferenceCount("obstacle/b"));
        Assert.Empty(_warnings);
    }

    /// <summary>
    /// An empty behaviour that only hosts routines, so a test can stop them by switching off its
    /// object while the game manager keeps running.
    /// </summary>
    private sealed class GameManagerTestHost : Behaviour;

    [Fact]
    public void InstantiatedObjectsAreKeptAndReleasedWithTheRest()
    {
        var parent = _game.Runtime.CreateObject("Parent");
        var handle = AddressablesLoader.InstantiateObject(this, new AssetReference("obstacle/b"), parent.Transform);
        _game.Step();
        var obj = handle.Result!;
        Assert.Same(parent.Transform, obj.Transform.Parent);
        // The instance is entered in loaded like any loaded asset, which is why ReleaseList also
        // destroys it, with no separate clean-up by the caller.
        Assert.Same(obj, Assert.Single(AddressablesLoader.loaded));
        RunToEnd(AddressablesLoader.ReleaseList(Assets));
        Assert.True(obj.IsDestroyed);
    }
}
