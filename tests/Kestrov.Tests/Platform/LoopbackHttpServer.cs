/*
 * Serves canned answers over real sockets, so that HTTP clients can be tested without an outside
 * network. The constructor starts listening and leaves an accept loop running, which hands each
 * connection to its own Serve task. Serve reads the request head, records its target, asks Respond
 * and writes one answer. These tasks run on pool threads, so the request and held-client lists are
 * used under their locks.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kestrov.Tests.Platform;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 and a free port, answering every request from
/// <see cref="Respond"/>: (status, body), or null to keep the connection open without answering.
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
            // The blank line that ends the head may be split between two reads, so the whole text
            // gathered so far is searched.
            while (!head.ToString().Contains("\r\n\r\n"))
            {
                int read = await stream.ReadAsync(buffer, _stop.Token);
                if (read == 0) return;
                head.Append(Encoding.ASCII.GetString(buffer, 0, read));
            }
            // The first line reads like "GET /config.json?a=b HTTP/1.1", so the second word is the
            // target.
            string target = head.ToString().Split("\r\n")[0].Split(' ')[1];
            // Recorded before answering, so a client that has its answer finds its request listed.
            lock (_requests) _requests.Add(target);

            (int Status, string Body)? answer = Respond();
            if (answer is null)
            {
                lock (_held) _held.Add(client);
                return;
            }
            // Encoded first because Content-Length counts bytes, not characters.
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
