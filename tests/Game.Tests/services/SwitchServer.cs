/*
 * Answers HTTP requests on a loopback port so that a test can decide the status, the body or the
 * silence a client meets. The constructor starts the accept loop in the background, and each
 * connection is then answered in a task of its own. A test sets the public fields before the
 * client connects and reads Requests and LastPath afterwards.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace SunnyHotel.Game.Tests.Services;

/// A tiny configuration server on a free loopback port: every GET is answered with <see cref="Status"/> and
/// <see cref="Body"/>, or held without an answer while <see cref="Hang"/> is set.
internal sealed class SwitchServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port; the real number is known only after Start, which
    /// is why the constructor reads it then.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Filled by the answering tasks and emptied of use in Dispose, hence the lock on both sides.
    /// </summary>
    private readonly List<TcpClient> _held = new();
    private int _requests;

    public int Port { get; }
    public string Host => "127.0.0.1:" + Port;
    public string Status = "200 OK";
    public string Body = "";
    public bool Hang;
    public int Requests => Volatile.Read(ref _requests);
    public string? LastPath { get; private set; }

    public SwitchServer()
    {
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(Serve);
    }

    /// <summary>
    /// Cancelling the token or stopping the listener makes the pending accept throw, which ends the
    /// loop.
    /// </summary>
    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Answer(client));
        }
    }

    /// <summary>
    /// Reads until the blank line that ends the request head, since one read may bring just a part
    /// of it.
    /// </summary>
    private async Task Answer(TcpClient client)
    {
        var stream = client.GetStream();
        var buf = new byte[4096];
        var head = new StringBuilder();
        while (!head.ToString().Contains("\r\n\r\n"))
        {
            int n;
            try { n = await stream.ReadAsync(buf, _stop.Token); }
            catch (Exception) { client.Dispose(); return; }
            if (n == 0) { client.Dispose(); return; }
            head.Append(Encoding.ASCII.GetString(buf, 0, n));
        }
        LastPath = head.ToString().Split(' ')[1];
        // Counted after LastPath is set, so a test that sees the new count also sees its path. A
        // held request is counted as well.
        Interlocked.Increment(ref _requests);
        if (Hang)
        {
            lock (_held) _held.Add(client);
            return;
        }
        // Content-Length needs the number of UTF-8 bytes, which exceeds the character count for
        // Chinese text.
        var bytes = Encoding.UTF8.GetBytes(Body);
        var response = Encoding.ASCII.GetBytes($"HTTP/1.1 {Status}\r\nContent-Type: text/xml; charset=utf-8\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n");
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
        // Stopping the listener frees the port, so a connection to it is refused.
        l.Stop();
        return port;
    }
}
