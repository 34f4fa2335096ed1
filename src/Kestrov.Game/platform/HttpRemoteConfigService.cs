using System.Collections.Concurrent;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Kestrov.Game.Platform;

/// <summary>
/// Remote configuration fetched over HTTP(S) from <see cref="GameSettings.RemoteConfigAddress"/>.
/// </summary>
/// <remarks>
/// <para>The request is a GET of the address with the environment and the attributes as query
/// parameters: <c>environment=ID</c>, then <c>user.NAME=VALUE</c> for each user attribute and
/// <c>app.NAME=VALUE</c> for each application attribute (all escaped). The answer must be a JSON
/// object of settings keys (UTF-8, a byte-order mark allowed); a value that is a JSON text (a
/// string) is handed out as that text, any other value as its JSON. At most
/// <see cref="MaxDocumentBytes"/> are read.</para>
/// <para>The whole request, headers and body, must be done within
/// <see cref="GameSettings.RemoteConfigTimeout"/>; a server that stalls or drips its answer is given
/// up on then. Redirects are followed (at most <see cref="MaxRedirects"/>) only to the same scheme,
/// host and port as the configured address: the address may carry a key, and a document from
/// anywhere else is not taken.</para>
/// <para>A good answer is cached in <see cref="CacheFileName"/> in the data directory together
/// with its environment. When a fetch fails (network error, timeout, a non-success status, a
/// redirect elsewhere, an answer that is not a JSON object) the cached document of the same
/// environment is put in force and reported as <see cref="RemoteConfigOrigin.Cached"/> / success;
/// without one the answer is <see cref="RemoteConfigOrigin.Default"/> / failed and nothing is in
/// force. With no address set the service is not <see cref="IsConfigured"/> and no request is made
/// at all.</para>
/// <para>The fetch runs off the main thread; its answer, and its log lines, are delivered by
/// <see cref="Pump"/>, which the game calls once per frame.</para>
/// </remarks>
public sealed class HttpRemoteConfigService : IRemoteConfigService, IDisposable
{
    public const string CacheFileName = "remote-config.json";
    public const int MaxDocumentBytes = 1 << 20;
    public const int MaxRedirects = 5;

    private readonly string _address;
    private readonly string _cachePath;
    private readonly HttpClient _http;
    private readonly TimeSpan _timeout;
    private readonly Action<string> _log;
    private readonly Action<string> _logError;
    private readonly ConcurrentQueue<FetchResult> _finished = new();
    private Dictionary<string, string> _document = new(StringComparer.Ordinal);
    private string _environment;
    private bool _fetching;

