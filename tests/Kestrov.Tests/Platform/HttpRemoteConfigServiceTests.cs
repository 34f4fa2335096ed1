using Kestrov.Game.Platform;

namespace Kestrov.Tests.Platform;

public class HttpRemoteConfigServiceTests
{
    /// <summary>
    /// Holds the three shapes GetJson has to handle: a string that itself contains JSON, a plain
    /// number, and a nested object whose inner spacing must survive.
    /// </summary>
    private const string Document = """{ "objects": "{\"cars\":[]}", "level": 3, "nested": { "a": [1, 2] } }""";

    private static readonly Dictionary<string, string> None = [];

    /// <summary>
    /// Owns the directory and server shared by the services of one test. Tests declare it before
    /// their services, so that the services are disposed first.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public readonly TempDirectory Dir = new();
        public readonly LoopbackHttpServer Server = new();
        public readonly List<string> Errors = [];

        /// <summary>
        /// A null address means the fixture's server, while an empty string is passed on as it is
        /// and stands for no address at all.
        /// </summary>
        public HttpRemoteConfigService Service(string? address = null, string environment = "production", double timeoutSeconds = 5) =>
            new(new GameSettings
            {
                RemoteConfigAddress = address ?? Server.Address,
                RemoteConfigEnvironment = environment,
                RemoteConfigTimeout = TimeSpan.FromSeconds(timeoutSeconds),
            }, Dir.Path, _ => { }, Errors.Add);

