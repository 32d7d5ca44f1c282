/*
 * Answers HTTP requests from the tests over a real socket, so that timeouts, status codes and
 * headers pass through the true network path. The constructor opens the listener and starts
 * AcceptLoop, which hands each connection to its own Serve task. Serve reads the request head,
 * records it, asks the callback for the answer, waits if told to, and closes the connection after
 * writing. One cancellation source ends the waits in both loops.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Hospital.Game.Tests.Publisher;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 for the layer's requests: one scripted answer per request, the requests kept for
/// the test to read. It stops when disposed, and on its own after a few seconds whatever happens.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Target is the second word of the request line, so it holds path and query without the host.
    /// Header names are matched without regard to case.
    /// </summary>
    public sealed record Request(string Target, IReadOnlyDictionary<string, string> Headers);

    private readonly TcpListener _listener;
    /// <summary>
    /// The source cancels itself after 20 seconds, which bounds the accept, read, delay and write
    /// calls even if a test never disposes the server.
    /// </summary>
    private readonly CancellationTokenSource _stop = new(TimeSpan.FromSeconds(20));
    private readonly Func<Request, (int Status, string Body, int DelayMs)> _answer;
    public readonly List<Request> Requests = new();

    public LoopbackServer(Func<Request, (int Status, string Body, int DelayMs)> answer)
    {
        _answer = answer;
        // Port 0 lets the system pick a free port. The real number exists only after Start, so
        // Port is read after it.
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public LoopbackServer(int status, string body, int delayMs = 0) : this(_ => (status, body, delayMs)) { }

    public int Port { get; }
    public string Url => "http://127.0.0.1:" + Port;

    /// <summary>A port nothing listens on.</summary>
    public static int ClosedPort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private async Task AcceptLoop()
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                // The task is not awaited, so a delayed answer does not keep the next connection
                // waiting.
                _ = Task.Run(() => Serve(client));
            }
        }
        catch (Exception) { }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var reader = new StreamReader(stream, Encoding.ASCII);
                var line = await reader.ReadLineAsync(_stop.Token) ?? "";
                var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
                string? h;
                // An empty line ends the headers, and null means the peer closed. A request body
                // is not read.
                while (!string.IsNullOrEmpty(h = await reader.ReadLineAsync(_stop.Token)))
                {
                    // Only the first colon splits, so a value such as host:8080 keeps its own
                    // colon. Lines without a name before the colon are skipped.
                    int c = h.IndexOf(':');
                    if (c > 0) headers[h[..c].Trim()] = h[(c + 1)..].Trim();
                }
                var parts = line.Split(' ');
                var request = new Request(parts.Length > 1 ? parts[1] : "", headers);
                // The request is recorded before the delay, so a call that the client gives up on
                // can still be inspected.
                lock (Requests) Requests.Add(request);
                var (status, body, delay) = _answer(request);
                if (delay > 0) await Task.Delay(delay, _stop.Token);
                // Content-Length counts bytes and not characters, so the body is encoded before
                // the head is built.
                var bytes = Encoding.UTF8.GetBytes(body);
                var head = $"HTTP/1.1 {status} X\r\nContent-Type: application/json\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
                await stream.WriteAsync(bytes, _stop.Token);
            }
            catch (Exception) { }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        _stop.Dispose();
    }
}
