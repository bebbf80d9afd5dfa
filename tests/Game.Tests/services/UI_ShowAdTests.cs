/*
 * Tests UI_ShowAd, which decides from a dated XML document on a server whether interstitial ads
 * may be shown, and which spaces out those that are. Run builds a world holding one such object,
 * gives it a host, a date and a clock the test controls, and steps frames until _switchRead tells
 * that the decision has been made. Tests then read isShowInterstitial, the requests the server
 * got, the calls the host recorded and the log. The order is date first, then server, then
 * document: a passed or unreadable date leaves ads on, while a missing server or a bad answer
 * turns them off.
 */
using SunnyHotel.Tests.Shared;
using System.Diagnostics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Services;
using SunnyHotel.Game.Tests.Support;

namespace SunnyHotel.Game.Tests.Services;

/// A host that remembers the calls it was given.
internal sealed class RecordingHost : IHostActivity
{
    /// <summary>
    /// Holds the method names in order and drops the arguments, which is enough to tell loading
    /// from showing.
    /// </summary>
    public readonly List<string> Calls = new();
    public void Call(string methodName, params string[] args) => Calls.Add(methodName);
    public int Count(string method) => Calls.FindAll(c => c == method).Count;
}

public class UI_ShowAdTests : IDisposable
{
    /// <summary>
    /// Lies well after the test clock in _now, so the switch is read unless a test gives another
    /// date.
    /// </summary>
    private const string Future = "2099-01-01";
    private readonly LoopbackHttpServer _server = new() { ContentType = "text/xml" };
    private readonly RecordingHost _host = new();
    private GameWorld? _world;
    /// <summary>
    /// The time the ad object sees through _clock. Tests move it by assigning this field, so the
    /// 30-second spacing is checked without waiting.
    /// </summary>
    private DateTime _now = new(2027, 3, 1, 12, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// The world goes first, so that no routine of it is still asking the server when that is
    /// closed. The two resets clear the statics that Run sets.
    /// </summary>
    public void Dispose()
    {
        _world?.Dispose();
        _server.Dispose();
        BuildSettings.ResetForNewRun();
        HostBridge.ResetForNewRun();
    }

    /// A run with the ad object in its first scene, stepped until the switch routine has ended.
    private UI_ShowAd Run(string? host, string date = Future, string appName = "sunnyhotel", string platform = "desktop",
        float timeout = 5f, GameObject[]? miniGame = null)
    {
        // A null host means the fixture's own server, while an empty string means a build with no
        // server at all. Settings and host are in place before the world is made, because the ad
        // object may read them as soon as its scene starts.
        BuildSettings.Current = new BuildSettings { ConfigServerHost = host ?? _server.Host };
        HostBridge.currentActivity = _host;
        UI_ShowAd ad = null!;
        _world = new GameWorld(_ =>
        {
            ad = new GameObject("UI_ShowAd").AddComponent<UI_ShowAd>();
            ad.strDateTime = date;
            ad.appName = appName;
            ad.platformName = platform;
            ad._requestTimeout = timeout;
            // The lambda reads the field at each call, so a later change of _now is seen by the
            // object.
            ad._clock = () => _now;
            // The array serves as an output: the caller passes one empty slot and finds the
            // created entry object in it, since that can only be made while the scene is built.
            if (miniGame != null) ad.miniGame = miniGame[0] = new GameObject("小游戏入口");
        });
        // The request runs in real time, outside the stepped frames, so the loop sleeps a little
        // between frames and gives up after 10 real seconds, so a routine that hangs fails the
        // test and does not block it.
        var clock = Stopwatch.StartNew();
        while (!ad._switchRead && clock.Elapsed.TotalSeconds < 10)
        {
            _world.Frames(1);
            Thread.Sleep(2);
        }
        Assert.True(ad._switchRead, "the switch routine did not end");
        return ad;
    }

    private static int Lines(string fragment) => Log.Count(fragment);

    /// <summary>
    /// Builds one app element. A store may be given more than once, which the tests use to check
    /// that the last entry decides.
    /// </summary>
    private static string App(string name, params (string Store, string Text)[] entries) =>
        $"<app><name>{name}</name><platforms>" + string.Concat(entries.Select(e => $"<platform name=\"{e.Store}\">{e.Text}</platform>")) + "</platforms></app>";

    private static string Doc(params string[] apps) => "<?xml version=\"1.0\" encoding=\"utf-8\"?><apps>" + string.Concat(apps) + "</apps>";

    /// <summary>
    /// An empty host turns interstitials off without a request and with a single log line. The
    /// mini-game flag is not touched by this.
    /// </summary>
    [Fact]
    public void Without_a_configuration_server_nothing_is_fetched_and_interstitials_are_off()
    {
        var ad = Run(host: "");
        Assert.Equal(0, _server.Requests);
        Assert.False(ad.isShowInterstitial);
        Assert.Equal(1, Lines("isShowInterstitial"));
        Assert.Equal("desktop", ad.platformName);
        Assert.True(ad.isShowMiniGame);
    }

    /// <summary>
    /// Each row holds a document, the app name and the store the object looks for, and whether
    /// interstitials stay on. The text hide turns them off in any letter case, and the app name
    /// also ignores case: "SunnyHotel" finds sunnyhotel. The store name does not, so an entry for
    /// "Desktop" is passed over. When nothing matches, ads stay on.
    /// </summary>
    public static TheoryData<string, string, string, bool> Documents => new()
    {
        { Doc(App("sunnyhotel", ("desktop", "hide"))), "sunnyhotel", "desktop", false },
        { Doc(App("sunnyhotel", ("desktop", "HiDe"))), "SunnyHotel", "desktop", false },
        { Doc(App("sunnyhotel", ("desktop", "show"))), "sunnyhotel", "desktop", true },
        { Doc(App("sunnyhotel", ("desktop", ""))), "sunnyhotel", "desktop", true },
        // The last entry for the store decides.
        { Doc(App("sunnyhotel", ("desktop", "hide"), ("desktop", "show"))), "sunnyhotel", "desktop", true },
        { Doc(App("sunnyhotel", ("desktop", "show"), ("desktop", "hide"))), "sunnyhotel", "desktop", false },
        // Another app's or another store's entry (store names compare exactly) changes nothing.
        { Doc(App("otherapp", ("desktop", "hide"))), "sunnyhotel", "desktop", true },
        { Doc(App("sunnyhotel", ("xiaomi", "hide"), ("Desktop", "hide"))), "sunnyhotel", "desktop", true },
        // With no app name every app's entries count, the last one deciding.
        { Doc(App("sunnyhotel", ("desktop", "show")), App("otherapp", ("desktop", "hide"))), "", "desktop", false },
        { Doc(App("sunnyhotel", ("desktop", "hide")), App("otherapp", ("desktop", "show"))), "", "desktop", true },
        // Only the grandparent relation matters, not the element names around it.
        { "<apps><game><name>sunnyhotel</name><list><platform name=\"desktop\">hide</platform></list></game></apps>", "sunnyhotel", "desktop", false },
        { "<apps><game><title>sunnyhotel</title><list><platform name=\"desktop\">hide</platform></list></game></apps>", "sunnyhotel", "desktop", true },
    };

    /// <summary>
    /// Exactly one request is expected, at the fixed path, and the outcome must also be written to
    /// the log.
    /// </summary>
    [Theory]
    [MemberData(nameof(Documents))]
    public void A_readable_document_decides_the_switch(string doc, string appName, string platform, bool interstitials)
    {
        _server.Body = doc;
        var ad = Run(host: null, appName: appName, platform: platform);
        Assert.Equal(1, _server.Requests);
        Assert.Equal("/delayforall.xml", _server.LastPath);
        Assert.Equal(interstitials, ad.isShowInterstitial);
        Assert.True(Log.Contains("逻辑判断结果+isShowInterstitial:" + (interstitials ? "True" : "False")));
    }

    /// <summary>
    /// For the store huawei the mini-game entry depends on the switch too. With hide the flag is
    /// false and the entry object inactive; with show both are on, and interstitials with them.
    /// </summary>
    [Fact]
    public void The_mini_game_entry_of_a_store_that_hides_it_comes_back_only_when_the_switch_shows()
    {
        var entry = new GameObject[1];
        _server.Body = Doc(App("sunnyhotel", ("huawei", "hide")));
        var ad = Run(host: null, platform: "huawei", miniGame: entry);
        Assert.False(ad.isShowMiniGame);
        Assert.False(entry[0].ActiveSelf);

        // Run builds a new world without disposing the last one, so a test that calls it twice has
        // to do that itself.
        _world!.Dispose();
        _server.Body = Doc(App("sunnyhotel", ("huawei", "show")));
        ad = Run(host: null, platform: "huawei", miniGame: entry);
        Assert.True(ad.isShowMiniGame);
        Assert.True(entry[0].ActiveSelf);
        Assert.True(ad.isShowInterstitial);
    }

    /// <summary>
    /// Each row holds a label, an HTTP status and a body that must be refused. "huge in bytes" has
    /// 30,000 characters, but 酒 takes three bytes in UTF-8, so it comes to over 90,000 bytes: a
    /// limit on characters alone could miss it. "entity bomb" expands to a mere 3 × 10 × 10 = 300
    /// characters, so its size gives no warning. "error status" carries a document that says show,
    /// so there the status is what counts.
    /// </summary>
    public static TheoryData<string, string, string> BadDocuments => new()
    {
        { "malformed", "200 OK", "<apps><app><name>sunnyhotel</name>" },
        { "not xml", "200 OK", "hide" },
        { "huge", "200 OK", Doc(App("sunnyhotel", ("desktop", "show"))) + "<!--" + new string('x', 70_000) + "-->" },
        { "huge in bytes", "200 OK", "<r>" + new string('酒', 30_000) + "</r>" },
        { "doctype", "200 OK", "<!DOCTYPE apps><apps/>" },
        { "external entity", "200 OK", "<?xml version=\"1.0\"?><!DOCTYPE r [<!ENTITY x SYSTEM \"file:///etc/passwd\">]><r>&x;</r>" },
        { "entity bomb", "200 OK", "<!DOCTYPE r [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;\">]><r>&b;&b;&b;</r>" },
        { "empty", "200 OK", "" },
        // A well-formed page that is not the switch (a captive portal's sign-in page) is a fault like the others.
        { "not the switch", "200 OK", "<html><head><title>Sign in to the Wi-Fi</title></head><body><p>hide</p></body></html>" },
        { "switch under another root", "200 OK", "<x>" + App("sunnyhotel", ("desktop", "show")) + "</x>" },
        { "error status", "500 Internal Server Error", Doc(App("sunnyhotel", ("desktop", "show"))) },
    };

    /// <summary>
    /// A bad answer is asked for once and not retried. It differs from a readable document without
    /// a match, which leaves ads on: here they go off, while the mini-game flag stays true.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadDocuments))]
    public void A_bad_answer_switches_interstitials_off_for_the_run_with_one_line(string why, string status, string body)
    {
        _server.Status = status;
        _server.Body = body;
        var ad = Run(host: null);
        Assert.Equal(1, _server.Requests);
        Assert.False(ad.isShowInterstitial, why);
        Assert.Equal(1, Lines("isShowInterstitial"));
        Assert.True(ad.isShowMiniGame);
        // The document's text never floods the log.
        Assert.All(Log.Memory, e => Assert.True(e.Text.Length < UI_ShowAd.MaxLoggedChars + 300, why + ": a log line of " + e.Text.Length));
        // These faults are expected, so they have to be logged as ordinary lines and not as
        // exceptions.
        Assert.DoesNotContain(Log.Memory, e => e.Level == LogLevel.Exception);
    }

    /// <summary>
    /// Two failures without any document: a port where the connection is refused, and a server that
    /// accepts the request and stays silent until the half-second timeout ends it.
    /// </summary>
    [Fact]
    public void A_server_that_is_down_or_too_slow_switches_interstitials_off()
    {
        var ad = Run(host: "127.0.0.1:" + LoopbackHttpServer.ClosedPort());
        Assert.False(ad.isShowInterstitial);
        Assert.Equal(1, Lines("获取XML错误+isShowInterstitial = false"));

        _world!.Dispose();
        _server.Hang = true;
        ad = Run(host: null, timeout: 0.5f);
        Assert.False(ad.isShowInterstitial);
        Assert.True(Log.Contains("timed out"));
        // The first run's line contained the same word, so a count of one relies on the new world
        // starting with an empty log.
        Assert.Equal(1, Lines("isShowInterstitial"));
    }

    /// <summary>
    /// Builds the object without Run, so its date, app and store have to come from BuildSettings
    /// and not from fields a test has set.
    /// </summary>
    [Fact]
    public void The_switch_date_is_a_build_setting_checked_before_the_server()
    {
        // Passed or missing date: the switch is never read, so a build without a server keeps interstitials on.
        foreach (var until in new[] { "", "2001-01-01" })
        {
            _world?.Dispose();
            BuildSettings.Current = new BuildSettings { ConfigServerHost = "", AdSwitchUntil = until };
            HostBridge.currentActivity = _host;
            _world = new GameWorld(_ => new GameObject("UI_ShowAd").AddComponent<UI_ShowAd>());
            _world.Frames(2);
            var ad = UI_ShowAd.Instance;
            Assert.True(ad._switchRead);
            Assert.Equal(until, ad.strDateTime);
            Assert.True(ad.isShowInterstitial, "date \"" + until + "\"");
            // No server is configured, yet the line about that is missing, which shows that the
            // date was checked first and ended the routine.
            Assert.Equal(0, Lines("没有配置服务器"));
        }

        // A date to come: the build's server is asked.
        _world!.Dispose();
        _server.Body = Doc(App("sunnyhotel", ("desktop", "hide")));
        // The date now lies ahead and the server says hide for this app and store, so one request
        // is made and interstitials go off.
        BuildSettings.Current = new BuildSettings { ConfigServerHost = _server.Host, AdSwitchUntil = Future, AppName = "sunnyhotel", StoreName = "desktop" };
        _world = new GameWorld(_ => new GameObject("UI_ShowAd").AddComponent<UI_ShowAd>());
        var clock = Stopwatch.StartNew();
        while (!UI_ShowAd.Instance._switchRead && clock.Elapsed.TotalSeconds < 10) { _world.Frames(1); Thread.Sleep(2); }
        Assert.Equal(1, _server.Requests);
        Assert.False(UI_ShowAd.Instance.isShowInterstitial);
    }

    /// <summary>
    /// Asks for an ad from inside its own Update, as game code does, where other tests ask between
    /// two frames. AskedAt is -1 until then and afterwards keeps the frame number, which also stops
    /// a second request.
    /// </summary>
    private sealed class AsksForAnAd : Behaviour
    {
        public int AskedAt = -1;
        protected override void Update()
        {
            if (AskedAt >= 0 || GameTime.FrameCount < 3) return;
            AskedAt = GameTime.FrameCount;
            UI_ShowAd.Instance.LoadNShow(false);
        }
    }

    [Fact]
    public void An_ad_asked_for_during_a_frame_is_shown_on_the_next_frame()
    {
        // A passed date leaves interstitials allowed without using the server.
        var ad = Run(host: null, date: "2000-01-01");
        var asker = new GameObject("任务结束").AddComponent<AsksForAnAd>();
        while (asker.AskedAt < 0) _world!.Frames(1);
        // The loop above ends right after the frame in which the ad was asked for. By then it may
        // be loaded but not yet shown; the next frame brings the show.
        Assert.Equal(new[] { "LoadMyNativeAd" }, _host.Calls);
        _world!.Frames(1);
        Assert.Equal(new[] { "LoadMyNativeAd", "ShowMyNativeAd" }, _host.Calls);
        Assert.True(ad.isShowInterstitial);
    }

    /// <summary>
    /// Covers an empty string, plain words, a day-first date and a month 13. Each ends the routine
    /// with one log line, no request and ads on, so a mistyped date acts like a passed one.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not a date")]
    [InlineData("31/12/2099")]
    [InlineData("2099-13-01")]
    public void A_switch_date_that_is_not_an_ISO_date_ends_the_routine_with_interstitials_on(string date)
    {
        var ad = Run(host: null, date: date);
        Assert.Equal(0, _server.Requests);
        Assert.True(ad.isShowInterstitial);
        Assert.Equal(1, Lines("is not an ISO date"));
    }

    /// <summary>
    /// The test clock stands at 2027-03-01 12:00:00. A date equal to it already counts as passed,
    /// and one second later is still ahead. A T or a space may separate date and time, and a date
    /// alone is accepted.
    /// </summary>
    [Theory]
    [InlineData("2027-03-01T11:59:59", false)]
    [InlineData("2027-03-01T12:00:00", false)]
    [InlineData("2027-03-01 12:00:01", true)]
    [InlineData("2027-03-02", true)]
    public void The_switch_is_read_only_until_its_date(string date, bool fetched)
    {
        _server.Body = Doc(App("sunnyhotel", ("desktop", "hide")));
        var ad = Run(host: null, date: date);
        Assert.Equal(fetched ? 1 : 0, _server.Requests);
        // The document says hide, so interstitials are off just where it was fetched.
        Assert.Equal(!fetched, ad.isShowInterstitial);
        Assert.Equal(fetched ? 0 : 1, Lines("时间戳已经过期"));
    }

    /// <summary>
    /// The first request is shown on the next frame with no waiting time. After that a show needs
    /// strictly more than 30 seconds since the last one shown.
    /// </summary>
    [Fact]
    public void Interstitials_are_shown_at_most_every_30_seconds_the_first_at_once()
    {
        // A passed date: the switch is not consulted and interstitials stay allowed.
        var ad = Run(host: null, date: "2000-01-01");
        var w = _world!;
        ad.LoadNShow(false);
        Assert.Equal(new[] { "LoadMyNativeAd" }, _host.Calls);
        w.Frames(1);
        Assert.Equal(new[] { "LoadMyNativeAd", "ShowMyNativeAd" }, _host.Calls);

        // Seconds since the first interstitial; a show needs more than 30 s since the last one shown.
        (double At, bool Shown)[] steps = { (10, false), (30, false), (30.5, true), (40, false), (60.5, false), (61, true) };
        // Seconds in the steps count from this moment. At 30 the gap is exactly 30 and nothing is
        // shown; 30.5 shows. At 60.5 the gap to that show is again exactly 30, so the next one
        // comes at 61.
        var first = _now;
        foreach (var (at, shown) in steps)
        {
            int before = _host.Count("ShowMyNativeAd");
            _now = first.AddSeconds(at);
            ad.LoadNShow(true);
            w.Frames(2);
            Assert.True(before + (shown ? 1 : 0) == _host.Count("ShowMyNativeAd"), $"at {at} s");
        }
        // Each request loads an ad even when the spacing keeps it from being shown: one at the
        // start and six in the steps make seven.
        Assert.Equal(1 + steps.Length, _host.Count("LoadMyNativeAd"));
    }

    /// <summary>
    /// Calls the spacing method directly at 0, 20, 31 and 45 seconds. It shows at 0 and at 31,
    /// because the refused request at 20 does not restart the count. Measured from the last
    /// request, the gap at 31 would be 11 seconds and the total would be one.
    /// </summary>
    [Fact]
    public void Spacing_counts_from_the_last_shown_interstitial()
    {
        var ad = Run(host: null, date: "2000-01-01");
        var start = _now;
        ad.ShowNativeInterval(false, 30);
        _now = start.AddSeconds(20);
        ad.ShowNativeInterval(false, 30);
        _now = start.AddSeconds(31);
        ad.ShowNativeInterval(false, 30);
        _now = start.AddSeconds(45);
        ad.ShowNativeInterval(false, 30);
        Assert.Equal(2, _host.Count("ShowMyNativeAd"));
        Assert.Equal(2, Lines("弹插屏"));
    }

    /// <summary>
    /// Two separate switches can stop a show: isShowNative on the object, and the interstitial flag
    /// that a missing server turns off. Each leaves its own log line, and loading goes on in both
    /// cases.
    /// </summary>
    [Fact]
    public void With_ads_off_or_the_switch_off_nothing_is_shown()
    {
        var ad = Run(host: null, date: "2000-01-01");
        ad.isShowNative = false;
        ad.LoadNShow(false);
        _world!.Frames(1);
        // Five minutes later the spacing can no longer be the reason for a refusal, so the second
        // one is due to the flag as well.
        _now = _now.AddMinutes(5);
        ad.LoadNShow(false);
        _world.Frames(1);
        Assert.Equal(0, _host.Count("ShowMyNativeAd"));
        Assert.Equal(2, _host.Count("LoadMyNativeAd"));
        Assert.Equal(2, Lines("已禁止广告"));

        _world.Dispose();
        // The recorder belongs to the fixture and outlives the world, so the calls of the first
        // half are cleared before the second.
        _host.Calls.Clear();
        ad = Run(host: "");
        ad.LoadNShow(false);
        _world.Frames(1);
        Assert.Equal(new[] { "LoadMyNativeAd" }, _host.Calls);
        Assert.Equal(1, Lines("网络时间戳未到"));
    }

    /// <summary>
    /// The first object survives the change of scene and stays the Instance. The copy made by the
    /// second scene has to go without asking the server, which the request count of one proves.
    /// </summary>
    [Fact]
    public void One_ad_object_lives_for_the_run_and_a_later_scenes_copy_removes_itself()
    {
        _server.Body = Doc(App("sunnyhotel", ("desktop", "hide")));
        var first = Run(host: null);
        SceneCatalog.Replace("ads-second", _ => new GameObject("UI_ShowAd").AddComponent<UI_ShowAd>());
        SceneManager.LoadScene("ads-second");
        // Gives the scene change and the copy's removal a few frames to finish before the objects
        // are counted.
        _world!.Frames(3);
        var all = EngineObject.FindObjectsOfType<UI_ShowAd>();
        Assert.Same(first, Assert.Single(all));
        Assert.Same(first, UI_ShowAd.Instance);
        Assert.Equal(1, _server.Requests);
        Assert.False(first.isShowInterstitial);
    }

    /// <summary>
    /// The scene has no ad object, so reading Instance creates one, and reading it again returns
    /// the same. It takes the date and the empty host from the settings and ends with interstitials
    /// off.
    /// </summary>
    [Fact]
    public void Asked_for_in_a_scene_without_one_the_ad_object_makes_itself_and_reads_the_switch_once()
    {
        BuildSettings.Current = new BuildSettings { ConfigServerHost = "", AdSwitchUntil = Future };
        HostBridge.currentActivity = _host;
        _world = new GameWorld();
        var ad = UI_ShowAd.Instance;
        _world.Frames(2);
        Assert.Same(ad, UI_ShowAd.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<UI_ShowAd>());
        Assert.True(ad._switchRead);
        Assert.False(ad.isShowInterstitial);
        ad.LoadNShow(false);
        _world.Frames(1);
        // The request still loads an ad, but with the switch off no show follows on the next
        // frame.
        Assert.Equal(new[] { "LoadMyNativeAd" }, _host.Calls);
    }
}
