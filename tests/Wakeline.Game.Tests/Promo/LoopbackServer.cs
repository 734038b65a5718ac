/*
 * Gives the download tests a real socket to talk to, with one reply fixed at construction. The
 * constructor starts listening and hands the connections to Serve on a background task, which
 * takes them one at a time, reads the request head, records it and then replies or stays silent.
 * Tests read Requests and Paths from their own thread while that task writes them. Dispose ends
 * the loop and closes the sockets.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Wakeline.Game.Tests.Promo;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 that answers every GET the way a test asks: a body, an error
/// status, or silence (accepts and never answers). Counts the requests it has seen.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    public enum Mode { Body, Status, Silent }

    /// <summary>
    /// Port 0 lets the system pick a free port, so several servers can exist at once.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Holds the accepted clients so that silent ones stay open until Dispose; locked because Serve
    /// adds from another thread.
    /// </summary>
    private readonly List<TcpClient> _open = new();
    private int _requests;

    public LoopbackServer(Mode mode, byte[]? body = null, int status = 200)
    {
        _listener.Start();
        // The port the system chose is known only after Start.
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(() => Serve(mode, body ?? Array.Empty<byte>(), status));
    }

    public int Port { get; }
    public string Base => $"http://127.0.0.1:{Port}/";
    public int Requests => Volatile.Read(ref _requests);
    public List<string> Paths { get; } = new();

    /// <summary>A port nobody listens on: bound, then let go.</summary>
    public static int ClosedPort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private async Task Serve(Mode mode, byte[] body, int status)
    {
        // bounded: a test makes a handful of requests at most
        for (int n = 0; n < 32 && !_stop.IsCancellationRequested; n++)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            lock (_open) _open.Add(client);
            try
            {
                var stream = client.GetStream();
                string head = await ReadHead(stream);
                // "GET /a.zip HTTP/1.1" gives "/a.zip"; an empty head gives "". The path is added
                // before the count goes up, so a counted request has its path recorded.
                lock (Paths) Paths.Add(head.Split(' ').ElementAtOrDefault(1) ?? "");
                Interlocked.Increment(ref _requests);
                if (mode == Mode.Silent) continue; // keep the socket open and say nothing
                int code = mode == Mode.Status ? status : 200;
                var payload = mode == Mode.Status ? Encoding.ASCII.GetBytes("nope") : body;
                // The length is that of the payload as given, so a truncated archive arrives as a
                // complete HTTP reply and fails only when unpacked.
                string reply = $"HTTP/1.1 {code} {(code == 200 ? "OK" : "Error")}\r\nContent-Length: {payload.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(reply), _stop.Token);
                await stream.WriteAsync(payload, _stop.Token);
                client.Close();
            }
            catch (Exception) { client.Close(); }
        }
    }

    private async Task<string> ReadHead(NetworkStream stream)
    {
        var buf = new byte[8192];
        int got = 0;
        while (got < buf.Length)
        {
            int n = await stream.ReadAsync(buf.AsMemory(got), _stop.Token);
            if (n == 0) break;
            got += n;
            // The whole buffer is searched after each read, because the blank line that ends the
            // head may be split between two reads.
            if (Encoding.ASCII.GetString(buf, 0, got).Contains("\r\n\r\n")) break;
        }
        return Encoding.ASCII.GetString(buf, 0, got);
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_open) foreach (var c in _open) c.Close();
    }
}
