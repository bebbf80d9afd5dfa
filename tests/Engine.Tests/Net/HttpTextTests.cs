/*
 * Runs HttpText.Get against a loopback server and checks the finished HttpRequest: status, text
 * and error. One test waits inside a coroutine while StepUntil steps frames; the others poll
 * IsDone in real time or expect it at once. Requests run on real time and coroutines on game
 * frames, so waits are bounded by a Stopwatch.
 */
using System.Collections;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using SunnyHotel.Engine;

using SunnyHotel.Tests.Shared;

namespace SunnyHotel.Engine.Tests.Net;

public class HttpTextTests : IDisposable
{
    /// <summary>
    /// A null answer leaves the client waiting, which the timeout test needs. The non-ASCII text in
    /// "/ok" would show a body decoded with the wrong encoding.
    /// </summary>
    private readonly LoopbackHttpServer _server = new()
    {
        Respond = path => path switch
        {
            "/hang" => null,
            "/ok" => ("200 OK", "欢迎 welcome"),
            _ => ("404 Not Found", "no such page"),
        },
    };

    public void Dispose() => _server.Dispose();

    private sealed class Fetcher : Behaviour
    {
        public HttpRequest? Request;
        /// <summary>
        /// -1 means the routine has not passed its wait; zero or more is the number of frames it
        /// took.
        /// </summary>
        public int FramesWaited = -1;

        public IEnumerator Fetch(string url, float timeout)
        {
            Request = HttpText.Get(url, timeout);
            int start = GameTime.FrameCount;
            yield return Request;
            FramesWaited = GameTime.FrameCount - start;
        }
    }

    /// Steps frames on the game's clock until the routine is past its wait (real time passes for the request).
    private static void StepUntil(TestWorld w, Func<bool> done, float realSeconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!done() && clock.Elapsed.TotalSeconds < realSeconds)
        {
            w.Frames(1);
            // Without the pause the loop would burn through frames while the request, which needs
            // real time, made little progress.
            Thread.Sleep(2);
        }
        Assert.True(done(), "the request did not finish in time");
    }

    [Theory]
    [InlineData("/ok", true, 200, "欢迎 welcome", null)]
    [InlineData("/missing", false, 404, "no such page", "HTTP 404")]
    public void A_routine_waits_across_frames_for_the_answer(string path, bool ok, int status, string text, string? error)
    {
        Fetcher f = null!;
        var w = new TestWorld(_ => f = new GameObject("config").AddComponent<Fetcher>());
        f.StartCoroutine(f.Fetch(_server.Url(path), 5));
        // Starting the routine must not block until the answer comes, so the wait cannot be over
        // yet.
        Assert.Equal(-1, f.FramesWaited);
        StepUntil(w, () => f.FramesWaited >= 0);
        var r = f.Request!;
        Assert.True(r.IsDone);
        // A 404 still delivers its body and status; only Succeeded and Error mark it as failed.
        Assert.Equal((ok, status, text), (r.Succeeded, r.StatusCode, r.Text));
        if (error == null) Assert.Null(r.Error);
        else
        {
            Assert.Contains(error, r.Error);
            Assert.True(Log.Contains(path));
        }
    }

    [Fact]
    public void A_server_that_never_answers_times_out()
    {
        new TestWorld();
        var clock = Stopwatch.StartNew();
        var r = HttpText.Get(_server.Url("/hang"), 0.3f);
        Assert.False(r.IsDone);
        while (!r.IsDone && clock.Elapsed.TotalSeconds < 10) Thread.Sleep(10);
        Assert.True(r.IsDone);
        // The lower bound sits a little under the 0.3 s timeout to allow for timer inaccuracy, and
        // the upper one leaves room for a slow machine.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.25, 5);
        Assert.False(r.Succeeded);
        Assert.Equal(0, r.StatusCode);
        Assert.Contains("timed out", r.Error);
    }

    [Fact]
    public void A_refused_connection_is_an_error_without_a_status()
    {
        new TestWorld();
        var r = HttpText.Get($"http://127.0.0.1:{LoopbackHttpServer.ClosedPort()}/config.xml", 5);
        var clock = Stopwatch.StartNew();
        while (!r.IsDone && clock.Elapsed.TotalSeconds < 10) Thread.Sleep(10);
        Assert.True(r.IsDone);
        Assert.False(r.Succeeded);
        // No response arrived, so there is no status to report and the code stays 0.
        Assert.Equal(0, r.StatusCode);
        Assert.False(string.IsNullOrEmpty(r.Error));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/a.txt")]
    [InlineData("not a url")]
    [InlineData("")]
    public void Anything_but_http_or_https_is_done_at_once_with_an_error(string url)
    {
        new TestWorld();
        var r = HttpText.Get(url, 5);
        // There is no waiting loop here: the request must already be finished when Get returns,
        // for malformed text as well as for other schemes.
        Assert.True(r.IsDone);
        Assert.False(r.Succeeded);
        Assert.Contains("only http and https", r.Error);
        Assert.True(Log.Contains("only http and https"));
    }
}
