using System.Collections.Concurrent;
using System.Net;

namespace Wakeline.Engine;

/// <summary>
/// HTTP GET over HttpClient with a time limit and a size cap. Requests run in the background; their
/// completions wait in a queue until the host's <see cref="Pump"/> runs them on the main thread.
/// </summary>
public sealed class HttpWebClient : IWebClient, IDisposable
{
    /// <summary>Limit of a whole request unless the constructor says otherwise.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(20);
    /// <summary>Largest body accepted unless the constructor says otherwise: well above a picture archive.</summary>
    public const long DefaultMaxBytes = 16L * 1024 * 1024;
    /// <summary>Redirects followed before a request fails.</summary>
    public const int MaxRedirects = 5;

    private readonly HttpClient _http;
    private readonly Logger _log;
    private readonly CancellationTokenSource _closing = new();
    private readonly ConcurrentQueue<(Action<WebResult> Completed, WebResult Result)> _done = new();
    private int _inFlight;

    /// <param name="log">Where failing completions are reported; a failed request's error text goes to its caller.</param>
    /// <param name="timeout">Limit for a whole request, headers and body together (default 20 s).</param>
    /// <param name="maxBytes">Largest body accepted (default 16 MiB); a bigger one fails the request.</param>
    /// <param name="handler">For tests; redirects are followed here, so the handler must not follow them itself.</param>
    public HttpWebClient(Logger log, TimeSpan? timeout = null, long maxBytes = DefaultMaxBytes, HttpMessageHandler? handler = null)
    {
        _log = log;
        Timeout = timeout ?? DefaultTimeout;
        MaxBytes = maxBytes;
        // redirects are followed by hand, so each hop's scheme is checked
        handler ??= new SocketsHttpHandler { AllowAutoRedirect = false, ConnectTimeout = Timeout };
        _http = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        _http.DefaultRequestHeaders.UserAgent.ParseAdd("Wakeline/1");
    }

    /// <summary>Limit of a whole request, headers and body.</summary>
    public TimeSpan Timeout { get; }
    /// <summary>Largest body accepted, in bytes.</summary>
    public long MaxBytes { get; }

    /// <summary>Requests started whose completion has not run yet.</summary>
    public int Pending => Volatile.Read(ref _inFlight);

    /// <summary>Starts a GET; <paramref name="completed"/> runs later inside <see cref="Pump"/>, never sooner.</summary>
    public void Get(string address, Action<WebResult> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        Interlocked.Increment(ref _inFlight);
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || !UrlSafety.IsWebAddress(uri))
        {
            _done.Enqueue((completed, Fail(0, $"not a web address: {address}")));
            return;
        }
        _ = Task.Run(async () =>
        {
            WebResult result;
            try { result = await Fetch(uri).ConfigureAwait(false); }
            catch (Exception ex) { result = Fail(0, ex.Message); } // a completion must arrive whatever happened
            _done.Enqueue((completed, result));
        });
    }

    /// <summary>Runs the completions that have arrived, on the calling (main) thread.</summary>
    public void Pump()
    {
        // only what is queued now: a completion that starts a new request waits for the next frame
        for (int n = _done.Count; n > 0 && _done.TryDequeue(out var item); n--)
        {
            Interlocked.Decrement(ref _inFlight);
            try { item.Completed(item.Result); }
            catch (Exception ex) { _log.Error($"web completion failed: {ex}"); }
        }
    }

    private async Task<WebResult> Fetch(Uri uri)
    {
        using var timer = CancellationTokenSource.CreateLinkedTokenSource(_closing.Token);
        timer.CancelAfter(Timeout);
        var first = uri;
        try
        {
            for (int hop = 0; ; hop++)
            {
                using var response = await _http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, timer.Token).ConfigureAwait(false);
                int status = (int)response.StatusCode;
                if (IsRedirect(response.StatusCode))
                {
                    var next = response.Headers.Location;
                    if (next == null) return Fail(status, $"{uri} redirects nowhere");
                    if (!next.IsAbsoluteUri) next = new Uri(uri, next);
                    if (!UrlSafety.IsWebAddress(next)) return Fail(status, $"{uri} redirects to a refused address {next}");
                    if (uri.Scheme == Uri.UriSchemeHttps && next.Scheme != Uri.UriSchemeHttps)
                        return Fail(status, $"{uri} redirects from https to {next}");
                    // the configured host is the one trusted: a redirect never carries the request elsewhere
                    if (!string.Equals(next.IdnHost, first.IdnHost, StringComparison.OrdinalIgnoreCase))
                        return Fail(status, $"{uri} redirects to another host, {next.IdnHost}");
                    if (hop >= MaxRedirects) return Fail(status, $"{uri}: more than {MaxRedirects} redirects");
                    uri = next;
                    continue;
                }
                if (!response.IsSuccessStatusCode)
                    return Fail(status, $"{uri}: HTTP {status} {response.ReasonPhrase}");
                if (response.Content.Headers.ContentLength > MaxBytes)
                    return Fail(status, $"{uri}: body of {response.Content.Headers.ContentLength} bytes is over the {MaxBytes} byte cap");
                var body = await ReadCapped(response.Content, timer.Token).ConfigureAwait(false);
                return body == null
                    ? Fail(status, $"{uri}: body is over the {MaxBytes} byte cap")
                    : new WebResult(true, status, body, null);
            }
        }
        catch (OperationCanceledException) when (_closing.IsCancellationRequested)
        {
            return Fail(0, $"{uri}: cancelled, the client closed");
        }
        catch (OperationCanceledException)
        {
            return Fail(0, $"{uri}: timed out after {Timeout.TotalSeconds:0.###} s");
        }
        catch (HttpRequestException ex)
        {
            return Fail(0, $"{uri}: {ex.Message}");
        }
        catch (IOException ex)
        {
            return Fail(0, $"{uri}: {ex.Message}");
        }
    }

    // Streams the body and stops as soon as it passes the cap, whatever the server claimed.
    private async Task<byte[]?> ReadCapped(HttpContent content, CancellationToken cancel)
    {
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        while (true)
        {
            int n = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false);
            if (n == 0) return buffer.ToArray();
            if (buffer.Length + n > MaxBytes) return null;
            buffer.Write(chunk, 0, n);
        }
    }

    private static bool IsRedirect(HttpStatusCode code) => code is HttpStatusCode.MovedPermanently or HttpStatusCode.Found
        or HttpStatusCode.SeeOther or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    private static WebResult Fail(int status, string error) => new(false, status, null, error);

    /// <summary>Cancels requests in flight; their completions are dropped.</summary>
    public void Dispose()
    {
        _closing.Cancel();
        _http.Dispose();
    }
}