        public void Dispose()
        {
            Server.Dispose();
            Dir.Dispose();
        }
    }

    /// <summary>
    /// Does one full round: subscribe, start, wait, pump. The service must set CurrentFetch before
    /// FetchConfigs returns, even when it has no address to ask, because the await dereferences it
    /// at once.
    /// </summary>
    private static async Task<RemoteConfigResponse> Fetch(HttpRemoteConfigService service,
        IReadOnlyDictionary<string, string>? user = null, IReadOnlyDictionary<string, string>? app = null)
    {
        var answers = new List<RemoteConfigResponse>();
        service.FetchCompleted += answers.Add;
        service.FetchConfigs(user ?? None, app ?? None);
        await service.CurrentFetch!;
        Assert.Empty(answers); // only Pump delivers, on the main thread
        service.Pump();
        // A delegate made from the same list and method equals the one added, so this does remove
        // the handler.
        service.FetchCompleted -= answers.Add;
        return Assert.Single(answers);
    }

    [Fact]
    public async Task AServerAnswerIsInForceAndCached()
    {
        using var f = new Fixture();
        f.Server.Respond = () => (200, Document);
        using HttpRemoteConfigService service = f.Service(environment: "staging");

        RemoteConfigResponse response = await Fetch(service,
            new Dictionary<string, string> { ["country"] = "es es" }, new Dictionary<string, string> { ["build"] = "1&2" });

        Assert.Equal(new RemoteConfigResponse(RemoteConfigOrigin.Server, RemoteConfigStatus.Success), response);
        // The string value comes back unescaped, as the JSON it contains, while the number and the
        // nested object below come back as their raw text. A missing key gives an empty object,
        // not null.
        Assert.Equal("""{"cars":[]}""", service.GetJson("objects"));
        Assert.Equal("3", service.GetJson("level"));
        Assert.Equal("""{ "a": [1, 2] }""", service.GetJson("nested"));
        Assert.Equal("{}", service.GetJson("absent"));
        // Pins the order of the query (environment, user, app) and its escaping: the space becomes
        // %20, and the & becomes %26 so that it cannot split the value "1&2" into two parameters.
        Assert.Equal("/config.json?environment=staging&user.country=es%20es&app.build=1%262", Assert.Single(f.Server.Requests));
        Assert.True(File.Exists(f.Dir.File(HttpRemoteConfigService.CacheFileName)));
    }

    /// <summary>
    /// Three ways to fail: an error status despite a good body, valid JSON whose root is not an
    /// object, and text that does not parse.
    /// </summary>
    public static TheoryData<int, string> BadAnswers => new()
    {
        { 500, Document },
        { 200, "[1, 2]" },
        { 200, "{ broken" },
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public async Task AFailedFetchFallsBackToTheLastGoodDocument(int status, string body)
    {
        using var f = new Fixture();
        f.Server.Respond = () => (200, Document);
        using (HttpRemoteConfigService first = f.Service()) await Fetch(first);
        // Kept to prove later that a bad answer does not overwrite the good cache.
        string cached = File.ReadAllText(f.Dir.File(HttpRemoteConfigService.CacheFileName));

        f.Server.Respond = () => (status, body);
        using HttpRemoteConfigService second = f.Service();
        RemoteConfigResponse response = await Fetch(second);

        Assert.Equal(new RemoteConfigResponse(RemoteConfigOrigin.Cached, RemoteConfigStatus.Success), response);
        Assert.Equal("""{"cars":[]}""", second.GetJson("objects"));
        Assert.Equal(cached, File.ReadAllText(f.Dir.File(HttpRemoteConfigService.CacheFileName)));
        Assert.Single(f.Errors);
    }

    [Fact]
    public async Task WithoutACacheAFailedFetchLeavesTheDefaults()
    {
        using var f = new Fixture();
        f.Server.Respond = () => (503, "");
        using HttpRemoteConfigService service = f.Service();

        RemoteConfigResponse response = await Fetch(service);

        Assert.Equal(new RemoteConfigResponse(RemoteConfigOrigin.Default, RemoteConfigStatus.Failed), response);
        Assert.Equal("{}", service.GetJson("objects"));
        Assert.Contains("503", Assert.Single(f.Errors));
    }

    [Fact]
    public async Task ASilentServerTimesOut()
    {
        using var f = new Fixture();
        f.Server.Respond = () => null;
        using HttpRemoteConfigService service = f.Service(timeoutSeconds: 0.2);

        RemoteConfigResponse response = await Fetch(service);

        Assert.Equal(RemoteConfigStatus.Failed, response.Status);
        Assert.Contains("did not send its whole answer", Assert.Single(f.Errors));
    }

    [Fact]
    public async Task AByteOrderMarkBeforeTheDocumentIsAccepted()
    {
        using var f = new Fixture();
        f.Server.Respond = () => (200, "\uFEFF" + Document);
        using HttpRemoteConfigService service = f.Service();

        RemoteConfigResponse response = await Fetch(service);

        Assert.Equal(new RemoteConfigResponse(RemoteConfigOrigin.Server, RemoteConfigStatus.Success), response);
        Assert.Equal("""{"cars":[]}""", service.GetJson("objects"));
        Assert.Empty(f.Errors);
    }

    [Theory]
    [InlineData("headers, then nothing")]
    [InlineData("headers, then a byte now and then")]
    public async Task AnAnswerThatNeverEndsIsGivenUpAtTheDeadline(string how)
    {
        using var f = new Fixture();
        f.Server.Raw = async (_, stream, stop) =>
        {
            await LoopbackHttpServer.WriteHeadAsync(stream, 200, stop, "Content-Type: application/json", "Content-Length: 100000");
            while (how.EndsWith("now and then", StringComparison.Ordinal))
            {
                await stream.WriteAsync(" "u8.ToArray(), stop);
                await Task.Delay(50, stop);
            }
            await Task.Delay(Timeout.Infinite, stop);
        };
        using HttpRemoteConfigService service = f.Service(timeoutSeconds: 0.5);

        // Without a deadline over the body the fetch would never end; the guard only turns that into a failure.
        RemoteConfigResponse response = await Fetch(service).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Equal(new RemoteConfigResponse(RemoteConfigOrigin.Default, RemoteConfigStatus.Failed), response);
        Assert.Contains("did not send its whole answer within 0.5 s", Assert.Single(f.Errors));
    }

    [Theory]
    [InlineData("another host")]
    [InlineData("another port")]
    [InlineData("another scheme")]
    public async Task ARedirectAwayFromTheAddressIsNotFollowed(string where)
    {
        using var f = new Fixture();
        using var elsewhere = new LoopbackHttpServer { Respond = () => (200, Document) };
        int port = new Uri(f.Server.Address).Port;
        string location = where switch
        {
            "another host" => $"http://localhost:{new Uri(elsewhere.Address).Port}/config.json",
            "another port" => elsewhere.Address,
            _ => $"https://127.0.0.1:{port}/config.json",
        };
        f.Server.Raw = (_, stream, stop) => LoopbackHttpServer.WriteHeadAsync(stream, 302, stop, $"Location: {location}", "Content-Length: 0", "Connection: close");
        using HttpRemoteConfigService service = f.Service();

        RemoteConfigResponse response = await Fetch(service);

        Assert.Equal(new RemoteConfigResponse(RemoteConfigOrigin.Default, RemoteConfigStatus.Failed), response);
        Assert.Equal("{}", service.GetJson("objects"));
        Assert.Empty(elsewhere.Requests);
        Assert.Single(f.Server.Requests);
        Assert.Contains("redirected to another place", Assert.Single(f.Errors));
    }

    [Fact]
    public async Task ARedirectOnTheSameServerIsFollowed()
    {
        using var f = new Fixture();
        f.Server.Raw = async (target, stream, stop) =>
        {
            if (target.StartsWith("/config.json", StringComparison.Ordinal))
            {
                await LoopbackHttpServer.WriteHeadAsync(stream, 301, stop, "Location: /moved/config.json", "Content-Length: 0", "Connection: close");
                return;
            }
            byte[] body = System.Text.Encoding.UTF8.GetBytes(Document);
            await LoopbackHttpServer.WriteHeadAsync(stream, 200, stop, $"Content-Length: {body.Length}", "Connection: close");
            await stream.WriteAsync(body, stop);
        };
        using HttpRemoteConfigService service = f.Service();

        RemoteConfigResponse response = await Fetch(service);

        Assert.Equal(new RemoteConfigResponse(RemoteConfigOrigin.Server, RemoteConfigStatus.Success), response);
        Assert.Equal("""{"cars":[]}""", service.GetJson("objects"));
        Assert.Equal(["/config.json", "/moved/config.json"], f.Server.Requests.Select(r => r.Split('?')[0]));
    }

    [Fact]
    public async Task NeitherAPasswordNorAQueryKeyOfTheAddressIsLogged()
    {
        using var f = new Fixture();
        f.Server.Respond = () => (503, "");
        var address = new Uri(f.Server.Address);
        using HttpRemoteConfigService service = f.Service(address: $"http://kestrov:secret1@127.0.0.1:{address.Port}/config.json?key=secret2");

        await Fetch(service);

        string error = Assert.Single(f.Errors);
        Assert.Contains($"http://127.0.0.1:{address.Port}/config.json", error);
        Assert.DoesNotContain("secret", error);
    }

    [Fact]
    public async Task WithNoAddressNothingIsRequested()
    {
        using var f = new Fixture();
        f.Server.Respond = () => (200, Document);
        using HttpRemoteConfigService service = f.Service(address: "");

        RemoteConfigResponse response = await Fetch(service);

        Assert.False(service.IsConfigured);
        Assert.Equal(new RemoteConfigResponse(RemoteConfigOrigin.Default, RemoteConfigStatus.Failed), response);
        Assert.Empty(f.Server.Requests);
    }

    [Fact]
    public async Task TheCacheOfAnotherEnvironmentIsNotUsed()
    {
        using var f = new Fixture();
        f.Server.Respond = () => (200, Document);
        using (HttpRemoteConfigService first = f.Service(environment: "staging")) await Fetch(first);

        // The error forces the second service to look for a cache. The one on disk was written for
        // staging, so production must end with the defaults.
        f.Server.Respond = () => (500, "");
        using HttpRemoteConfigService second = f.Service(environment: "production");
        RemoteConfigResponse response = await Fetch(second);

        Assert.Equal(new RemoteConfigResponse(RemoteConfigOrigin.Default, RemoteConfigStatus.Failed), response);
        Assert.Equal("{}", second.GetJson("objects"));
    }
}
