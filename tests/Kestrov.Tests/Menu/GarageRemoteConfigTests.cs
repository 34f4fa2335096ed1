using System.Text.Json;
using Kestrov.Game.Content;
using Kestrov.Game.Platform;
using Kestrov.Game.Profile;
using Kestrov.Game.Ui;
using Kestrov.Game.World;
using Kestrov.Tests.Core;
using Kestrov.Tests.Platform;

namespace Kestrov.Tests.Menu;

/// <summary>
/// In a session whose remote configuration answers late, the garage waits for the answer (at most
/// 10 seconds of game time) before it lists the cars, so a car switched off remotely never shows.
/// The answer comes from a server on the loopback that the test holds back.
/// </summary>
public sealed class GarageRemoteConfigTests : IDisposable
{
    /// <summary>
    /// Pickup is switched off although visible in the shop, and minizip costs 42 instead of the
    /// built-in 1500, so the list shows clearly which source it was built from.
    /// </summary>
    private const string Objects = """
        { "cars": [
            { "id": "pickup", "enabled": false, "visibleInShop": true, "price": 600 },
            { "id": "minizip", "enabled": true, "visibleInShop": true, "price": 42 } ] }
        """;

    private readonly LoopbackHttpServer _server = new();
    private readonly ManualResetEventSlim _answer = new(false);

    /// <summary>
    /// Setting the event first frees a server handler still blocked in Wait, as happens when an
    /// assertion fails before the test releases it. The event is disposed last because that handler
    /// uses it.
    /// </summary>
    public void Dispose()
    {
        _answer.Set();
        _server.Dispose();
        _answer.Dispose();
    }

    private MenuWorld OpenMenuBeforeTheAnswer()
    {
        // The 60 second request timeout is well above the garage's own 10 second limit, so the
        // request does not give up first and decide the outcome.
        string settings = JsonSerializer.Serialize(new { remoteConfigAddress = _server.Address, remoteConfigTimeoutSeconds = 60 });
        // The world is created without loading, and the scene is loaded by hand. The two seconds
        // that follow count towards the garage's wait.
        var w = new MenuWorld(load: false, settingsJson: settings);
        w.Runtime.Scenes.LoadScene(SceneLoader.UiScene);
        w.Seconds(2);
        Assert.False(GameRemoteConfig.Initialized);
        return w;
    }

    [Fact]
    public async Task A_late_answer_is_waited_for_and_the_list_follows_it()
    {
        _server.Respond = () =>
        {
            _answer.Wait();
            return (200, JsonSerializer.Serialize(new Dictionary<string, string> { ["objects"] = Objects }));
        };
        using var w = OpenMenuBeforeTheAnswer();
        var garage = w.Find<UIGarage>();
        Assert.False(garage.IsListBuilt);
        Assert.Empty(garage.items);
        w.Click("NavGarageButton");
        w.Seconds(1);
        Assert.True(w.FindObject("GarageLoading") is not null, "the garage shows it is waiting");
        Assert.Null(w.FindObject("SelectCarButton"));

        _answer.Set();
        // The fetch finishes on a worker thread. Wait for it in real time before playing on: stepping
        // while a busy machine keeps that thread waiting would run out the garage's wait in game time.
        if (GameRemoteConfig.Service is HttpRemoteConfigService { CurrentFetch: { } fetch })
            await fetch.WaitAsync(BackgroundWait.Patience);
        BackgroundWait.StepUntil(() => w.Step(), () => GameRemoteConfig.Initialized, "the remote configuration's answer");
        w.Seconds(1);

        Assert.True(garage.IsListBuilt);
        var listed = garage.items.Select(i => i.ID).ToList();
        Assert.DoesNotContain("pickup", listed);
        Assert.DoesNotContain(w.Game.Manager.Cars, c => c.isNpc);
        Assert.Equal(42, garage.items.Single(i => i.ID == "minizip").price);
        Assert.Equal(UserValues.CurrentCar, garage.selected?.ID);
        Assert.NotEmpty(garage.DecorationEntries);
        Assert.Null(w.FindObject("GarageLoading"));
        Assert.NotNull(w.FindObject("SelectCarButton"));
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void Without_an_answer_the_list_comes_after_ten_seconds_with_the_design_values()
    {
        _server.Respond = () => null;
        using var w = OpenMenuBeforeTheAnswer();
        var garage = w.Find<UIGarage>();
        w.Seconds(7);
        Assert.False(garage.IsListBuilt);

        w.Seconds(2);
        Assert.True(garage.IsListBuilt);
        Assert.False(GameRemoteConfig.Initialized);
        Assert.Contains("pickup", garage.items.Select(i => i.ID));
        Assert.Equal((int)new ContentLoader(_ => { }).Load().Cars.Single(c => c.ID == "minizip").lockPrice, garage.items.Single(i => i.ID == "minizip").price);
    }
}
