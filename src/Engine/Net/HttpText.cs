using System.Globalization;
using System.Net;

namespace SunnyHotel.Engine;

/// A GET of a text document under way. Yield it from a routine: the routine goes on in the frame after
/// <see cref="IsDone"/> turns true. The results are written before IsDone flips and never change after.
public sealed class HttpRequest : IAsyncWait
{
    private volatile bool _done;
    private string? _pendingLog;

    public string Url { get; }

    public bool IsDone
    {
        get
        {
            if (!_done) return false;
            // The failure is logged by whoever looks first (the game's thread), not by the background task.
            var line = Interlocked.Exchange(ref _pendingLog, null);
            if (line != null) Log.Warning(line);
            return true;
        }
    }
    /// Answered with a 2xx status, body read.
    public bool Succeeded { get; private set; }
    /// The body (also for an error status, when the server sent one); empty otherwise.
    public string Text { get; private set; } = "";
    /// What went wrong, for logs; null on success.
    public string? Error { get; private set; }
    /// The HTTP status, or 0 when no answer came (refused, timed out, bad address).
    public int StatusCode { get; private set; }

    internal HttpRequest(string url) { Url = url; }

    internal void Finish(bool ok, int status, string text, string? error)
    {
        if (error != null) _pendingLog = $"GET {Url} failed: {error}";
        Succeeded = ok;
        StatusCode = status;
        Text = text;
        Error = error;
        _done = true;
    }
}

/// Fetches text documents over http and https without ever holding up a frame: the request runs on a
/// background task with one shared client, and the game looks at the result when it is done.
public static class HttpText
{
    private const float DefaultTimeout = 30f;

    // One client for the whole run: sockets and connections are reused, and nothing is left to dispose per call.
    private static readonly HttpClient _client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = DecompressionMethods.All,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
        MaxResponseContentBufferSize = 16 * 1024 * 1024,
    };

    /// Starts a GET of <paramref name="url"/> that gives up after <paramref name="timeoutSeconds"/> seconds of
    /// real time. Only http and https addresses are fetched; anything else is done at once, with an error.
    public static HttpRequest Get(string url, float timeoutSeconds)
    {
        var req = new HttpRequest(url ?? "");
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Fail(req, 0, "", $"only http and https addresses can be fetched, not \"{url}\"");
            _ = req.IsDone;
            return req;
        }
        if (!(timeoutSeconds > 0) || !float.IsFinite(timeoutSeconds))
        {
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"GET {url}: time-out {timeoutSeconds} s is not usable, {DefaultTimeout} s used"));
            timeoutSeconds = DefaultTimeout;
        }
        var limit = TimeSpan.FromSeconds(Math.Min(timeoutSeconds, int.MaxValue / 1000.0));
        _ = Task.Run(() => Run(req, uri, limit, timeoutSeconds));
        return req;
    }

    private static async Task Run(HttpRequest req, Uri uri, TimeSpan limit, float timeoutSeconds)
    {
        using var cts = new CancellationTokenSource(limit);
        try
        {
            using var response = await _client.GetAsync(uri, HttpCompletionOption.ResponseContentRead, cts.Token).ConfigureAwait(false);
            string text = await response.Content.ReadAsStringAsync(cts.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (response.IsSuccessStatusCode) req.Finish(true, status, text, null);
            else Fail(req, status, text, string.Create(CultureInfo.InvariantCulture, $"HTTP {status} {response.ReasonPhrase}"));
        }
        catch (OperationCanceledException)
        {
            Fail(req, 0, "", string.Create(CultureInfo.InvariantCulture, $"timed out after {timeoutSeconds} s"));
        }
        catch (Exception e)
        {
            Fail(req, 0, "", e.InnerException?.Message is { } inner ? e.Message + " (" + inner + ")" : e.Message);
        }
    }

    private static void Fail(HttpRequest req, int status, string text, string error) => req.Finish(false, status, text, error);
}
