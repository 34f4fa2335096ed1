using System.Text.Json;
using Kestrov.Engine.Core;
using Kestrov.Game.Core;
using Kestrov.Game.Platform;
using Kestrov.Game.Profile;

namespace Kestrov.Tests.Platform;

public sealed class GameRemoteConfigTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly LoopbackHttpServer _server = new();
    private readonly List<string> _log = [];
    private readonly List<string> _errors = [];
    private Car[] _cars = [];
    private Trails[] _trails = [];

    public GameRemoteConfigTests()
    {
        // A game of its own: remote configuration starts unanswered with no hooks.
        _ = new EngineRuntime();
        FreshContent();
        GameRemoteConfig.Log = _log.Add;
        GameRemoteConfig.LogError = _errors.Add;
        GameRemoteConfig.Registry = new RemoteConfigRegistry(() => _cars, cars => _cars = cars, () => _trails);
    }

    public void Dispose()
    {
        _server.Dispose();
        _dir.Dispose();
    }

    private void FreshContent()
    {
        _cars =
        [
            new Car { ID = "coupenew", lockPrice = 0 },
            new Car { ID = "sport", lockPrice = 300 },
            new Car { ID = "police", isNpc = true },
            new Car { ID = "truck", lockPrice = 800 },
        ];
        _trails = [new Trails { ID = "Default" }, new Trails { ID = "Fire", lockPrice = 50 }];
    }

    private string Content() => JsonSerializer.Serialize(new
    {
        cars = _cars.Select(c => $"{c.ID}:{c.disabled}:{c.lockPrice}:{c.visibleInShop}"),
        trails = _trails.Select(t => $"{t.ID}:{t.lockPrice}:{t.visibleInShop}"),
    });

    /// <summary>Runs the start-up fetch against the loopback server answering (status, document).</summary>
    private async Task StartUp(int status, string document, string? address = null)
    {
        _server.Respond = () => (status, document);
        using var service = new HttpRemoteConfigService(
            // A long limit: the loopback server answers at once, but a busy test machine may be slow to run it.
            new GameSettings { RemoteConfigAddress = address ?? _server.Address, RemoteConfigTimeout = TimeSpan.FromSeconds(30) }, _dir.Path, _ => { }, _ => { });
        GameRemoteConfig.Service = service;
        GameRemoteConfig.EnvironmentId = "test-env";

        GameRemoteConfig.InitializeRemoteConfig();
        Assert.False(GameRemoteConfig.Initialized);
        await service.CurrentFetch!;
        service.Pump();

        Assert.True(GameRemoteConfig.Initialized);
        GameRemoteConfig.Service = null;
    }

    private static string Objects(string objectsJson) => JsonSerializer.Serialize(new Dictionary<string, string> { ["objects"] = objectsJson });

    [Fact]
    public async Task AFreshAnswerChangesCarsAndTrails()
    {
        await StartUp(200, """
            { "objects": {
                "cars": [
                  { "id": "sport", "enabled": false, "visibleInShop": true, "price": 300 },
                  { "id": "coupenew", "enabled": true, "visibleInShop": false, "price": 500 }
                ],
                "trails": [ { "id": "Fire", "visibleInShop": false, "price": 20 } ] } }
            """);

        Assert.Equal(["coupenew", "truck"], _cars.Select(c => c.ID));
        Assert.Equal(500, _cars[0].lockPrice);
        Assert.False(_cars[0].visibleInShop);
        Assert.Equal(20, _trails[1].lockPrice);
        Assert.False(_trails[1].visibleInShop);
        Assert.Contains("New settings loaded this session; update values accordingly.", _log);
        Assert.Empty(_errors);
        Assert.StartsWith("/config.json?environment=test-env", Assert.Single(_server.Requests));
    }

    [Fact]
    public async Task AFailedFetchUsesTheCacheButLeavesTheContentAlone()
    {
        const string document = """{ "objects": "{\"cars\":[{\"id\":\"sport\",\"enabled\":false}]}" }""";
        await StartUp(200, document);
        Assert.DoesNotContain(_cars, c => c.ID == "sport");

        FreshContent();
        string before = Content();
        _log.Clear();
        await StartUp(500, "");

        Assert.Equal(before, Content());
        Assert.Equal(["No settings loaded this session; using cached values from a previous session."], _log);
        Assert.Empty(_errors);
    }

    [Fact]
    public void WithNoAddressRemoteConfigurationIsOffAtOnceAndNothingFails()
    {
        string before = Content();
        _server.Respond = () => (200, Objects("""{"cars":[{"id":"sport","enabled":false}]}"""));
        using var service = new HttpRemoteConfigService(new GameSettings(), _dir.Path, _ => { }, _ => { });
        GameRemoteConfig.Service = service;

        GameRemoteConfig.InitializeRemoteConfig();

        // Answered without a frame going by: the shop and the rewards do not wait for it.
        Assert.True(GameRemoteConfig.Initialized);
        Assert.Null(service.CurrentFetch);
        Assert.Equal([GameRemoteConfig.OffMessage], _log);
        Assert.Empty(_errors);
        Assert.Equal(before, Content());
        Assert.Empty(_server.Requests);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1]")]
    [InlineData("""{"cars": {}}""")]
    [InlineData("""{"cars": [1]}""")]
    [InlineData("""{"cars": [{"id": 7, "enabled": true}]}""")]
    [InlineData("""{"cars": [{"id": "sport", "enabled": "no"}]}""")]
    [InlineData("""{"cars": [{"id": "sport", "enabled": true, "price": "100"}]}""")]
    [InlineData("""{"cars": [{"id": "sport", "enabled": true, "price": 1.5}]}""")]
    [InlineData("""{"cars": [{"id": "sport", "enabled": true, "price": -1}]}""")]
    [InlineData("""{"cars": [{"id": "sport", "enabled": false, "price": 10}], "trails": [{"id": "Fire", "price": -5}]}""")]
    [InlineData("""{"cars": [{"id": "sport", "enabled": false}], "trails": [{"id": "Fire", "visibleInShop": 1}]}""")]
    public async Task ABadDocumentIsLoggedAndChangesNothing(string objects)
    {
        string before = Content();
        Car[] array = _cars;

        await StartUp(200, Objects(objects));

        Assert.Same(array, _cars);
        Assert.Equal(before, Content());
        Assert.Contains("\"objects\"", Assert.Single(_errors));
    }

    [Fact]
    public async Task AnEmptyCarListLeavesTheCarsButStillAppliesTrails()
    {
        Car[] array = _cars;

        await StartUp(200, Objects("""{"cars": [], "trails": [{"id": "Fire", "visibleInShop": true, "price": 7}]}"""));

        Assert.Same(array, _cars);
        Assert.Contains(_cars, c => c.isNpc);
        Assert.Equal(7, _trails[1].lockPrice);
    }

    [Fact]
    public async Task AnUnknownCarIsSkippedAndTheNextOneApplied()
    {
        await StartUp(200, Objects("""
            {"cars": [{"id": "ghost", "enabled": false, "price": 1},
                      {"id": "sport", "enabled": true, "visibleInShop": true, "price": 900}]}
            """));

        Assert.Equal(["coupenew", "sport", "truck"], _cars.Select(c => c.ID));
        Assert.Equal(900, _cars[1].lockPrice);
        Assert.Empty(_errors);
    }

    [Theory]
    [InlineData(RemoteConfigOrigin.Server, RemoteConfigStatus.Pending, "Config pending to load", false)]
    [InlineData(RemoteConfigOrigin.Cached, RemoteConfigStatus.Success, "No settings loaded this session; using cached values from a previous session.", false)]
    [InlineData(RemoteConfigOrigin.Default, RemoteConfigStatus.Success, "No settings loaded this session; using default values.", false)]
    [InlineData(RemoteConfigOrigin.Default, RemoteConfigStatus.Failed, "RemoteConfig: Config failed to load", true)]
    public void AnswersOtherThanAFreshOneOnlyLog(RemoteConfigOrigin origin, RemoteConfigStatus status, string text, bool isError)
    {
        string before = Content();

        GameRemoteConfig.ApplyRemoteSettings(new RemoteConfigResponse(origin, status));

        Assert.Equal([text], isError ? _errors : _log);
        Assert.Empty(isError ? _log : _errors);
        Assert.True(GameRemoteConfig.Initialized);
        Assert.Equal(before, Content());
    }
}
