/*
 * Checks how a remote configuration answer, or the lack of one, affects the menu's car and trail
 * lists. Each test tells a loopback server how to reply and creates a RewardsWorld whose settings
 * hold the server's address, except where the configuration is meant to be off. It waits for
 * GameRemoteConfig.Initialized and only then loads the UI scene, so the garage and shop are built
 * after the outcome is known. The last checks compare those lists with the answer or with the
 * design content.
 */
using System.Text.Json;
using Kestrov.Game.Content;
using Kestrov.Game.Content.Scenes;
using Kestrov.Game.Profile;
using Kestrov.Game.Ui;
using Kestrov.Game.World;
using Kestrov.Tests.Platform;

namespace Kestrov.Tests.Rewards;

/// <summary>Remote configuration fetched at start-up from a server (here on the loopback) changes what the garage lists.</summary>
public sealed class RemoteConfigInMenusTests : IDisposable
{
    private readonly LoopbackHttpServer _server = new();

    public void Dispose() => _server.Dispose();

    [Fact]
    public void ACarSwitchedOffRemotelyLeavesTheGarageAndPricesAndVisibilityChange()
    {
        // Each entry covers one case: an id the game does not know, a car switched off, a changed
        // price, and a car and a trail hidden from the shop. The unknown id must not upset the
        // entries after it.
        const string objects = """
            { "cars": [
                { "id": "nosuchcar", "enabled": true, "visibleInShop": true, "price": 1 },
                { "id": "pickup", "enabled": false, "visibleInShop": true, "price": 600 },
                { "id": "minizip", "enabled": true, "visibleInShop": true, "price": 42 },
                { "id": "rally", "enabled": true, "visibleInShop": false, "price": 5000 } ],
              "trails": [ { "id": "Smoke", "visibleInShop": false, "price": 7 } ] }
            """;
        // The answer is a JSON object whose "objects" value is itself JSON held in a string, so
        // the text above is serialized a second time.
        _server.Respond = () => (200, JsonSerializer.Serialize(new Dictionary<string, string> { ["objects"] = objects }));
        using var w = new RewardsWorld(settingsJson: JsonSerializer.Serialize(new { remoteConfigAddress = _server.Address }));
        w.Runtime.Scenes.Register(SceneLoader.UiScene, UiSceneBuilder.Build);

        // The scene must not load before this point, or the garage could be built from values the
        // answer has yet to change.
        w.StepUntil(() => GameRemoteConfig.Initialized, what: "the remote configuration's answer");
        Assert.Single(_server.Requests);

        w.Runtime.Scenes.LoadScene(SceneLoader.UiScene);
        w.Step(3);
        var garage = w.Runtime.FindObjectOfType<UIGarage>(includeInactive: true)!;
        var listed = garage.items.Select(i => i.ID).ToList();
        Assert.DoesNotContain("pickup", listed);
        Assert.DoesNotContain("rally", listed);
        Assert.DoesNotContain("police", listed);
        Assert.Contains("minizip", listed);
        Assert.Equal(42, garage.items.Single(i => i.ID == "minizip").price);
        // Looks beyond the garage: the disabled car must be missing from the manager's own list as
        // well.
        Assert.DoesNotContain(w.Manager.Cars, c => c.isNpc || c.ID == "pickup");
        // A trail hidden from the shop can still be found by id, and it carries the new price of
        // 7.
        var smoke = w.Manager.FindTrailById("Smoke")!;
        Assert.Equal((false, 7f), (smoke.visibleInShop, smoke.lockPrice));
    }

    /// <summary>
    /// Remote configuration switched off, or a server that sends its headers and then nothing: the
    /// shop and the garage are built as soon as the menu opens (the shop would otherwise wait up to
    /// 10 seconds for an answer, on every return to the menu).
    /// </summary>
    [Theory]
    [InlineData("off")]
    [InlineData("stalled")]
    public void TheShopDoesNotWaitForConfigurationThatIsOffOrHasFailed(string how)
    {
        // Sends a complete header that promises 5000 bytes, then waits until the server stops. The
        // client sees a good status but no body, so only its own timeout can end the request.
        _server.Raw = async (_, stream, stop) =>
        {
            await LoopbackHttpServer.WriteHeadAsync(stream, 200, stop, "Content-Length: 5000");
            await Task.Delay(Timeout.Infinite, stop);
        };
        // Empty settings give no address, which turns the configuration off. The stalled case uses
        // a timeout of 0.3 seconds to fail quickly.
        string settings = how == "off" ? "" : JsonSerializer.Serialize(new { remoteConfigAddress = _server.Address, remoteConfigTimeoutSeconds = 0.3 });
        using var w = new RewardsWorld(settingsJson: settings);
        w.Runtime.Scenes.Register(SceneLoader.UiScene, UiSceneBuilder.Build);
        // Initialized means that the outcome is settled, not that values arrived: it also turns
        // true when the configuration is off or has failed.
        w.StepUntil(() => GameRemoteConfig.Initialized, what: "the remote configuration's answer");

        w.Runtime.Scenes.LoadScene(SceneLoader.UiScene);
        // Three frames are all the menu gets, so a shop still waiting for an answer would fail the
        // checks below.
        w.Step(3);

        Assert.True(w.Runtime.FindObjectOfType<UIShop>(includeInactive: true)!.Built);
        Assert.True(w.Runtime.FindObjectOfType<UIGarage>(includeInactive: true)!.IsListBuilt);
        if (how == "off")
        {
            // Being switched off is a normal state: it is logged as a message, raises no error and
            // sends no request.
            Assert.Contains(GameRemoteConfig.OffMessage, w.Logs);
            Assert.DoesNotContain(w.Errors, e => e.Contains("RemoteConfig", StringComparison.Ordinal));
            Assert.Empty(_server.Requests);
        }
        else
        {
            Assert.Contains(w.Errors, e => e.Contains("did not send its whole answer", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void WithoutAnAnswerTheGarageKeepsTheDesignValues()
    {
        // A server error with an empty body leaves nothing to apply.
        _server.Respond = () => (500, "");
        using var w = new RewardsWorld(settingsJson: JsonSerializer.Serialize(new { remoteConfigAddress = _server.Address }));
        w.Runtime.Scenes.Register(SceneLoader.UiScene, UiSceneBuilder.Build);
        w.StepUntil(() => GameRemoteConfig.Initialized, what: "the remote configuration's answer");

        w.Runtime.Scenes.LoadScene(SceneLoader.UiScene);
        w.Step(3);
        var garage = w.Runtime.FindObjectOfType<UIGarage>(includeInactive: true)!;
        Assert.Contains("pickup", garage.items.Select(i => i.ID));
        // The expected price is read from the content itself, so the test still holds when the
        // design value changes. The cast is needed because the garage lists whole prices.
        Assert.Equal((int)new ContentLoader(_ => { }).Load().Cars.Single(c => c.ID == "minizip").lockPrice, garage.items.Single(i => i.ID == "minizip").price);
    }
}
