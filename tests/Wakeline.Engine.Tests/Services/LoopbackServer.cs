using System.Net;
using System.Net.Sockets;

namespace Wakeline.Engine.Tests.Services;

/// <summary>An HTTP server on 127.0.0.1 and a free port, answering from a table of paths.</summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener;
    private readonly Dictionary<string, Func<HttpListenerContext, Task>> _routes = new();
    private readonly CancellationTokenSource _stop = new();

    public LoopbackServer() : this(FreePort) { }

    // A listener cannot ask for any free port, so it takes one that was free a moment ago; on a busy
    // machine another process may have taken it since, and then the next one is tried.
    internal LoopbackServer(Func<int> pickPort)
    {
        for (int attempt = 1; ; attempt++)
        {
            int port = pickPort();
            var listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                listener.Start();
                _listener = listener;
                Port = port;
                break;
            }
            catch (HttpListenerException) when (attempt < BindAttempts)
            {
                listener.Close();
            }
        }
        _ = Task.Run(Serve);
    }

    private const int BindAttempts = 20;

    public int Port { get; }

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public void On(string path, Func<HttpListenerContext, Task> answer) => _routes[path] = answer;

    /// <summary>A port that nothing listens on right now.</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public static async Task Write(HttpListenerContext c, byte[] body, int status = 200)
    {
        c.Response.StatusCode = status;
        c.Response.ContentLength64 = body.Length;
        await c.Response.OutputStream.WriteAsync(body);
        c.Response.Close();
    }

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext c;
            try { c = await _listener.GetContextAsync(); }
            catch (Exception) when (_stop.IsCancellationRequested) { return; }
            catch (HttpListenerException) { return; }
            _ = Task.Run(async () =>
            {
                try
                {
                    if (_routes.TryGetValue(c.Request.Url!.AbsolutePath, out var answer)) await answer(c);
                    else await Write(c, Array.Empty<byte>(), 404);
                }
                catch (Exception) { try { c.Response.Abort(); } catch (ObjectDisposedException) { } } // the client hung up
            });
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Close();
    }
}
