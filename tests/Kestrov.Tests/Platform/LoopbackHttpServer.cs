using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kestrov.Tests.Platform;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 and a free port, answering every request from
/// <see cref="Respond"/>: (status, body), or null to keep the connection open without answering;
/// or, when <see cref="Raw"/> is set, by writing whatever it likes to the connection.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly List<string> _requests = [];
    private readonly List<TcpClient> _held = [];

    public LoopbackHttpServer()
    {
        // Port 0 lets the system choose, and the chosen port can be read only after Start.
        _listener.Start();
        Address = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/config.json";
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>The address of the served document.</summary>
    public string Address { get; }

    public Func<(int Status, string Body)?> Respond { get; set; } = () => (404, "");

    /// <summary>Answers a request (its target) by writing to the connection; it is closed when the task ends.</summary>
    public Func<string, Stream, CancellationToken, Task>? Raw { get; set; }

    /// <summary>The origin of the server: "http://127.0.0.1:PORT".</summary>
    public string Origin => Address[..Address.IndexOf('/', "http://".Length)];

    /// <summary>Writes a status line and headers (each "Name: value"), then the blank line.</summary>
    public static Task WriteHeadAsync(Stream stream, int status, CancellationToken stop, params string[] headers) =>
        stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 {status} Status\r\n{string.Concat(headers.Select(h => h + "\r\n"))}\r\n"), stop).AsTask();

    /// <summary>The request targets (path and query) received so far.</summary>
    public IReadOnlyList<string> Requests { get { lock (_requests) return [.. _requests]; } }

    public void Dispose()
    {
        // Cancelling first ends pending accepts and reads. Held clients are closed last, having
        // been kept open on purpose.
        _stop.Cancel();
        _listener.Stop();
        lock (_held) foreach (TcpClient c in _held) c.Dispose();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            NetworkStream stream = client.GetStream();
            var head = new StringBuilder();
            var buffer = new byte[4096];
            while (!head.ToString().Contains("\r\n\r\n"))
            {
                int read = await stream.ReadAsync(buffer, _stop.Token);
                if (read == 0) return;
                head.Append(Encoding.ASCII.GetString(buffer, 0, read));
            }
            string target = head.ToString().Split("\r\n")[0].Split(' ')[1];
            lock (_requests) _requests.Add(target);

            if (Raw is { } raw)
            {
                await raw(target, stream, _stop.Token);
                client.Dispose();
                return;
            }
            (int Status, string Body)? answer = Respond();
            if (answer is null)
            {
                lock (_held) _held.Add(client);
                return;
            }
            byte[] body = Encoding.UTF8.GetBytes(answer.Value.Body);
            string header = $"HTTP/1.1 {answer.Value.Status} Status\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(header), _stop.Token);
            await stream.WriteAsync(body, _stop.Token);
            client.Dispose();
        }
        catch (Exception)
        {
            client.Dispose();
        }
    }
}
