/*
 * Runs HttpWebClient against a real LoopbackServer, whose routes the constructor sets up for good,
 * slow, oversized and redirecting answers. Get only starts a request, and its completion waits for
 * Pump; Fetch joins the two by pumping until a result arrives and checking where it was delivered.
 * xUnit builds a new instance for each test case, so server, client and thread id are not shared
 * between them. The last test needs no server and checks how BuildSettings turns a configured
 * content server into an address.
 */
using System.Net;
using System.Text;

namespace Wakeline.Engine.Tests.Services;

public sealed class WebClientTests : IDisposable
{
    private readonly LoopbackServer _server = new();
    private readonly HttpWebClient _client;
    /// <summary>
    /// Taken when the test class is constructed. Fetch compares the completion's thread with it, so
    /// a test must not await before calling Fetch, as it could resume on another thread.
    /// </summary>
    private readonly int _mainThread = Environment.CurrentManagedThreadId;
    /// <summary>
    /// True only around the Pump call in Fetch, so a completion run straight from Get or during the
    /// sleep sees false.
    /// </summary>
    private bool _insidePump;

    public WebClientTests()
    {
        // The routes are sized against these limits: /slow waits ten seconds against one,
        // /exactly-cap sends 1000 bytes and /declared-big 1001.
        _client = new HttpWebClient(Logger.Silent(), TimeSpan.FromSeconds(1), maxBytes: 1000);
        _server.On("/cp/org.example.game.zip", c => LoopbackServer.Write(c, Encoding.ASCII.GetBytes("PK-archive")));
        _server.On("/slow", async c => { await Task.Delay(10_000); await LoopbackServer.Write(c, new byte[1]); });
        _server.On("/declared-big", c => LoopbackServer.Write(c, new byte[1001]));
        _server.On("/streamed-big", async c =>
        {
            // chunked, no length up front: only the streaming count can stop it
            c.Response.SendChunked = true;
            // 40 writes of 100 bytes make 4000, four times the cap. A write that fails because the
            // client hung up is caught by the server.
            for (int i = 0; i < 40; i++) await c.Response.OutputStream.WriteAsync(new byte[100]);
            c.Response.Close();
        });
        _server.On("/exactly-cap", c => LoopbackServer.Write(c, new byte[1000]));
        _server.On("/to-file", c => Redirect(c, "file:///etc/passwd"));
        _server.On("/to-archive", c => Redirect(c, "/cp/org.example.game.zip"));
        _server.On("/loop", c => Redirect(c, "/loop"));
        // Both names mean this machine, but they differ as host names, which is enough for the
        // client to refuse the redirect.
        _server.On("/elsewhere", c => Redirect(c, _server.Url("/cp/org.example.game.zip").Replace("127.0.0.1", "localhost")));
    }

    /// <summary>
    /// The location is sent as given, so a bare path such as "/loop" has to be resolved by the
    /// client against the address it asked for.
    /// </summary>
    private static Task Redirect(HttpListenerContext c, string location)
    {
        c.Response.StatusCode = 302;
        c.Response.RedirectLocation = location;
        c.Response.Close();
        return Task.CompletedTask;
    }

    // Pumps like a host's frame loop until the completion has run; the completion records where it ran.
    private WebResult Fetch(string address)
    {
        WebResult? got = null;
        bool wherePumped = false;
        _client.Get(address, r =>
        {
            wherePumped = _insidePump && Environment.CurrentManagedThreadId == _mainThread;
            got = r;
        });
        // Far beyond the client's one-second timeout, so a completion that never comes ends in a
        // failed assertion and not in an endless loop.
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (got == null && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
            _insidePump = true;
            _client.Pump();
            _insidePump = false;
        }
        Assert.NotNull(got);
        Assert.True(wherePumped, "completion ran outside Pump or off the main thread");
        return got!;
    }

    [Fact]
    public void A_found_archive_arrives_whole_on_the_main_thread_and_only_inside_Pump()
    {
        var r = Fetch(_server.Url("/cp/org.example.game.zip"));
        Assert.True(r.Ok);
        Assert.Equal(200, r.Status);
        Assert.Equal("PK-archive", Encoding.ASCII.GetString(r.Body!));
        Assert.Equal(0, _client.Pending);

        // done in the background but not pumped: nothing runs
        bool ran = false;
        _client.Get(_server.Url("/exactly-cap"), _ => ran = true);
        Thread.Sleep(300);
        Assert.False(ran);
        // A request counts as pending until Pump has delivered it, hence 1 here and 0 after the
        // Fetch above.
        Assert.Equal(1, _client.Pending);
    }

