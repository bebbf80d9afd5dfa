/*
 * Serves canned HTTP replies to tests from background tasks. The constructor starts listening and
 * launches the accept loop, which hands each connection to its own task. That task reads the
 * request head, records the path and count, then either replies and closes or parks the client
 * until disposal. Reply settings are read per request, so a test can change them between requests.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace SunnyHotel.Tests.Shared;

/// A tiny web server on a free loopback port for the tests that fetch documents. Every GET is answered by
/// <see cref="Respond"/> (null holds the connection open without an answer); without it, by <see cref="Status"/>
/// and <see cref="Body"/>, or held while <see cref="Hang"/> is set.
internal sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Connections left unanswered; request tasks run concurrently, so access is under a lock on
    /// the list.
    /// </summary>
    private readonly List<TcpClient> _held = new();
    private int _requests;

    public int Port { get; }
    public string Host => "127.0.0.1:" + Port;
    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";
    public string Status { get; set; } = "200 OK";
    public string Body { get; set; } = "";
    public string ContentType { get; set; } = "text/plain";
    public bool Hang { get; set; }
    public Func<string, (string Status, string Body)?>? Respond { get; set; }
    public int Requests => Volatile.Read(ref _requests);
    public string? LastPath { get; private set; }

    public LoopbackHttpServer()
    {
        _listener.Start();
        // Binding to port 0 lets the system pick, so the real number is known only after Start.
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(Serve);
    }

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling the token or stopping the listener makes this throw, which ends the loop.
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Answer(client));
        }
    }

    private async Task Answer(TcpClient client)
    {
        var stream = client.GetStream();
        var buf = new byte[4096];
        var head = new StringBuilder();
        // The head may arrive in pieces, so the whole accumulated text is searched for the blank
        // line that ends it.
        while (!head.ToString().Contains("\r\n\r\n"))
        {
            int n;
            try { n = await stream.ReadAsync(buf, _stop.Token); }
            catch (Exception) { client.Dispose(); return; }
            if (n == 0) { client.Dispose(); return; }
            head.Append(Encoding.ASCII.GetString(buf, 0, n));
        }
        // "GET /a.txt HTTP/1.1" splits on spaces to give "/a.txt" at index 1.
        string path = head.ToString().Split(' ')[1];
        LastPath = path;
        // Counted before the answer is chosen, so held requests count too.
        Interlocked.Increment(ref _requests);
        // A set Respond takes precedence over Hang.
        var answer = Respond != null ? Respond(path) : Hang ? null : (Status, Body);
        if (answer == null)
        {
            lock (_held) _held.Add(client);
            return;
        }
        // Content-Length counts bytes, not characters: "é" is one character but two bytes in
        // UTF-8.
        var bytes = Encoding.UTF8.GetBytes(answer.Value.Body);
        var response = Encoding.ASCII.GetBytes($"HTTP/1.1 {answer.Value.Status}\r\nContent-Type: {ContentType}; charset=utf-8\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n");
        try
        {
            await stream.WriteAsync(response);
            await stream.WriteAsync(bytes);
        }
        catch (Exception) { }
        client.Dispose();
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_held) foreach (var c in _held) c.Dispose();
    }

    /// A loopback port that nothing listens on.
    public static int ClosedPort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}