    public HttpRemoteConfigService(GameSettings settings, string dataDirectory,
        Action<string>? log = null, Action<string>? logError = null)
    {
        _address = settings.RemoteConfigAddress;
        _environment = settings.RemoteConfigEnvironment;
        _cachePath = Path.Combine(dataDirectory, CacheFileName);
        _log = log ?? Console.WriteLine;
        _logError = logError ?? Console.Error.WriteLine;
        _timeout = settings.RemoteConfigTimeout;
        // The deadline is kept by the fetch itself, over headers and body; redirects are checked there too.
        _http = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false }) { Timeout = Timeout.InfiniteTimeSpan };
        _http.DefaultRequestHeaders.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
    }

    public event Action<RemoteConfigResponse>? FetchCompleted;

    public bool IsConfigured => _address.Length > 0;

    /// <summary>The fetch in flight or last finished (its answer may still wait for <see cref="Pump"/>).</summary>
    internal Task? CurrentFetch { get; private set; }

    public void SetEnvironmentId(string environmentId)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(environmentId);
        _environment = environmentId;
    }

    public void FetchConfigs(IReadOnlyDictionary<string, string> userAttributes, IReadOnlyDictionary<string, string> appAttributes)
    {
        if (_fetching)
        {
            _log("RemoteConfig: a fetch is already running; its answer will serve");
            return;
        }
        _fetching = true;
        string environment = _environment;
        Uri? request = BuildRequest(environment, userAttributes, appAttributes, out string? problem);
        CurrentFetch = Task.Run(async () => _finished.Enqueue(await FetchAsync(request, problem, environment).ConfigureAwait(false)));
    }

    public string GetJson(string key, string defaultValue = "{}") =>
        _document.TryGetValue(key, out string? json) ? json : defaultValue;

    public void Pump()
    {
        while (_finished.TryDequeue(out FetchResult? result))
        {
            _fetching = false;
            foreach (string line in result.Log) _log(line);
            foreach (string line in result.Errors) _logError(line);
            _document = result.Document ?? new Dictionary<string, string>(StringComparer.Ordinal);
            try
            {
                FetchCompleted?.Invoke(result.Response);
            }
            catch (Exception e)
            {
                _logError($"RemoteConfig: a fetch-completed handler failed: {e}");
            }
        }
    }

    public void Dispose() => _http.Dispose();

    private Uri? BuildRequest(string environment, IReadOnlyDictionary<string, string> user, IReadOnlyDictionary<string, string> app, out string? problem)
    {
        problem = null;
        if (_address.Length == 0) { problem = "no address set"; return null; }
        if (!GameSettings.IsWebAddress(_address)) { problem = "the address is not an http or https address"; return null; }

        var query = new StringBuilder("environment=").Append(Uri.EscapeDataString(environment));
        foreach (var (prefix, attributes) in new[] { ("user.", user), ("app.", app) })
            foreach (KeyValuePair<string, string> a in attributes ?? new Dictionary<string, string>())
                query.Append('&').Append(Uri.EscapeDataString(prefix + a.Key)).Append('=').Append(Uri.EscapeDataString(a.Value ?? ""));

        var builder = new UriBuilder(_address);
        builder.Query = builder.Query.Length > 1 ? builder.Query[1..] + "&" + query : query.ToString();
        return builder.Uri;
    }

    private async Task<FetchResult> FetchAsync(Uri? request, string? problem, string environment)
    {
        var result = new FetchResult();
        if (request is null)
        {
            result.Log.Add($"RemoteConfig: {problem}; nothing is fetched");
        }
        else
        {
            string shown = Shown(request, withPath: true);
            using var deadline = new CancellationTokenSource(_timeout);
            try
            {
                byte[] body = await GetWithinDeadlineAsync(request, deadline.Token).ConfigureAwait(false);
                string text = DecodeUtf8(body);
                Dictionary<string, string> document = ParseDocument(text);
                result.Document = document;
                result.Response = new RemoteConfigResponse(RemoteConfigOrigin.Server, RemoteConfigStatus.Success);
                TryWriteCache(environment, text, result);
                return result;
            }
            catch (OperationCanceledException) when (deadline.IsCancellationRequested)
            {
                result.Errors.Add($"RemoteConfig: {shown} did not send its whole answer within {_timeout.TotalSeconds:0.#} s");
            }
            catch (Exception e)
            {
                result.Errors.Add($"RemoteConfig: fetching {shown} failed: {e.Message}");
            }
        }

        result.Document = ReadCache(environment, result);
        result.Response = result.Document is null
            ? new RemoteConfigResponse(RemoteConfigOrigin.Default, RemoteConfigStatus.Failed)
            : new RemoteConfigResponse(RemoteConfigOrigin.Cached, RemoteConfigStatus.Success);
        return result;
    }

    /// <summary>The body of a successful answer to <paramref name="request"/>, following redirects that stay on its origin.</summary>
    private async Task<byte[]> GetWithinDeadlineAsync(Uri request, CancellationToken deadline)
    {
        Uri current = request;
        for (int redirects = 0; ; redirects++)
        {
            using HttpResponseMessage response = await _http.GetAsync(current, HttpCompletionOption.ResponseHeadersRead, deadline).ConfigureAwait(false);
            if (IsRedirect(response.StatusCode))
            {
                if (redirects >= MaxRedirects)
                    throw new HttpRequestException($"more than {MaxRedirects} redirects");
                Uri? location = response.Headers.Location;
                if (location is null)
                    throw new HttpRequestException($"the server answered {(int)response.StatusCode} without a location");
                Uri next = location.IsAbsoluteUri ? location : new Uri(current, location);
                if (!SameOrigin(request, next))
                    throw new HttpRequestException($"the server redirected to another place ({Shown(next, withPath: false)}), which is not followed");
                current = next;
                continue;
            }
            if (!response.IsSuccessStatusCode)
                throw new HttpRequestException($"the server answered {(int)response.StatusCode} {response.ReasonPhrase}");
            return await ReadLimitedAsync(response, deadline).ConfigureAwait(false);
        }
    }

    /// <summary>
    /// An address as it may be written down: an address may carry a key in its query or a user and
    /// password before its host, so only the scheme, host, port and (if asked) path are shown.
    /// </summary>
    private static string Shown(Uri address, bool withPath) =>
        $"{address.Scheme}://{address.Host}{(address.IsDefaultPort ? "" : ":" + address.Port)}{(withPath ? address.AbsolutePath : "")}";

    private static bool IsRedirect(System.Net.HttpStatusCode status) => (int)status is 301 or 302 or 303 or 307 or 308;

    private static bool SameOrigin(Uri a, Uri b) =>
        string.Equals(a.Scheme, b.Scheme, StringComparison.OrdinalIgnoreCase)
        && string.Equals(a.IdnHost, b.IdnHost, StringComparison.OrdinalIgnoreCase)
        && a.Port == b.Port;

    private static async Task<byte[]> ReadLimitedAsync(HttpResponseMessage response, CancellationToken deadline)
    {
        if (response.Content.Headers.ContentLength > MaxDocumentBytes)
            throw new InvalidDataException($"the document is larger than {MaxDocumentBytes} bytes");
        await using Stream body = await response.Content.ReadAsStreamAsync(deadline).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        byte[] chunk = new byte[16 * 1024];
        int read;
        while ((read = await body.ReadAsync(chunk, deadline).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > MaxDocumentBytes)
                throw new InvalidDataException($"the document is larger than {MaxDocumentBytes} bytes");
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    /// <summary>UTF-8 text, without the byte-order mark some servers and editors put first.</summary>
    private static string DecodeUtf8(byte[] bytes)
    {
        ReadOnlySpan<byte> text = bytes;
        if (text.StartsWith(Encoding.UTF8.Preamble)) text = text[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(text);
    }

    /// <summary>Settings keys to JSON texts; throws <see cref="JsonException"/> unless the text is a JSON object.</summary>
    private static Dictionary<string, string> ParseDocument(string text)
    {
        using JsonDocument json = JsonDocument.Parse(text);
        if (json.RootElement.ValueKind != JsonValueKind.Object)
            throw new JsonException($"the document is a JSON {json.RootElement.ValueKind}, not an object");
        var document = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (JsonProperty member in json.RootElement.EnumerateObject())
            document[member.Name] = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString()! : member.Value.GetRawText();
        return document;
    }

    private void TryWriteCache(string environment, string documentText, FetchResult result)
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(documentText);
            using var buffer = new MemoryStream();
            using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                writer.WriteString("environment", environment);
                writer.WriteString("fetchedAt", DateTime.UtcNow.ToString("O"));
                writer.WritePropertyName("document");
                document.RootElement.WriteTo(writer);
                writer.WriteEndObject();
            }
            DataFile.WriteAllText(_cachePath, Encoding.UTF8.GetString(buffer.ToArray()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            result.Errors.Add($"RemoteConfig: could not write the cache {_cachePath}: {e.Message}");
        }
    }

    private Dictionary<string, string>? ReadCache(string environment, FetchResult result)
    {
        if (!File.Exists(_cachePath)) return null;
        try
        {
            using JsonDocument cache = JsonDocument.Parse(File.ReadAllText(_cachePath));
            JsonElement root = cache.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("environment", out JsonElement cachedEnvironment)
                || !root.TryGetProperty("document", out JsonElement document))
                throw new JsonException("it is not a cached configuration");
            if (cachedEnvironment.ValueKind != JsonValueKind.String || cachedEnvironment.GetString() != environment)
            {
                result.Log.Add($"RemoteConfig: the cached document belongs to another environment; not used");
                return null;
            }
            return ParseDocument(document.GetRawText());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            result.Errors.Add($"RemoteConfig: the cache {_cachePath} could not be read: {e.Message}");
            return null;
        }
    }

    private sealed class FetchResult
    {
        public RemoteConfigResponse Response;
        public Dictionary<string, string>? Document;
        public List<string> Log { get; } = [];
        public List<string> Errors { get; } = [];
    }
}