    /// <summary>
    /// The status is that of the last answer received: 200 when only the body was too big, 302 when
    /// the redirect was not followed, and 0 when the time ran out before any answer.
    /// </summary>
    [Theory]
    [InlineData("/missing", 404, "404")]
    [InlineData("/slow", 0, "timed out")]
    [InlineData("/declared-big", 200, "cap")]
    [InlineData("/streamed-big", 200, "cap")]
    [InlineData("/to-file", 302, "refused address")]
    [InlineData("/loop", 302, "redirects")]
    [InlineData("/elsewhere", 302, "another host")]
    public void A_bad_answer_fails_with_its_reason_and_no_body(string path, int status, string reason)
    {
        var r = Fetch(_server.Url(path));
        Assert.False(r.Ok);
        Assert.Equal(status, r.Status);
        Assert.Null(r.Body);
        Assert.Contains(reason, r.Error);
    }

    [Fact]
    public void The_cap_is_inclusive_and_redirects_between_web_addresses_are_followed()
    {
        Assert.Equal(1000, Fetch(_server.Url("/exactly-cap")).Body!.Length);
        Assert.Equal("PK-archive", Encoding.ASCII.GetString(Fetch(_server.Url("/to-archive")).Body!));
    }

    [Theory]
    [InlineData("unreachable")]
    [InlineData("file:///etc/passwd")]
    [InlineData("content.example.org/cp/org.example.game.zip")]
    public void Unreachable_or_refused_addresses_fail_through_Pump_too(string address)
    {
        // Attribute arguments must be constants, so this word stands in the table until a port
        // without a listener can be picked.
        if (address == "unreachable") address = $"http://127.0.0.1:{LoopbackServer.FreePort()}/cp/x.zip";
        var r = Fetch(address);
        Assert.False(r.Ok);
        Assert.Equal(0, r.Status);
        Assert.False(string.IsNullOrEmpty(r.Error));
    }

    [Fact]
    public void The_test_server_moves_to_another_port_when_the_free_one_it_picked_was_taken_meanwhile()
    {
        var squatter = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        squatter.Start();
        try
        {
            int taken = ((IPEndPoint)squatter.LocalEndpoint).Port;
            int picks = 0;
            // Only the first pick returns the taken port. The squatter keeps listening until the
            // finally block, so that bind fails and the constructor has to ask again.
            using var server = new LoopbackServer(() => picks++ == 0 ? taken : LoopbackServer.FreePort());
            Assert.NotEqual(taken, server.Port);
            server.On("/here", c => LoopbackServer.Write(c, Encoding.ASCII.GetBytes("here")));
            Assert.Equal("here", Encoding.ASCII.GetString(Fetch(server.Url("/here")).Body!));
        }
        finally { squatter.Stop(); }
    }

    [Fact]
    public void A_throwing_completion_is_logged_and_the_next_one_still_runs()
    {
        var log = new RecordingLogSink();
        using var client = new HttpWebClient(new Logger(log));
        int second = 0;
        client.Get("file:///nope", _ => throw new InvalidOperationException("handler bug"));
        client.Get("file:///nope", _ => second++);
        // One Pump without waiting is enough, since a refused address involves no network. If the
        // first handler's exception escaped from Pump, the second would not run.
        client.Pump();
        Assert.Equal(1, second);
        Assert.True(log.Contains("handler bug", LogLevel.Error));
    }

    public void Dispose()
    {
        _client.Dispose();
        _server.Dispose();
    }

    [Theory]
    [InlineData("content.example.org/cp/", "https://content.example.org/cp/")]
    [InlineData("http://127.0.0.1:9/", "http://127.0.0.1:9/")]
    [InlineData("HTTPS://content.example.org/cp/", "HTTPS://content.example.org/cp/")]
    [InlineData("ftp://content.example.org/cp/", null)]
    [InlineData("file:///etc/", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("gopher://x/", null)]
    public void The_content_server_is_reached_over_http_or_https_and_any_other_scheme_is_refused(string configured, string? address)
    {
        var settings = new BuildSettings { ContentServerBase = configured };
        Assert.Equal(address, settings.ContentServerAddress);
        if (address == null) Assert.Contains("is refused", settings.ContentServerProblem);
        else Assert.Null(settings.ContentServerProblem);
    }
}
