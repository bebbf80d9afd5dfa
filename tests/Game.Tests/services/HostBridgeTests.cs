/*
 * Runs calls through HostBridge the way game code makes them and checks what comes out at the far
 * end: a line in the log, one address handed to the shell, a quit, or nothing. The shell, the
 * build settings and the current activity are statics, so the fixture sets them for each test and
 * clears them afterwards. One test goes the other way and uses HostBridge.Deliver to reach methods
 * on scene objects by name. The settings tests at the end feed text to BuildSettings.Parse, check
 * the switch address built from a host, and boot a run over stale statics.
 */
using SunnyHotel.Engine;
using SunnyHotel.Game.Services;
using SunnyHotel.Game.Tests.Support;

namespace SunnyHotel.Game.Tests.Services;

/// Records what the desktop would open instead of opening it.
internal sealed class RecordingShell : IDesktopShell
{
    public readonly List<Uri> Opened = new();
    public void OpenAddress(Uri uri) => Opened.Add(uri);
}

public class HostBridgeTests : IDisposable
{
    private static readonly BuildSettings Settings = new()
    {
        AppName = "sunnyhotel", StoreName = "desktop", PackageName = "com.sunnyhotel.game",
        StorePage = "https://store.example/app?id=", MailAddress = "hello@sunnyhotel.example",
        QQNumber = "10000", WebPage = "https://sunnyhotel.example/",
    };

    private readonly GameWorld _world;
    private readonly RecordingShell _shell = new();

    /// <summary>
    /// xUnit makes a new instance for each test case, so this runs before every one. The settings,
    /// the bridge and the shell are set after the world is made, so whatever its making leaves in
    /// those statics, the test starts from the values given here.
    /// </summary>
    public HostBridgeTests()
    {
        _world = new GameWorld();
        BuildSettings.Current = Settings;
        HostBridge.ResetForNewRun();
        DesktopShell.Current = _shell;
    }

    /// <summary>
    /// The statics outlive this instance, so a recording or throwing shell left in place would
    /// receive the addresses of a later test.
    /// </summary>
    public void Dispose()
    {
        DesktopShell.Current = null;
        BuildSettings.ResetForNewRun();
        HostBridge.ResetForNewRun();
        _world.Dispose();
    }

    private static void Call(string method, params string[] args) => HostBridge.currentActivity.Call(method, args);

    /// <summary>
    /// PageBegin is the row with an argument; the others reach the params array empty. The argument
    /// must appear in the log in double quotes, so its row looks for "游戏入口" with the quotes around
    /// it.
    /// </summary>
    [Theory]
    [InlineData("InitVideoAds")]
    [InlineData("ShowVideoAD")]
    [InlineData("BeforeReward")]
    [InlineData("LoadMyNativeAd")]
    [InlineData("ShowMyNativeAd")]
    [InlineData("HideAllAds")]
    [InlineData("PageBegin", "游戏入口")]
    public void Ads_and_analytics_are_logged_only(string method, params string[] args)
    {
        Call(method, args);
        Assert.True(Log.Contains("host: " + method + "("), method + " was not logged");
        if (args.Length > 0) Assert.True(Log.Contains("\"" + args[0] + "\""));
        Assert.Empty(_shell.Opened);
        Assert.False(_world.Runtime.Quitting);
    }

    /// <summary>
    /// An empty arg column stands for a call with no arguments at all, which is a different case
    /// from passing an empty string. RateMe takes the package from the settings, while RateUs puts
    /// its argument in the same place of the same store page.
    /// </summary>
    [Theory]
    [InlineData("RateMe", "", "https://store.example/app?id=com.sunnyhotel.game")]
    [InlineData("RateUs", "com.friend.games_2", "https://store.example/app?id=com.friend.games_2")]
    [InlineData("SendEmail", "", "mailto:hello@sunnyhotel.example")]
    [InlineData("SendQQMsg", "10000", "https://wpa.qq.com/msgrd?v=3&uin=10000&site=qq&menu=yes")]
    public void Store_mail_and_chat_open_one_address_built_from_the_settings(string method, string arg, string expected)
    {
        if (arg.Length == 0) Call(method); else Call(method, arg);
        // Assert.Single returns the one element, so this line checks both that a single address
        // was opened and what it is.
        Assert.Equal(expected, Assert.Single(_shell.Opened).AbsoluteUri);
        Assert.True(Log.Contains("host: " + method + "("));
        Assert.True(Log.Contains("opens " + expected));
    }

    public static TheoryData<string, string[], BuildSettings> Refused => new()
    {
        // Outside input that would change the address or reach a command line.
        { "RateUs", new[] { "com.x; rm -rf ~" }, Settings },
        { "RateUs", new[] { "com.x&id=evil.app" }, Settings },
        { "RateUs", new[] { "../../etc/passwd" }, Settings },
        { "RateUs", new[] { "nodots" }, Settings },
        { "RateUs", new[] { "" }, Settings },
        { "RateUs", Array.Empty<string>(), Settings },
        { "SendQQMsg", new[] { "12a45" }, Settings },
        { "SendQQMsg", new[] { "123 456" }, Settings },
        { "SendQQMsg", new[] { "１２３４５６" }, Settings },   // full-width digits are digits to .NET, not to QQ
        { "SendQQMsg", new[] { "123456\n" }, Settings },
        { "SendQQMsg", Array.Empty<string>(), Settings },
        // A build whose own settings are unusable opens nothing either.
        { "RateMe", Array.Empty<string>(), new BuildSettings { PackageName = "com.ok.app", StorePage = "http://store.example/?id=" } },
        { "RateMe", Array.Empty<string>(), new BuildSettings { PackageName = "com.ok.app", StorePage = "javascript:alert(1)//" } },
        { "RateMe", Array.Empty<string>(), new BuildSettings { PackageName = "com.ok.app", StorePage = "" } },
        { "RateMe", Array.Empty<string>(), new BuildSettings { PackageName = "-rf", StorePage = "https://store.example/?id=" } },
        { "SendEmail", Array.Empty<string>(), new BuildSettings { MailAddress = "a@b.example?cc=c@d.example" } },
        { "SendEmail", Array.Empty<string>(), new BuildSettings { MailAddress = "" } },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_bad_address_is_refused_with_a_log_line_and_nothing_is_opened(string method, string[] args, BuildSettings settings)
    {
        // Replaces the constructor's settings for this row; the bridge has to look at the current
        // settings at the time of the call for the later rows to be refused.
        BuildSettings.Current = settings;
        Call(method, args);
        Assert.Empty(_shell.Opened);
        Assert.True(Log.Contains("host: " + method + " refused"), "no refusal logged");
    }

    /// <summary>
    /// The first call opens the https page. The second runs with a file: address, and the list
    /// still holding one entry shows that it added nothing.
    /// </summary>
    [Fact]
    public void The_makers_web_page_opens_only_when_it_is_https()
    {
        DesktopHostActivity.OpenMakerWebPage();
        Assert.Equal("https://sunnyhotel.example/", Assert.Single(_shell.Opened).AbsoluteUri);
        BuildSettings.Current = new BuildSettings { WebPage = "file:///etc/passwd" };
        DesktopHostActivity.OpenMakerWebPage();
        Assert.Single(_shell.Opened);
        Assert.True(Log.Contains("WebPage refused"));
    }

    /// <summary>
    /// Covers the two ways an address can fail to open after it has passed the checks. With no
    /// shell the address itself goes to the log; with a shell that throws, the exception has to be
    /// caught inside the bridge, or Call("RateMe") would end the test.
    /// </summary>
    [Fact]
    public void Without_an_opener_the_address_is_only_logged_and_a_failing_opener_does_not_stop_the_game()
    {
        DesktopShell.Current = null;
        Call("SendEmail");
        Assert.True(Log.Contains("would open mailto:hello@sunnyhotel.example"));

        DesktopShell.Current = new ThrowingShell();
        Call("RateMe");
        Assert.True(Log.Contains("could not be opened"));
    }

    /// <summary>
    /// Fails on each address, as a desktop without a usable browser might.
    /// </summary>
    private sealed class ThrowingShell : IDesktopShell
    {
        public void OpenAddress(Uri uri) => throw new InvalidOperationException("no browser");
    }

    /// <summary>
    /// Sets a preference, exits, and then reads the file from the world's data directory. The file
    /// has to hold the value by the time the call returns, since no frame is stepped after it that
    /// could write it later.
    /// </summary>
    [Fact]
    public void ExitGame_saves_the_settings_and_quits_the_run()
    {
        bool quitAsked = false;
        // The event and the Quitting flag are checked apart: one tells listeners, the other is the
        // state the runtime keeps.
        _world.Runtime.QuitRequested += () => quitAsked = true;
        Prefs.SetFloat("BGMVolume", 0f);
        Call("ExitGame");
        Assert.True(quitAsked);
        Assert.True(_world.Runtime.Quitting);
        var file = Path.Combine(_world.DataDir, PrefsStore.FileName);
        Assert.True(File.Exists(file), "the settings were not written before quitting");
        Assert.Contains("BGMVolume", File.ReadAllText(file));
        Assert.Empty(_shell.Opened);
    }

    /// <summary>
    /// A misspelt or unsupported method name must cost the game nothing more than a log line: no
    /// exception, no address, no quit.
    /// </summary>
    [Fact]
    public void An_unknown_host_call_is_logged_and_ignored()
    {
        Call("FormatDisk", "/");
        Assert.True(Log.Contains("no method \"FormatDisk\""));
        Assert.Empty(_shell.Opened);
        Assert.False(_world.Runtime.Quitting);
    }

    /// <summary>
    /// Offers one method for each shape Deliver may meet: no parameter, one string, one that
    /// throws, two parameters, and a private one. Heard keeps the calls in order, so a wrongly
    /// matched method shows up as an extra entry.
    /// </summary>
    private sealed class VideoPanel : Behaviour
    {
        public readonly List<string> Heard = new();
        public void LoadSuccess() => Heard.Add("LoadSuccess");
        public void AfterVideo(string how) => Heard.Add("AfterVideo:" + how);
        public void Boom() => throw new InvalidOperationException("panel broke");
        public void TwoArgs(string a, string b) => Heard.Add("TwoArgs");
        private void Secret() => Heard.Add("Secret");
    }

    [Fact]
    public void The_host_reaches_a_named_operation_of_a_named_object()
    {
        VideoPanel panel = null!;
        GameObject hidden = null!;
        // A second world, separate from the fixture's, because the objects must be made while its
        // first scene is built. The using declaration disposes it at the end of the method, before
        // the fixture disposes its own.
        using var w = new GameWorld(_ =>
        {
            var go = new GameObject("WatchVideoContinue");
            go.AddComponent<SpriteRenderer>();
            panel = go.AddComponent<VideoPanel>();
            hidden = new GameObject("HiddenPanel");
            // Carries the same component as the visible panel, so being inactive is what keeps the
            // delivery at HiddenPanel from arriving.
            hidden.AddComponent<VideoPanel>();
            hidden.SetActive(false);
        });
        w.Frames(1);

        // A null argument selects the method without parameters; the next call passes a string and
        // so reaches the method that takes one.
        HostBridge.Deliver("WatchVideoContinue", "LoadSuccess", null);
        HostBridge.Deliver("WatchVideoContinue", "AfterVideo", "done");
        Assert.Equal(new[] { "LoadSuccess", "AfterVideo:done" }, panel.Heard);

        // Nothing that does not match is called, and nothing throws out of the bridge.
        HostBridge.Deliver("NoSuchPanel", "LoadSuccess", null);
        Assert.True(Log.Contains("no active object of that name"));
        HostBridge.Deliver("HiddenPanel", "LoadSuccess", null);
        HostBridge.Deliver("WatchVideoContinue", "Secret", null);
        // One string is delivered but the method wants two, so it counts as no match and is not
        // called with a gap filled in.
        HostBridge.Deliver("WatchVideoContinue", "TwoArgs", "x");
        Assert.True(Log.Contains("the object has no such operation"));
        HostBridge.Deliver("WatchVideoContinue", "Boom", null);
        HostBridge.Deliver(null, "LoadSuccess", null);
        HostBridge.Deliver("WatchVideoContinue", "", null);
        // Seven deliveries were made since the last check, and the list is still the two entries
        // from the good ones. Boom was reached but throws before adding anything, so its trace is
        // the log line checked last.
        Assert.Equal(new[] { "LoadSuccess", "AfterVideo:done" }, panel.Heard);
        Assert.Empty(hidden.GetComponent<VideoPanel>()!.Heard);
        Assert.True(Log.Contains("panel broke"));
    }
}

public class BuildSettingsTests
{
    /// <summary>
    /// Parses the settings file that ships with the game. A line the parser does not know is logged
    /// above Info level, so a clean log means each line was understood. An empty ConfigServerHost
    /// must give a null switch address, which keeps this build from asking any server.
    /// </summary>
    [Fact]
    public void The_shipped_settings_read_cleanly_and_name_no_server()
    {
        Log.Console = false;
        // Without this, a warning left by an earlier test would fail the check on the parser's own
        // lines.
        Log.ClearMemory();
        var text = File.ReadAllText(Path.Combine(Resources.Root, BuildSettings.ResourcePath + ".txt"));
        var s = BuildSettings.Parse(text);
        Assert.DoesNotContain(Log.Memory, e => e.Level != LogLevel.Info);
        Assert.Equal("", s.ConfigServerHost);
        Assert.Null(s.SwitchDocumentUrl());
        Assert.Equal(s.AppName.ToLowerInvariant(), s.AppName);
        Assert.True(BuildSettings.IsPackageName(s.PackageName));
        Assert.True(BuildSettings.IsQQNumber(s.QQNumber));
        Assert.True(BuildSettings.IsMailAddress(s.MailAddress));
        Assert.StartsWith("https://", s.StorePage);
        Assert.StartsWith("https://", s.WebPage);
    }

    [Fact]
    public void Lines_are_trimmed_notes_skipped_and_strangers_logged()
    {
        Log.Console = false;
        Log.ClearMemory();
        var s = BuildSettings.Parse("# a note\r\n AppName = hotel \r\nQQNumber=12345\nColour=blue\njunk\nMailAddress=a=b@c.example\n");
        Assert.Equal(("hotel", "12345", "a=b@c.example", ""), (s.AppName, s.QQNumber, s.MailAddress, s.WebPage));
        Assert.True(Log.Contains("\"Colour=blue\" is not a known"));
        Assert.True(Log.Contains("\"junk\" is not a known"));
    }

    [Theory]
    [InlineData("", null)]
    [InlineData("config.example", "http://config.example/delayforall.xml")]
    [InlineData("127.0.0.1:8080", "http://127.0.0.1:8080/delayforall.xml")]
    [InlineData("https://config.example", "https://config.example/delayforall.xml")]
    [InlineData("https://config.example/", "https://config.example/delayforall.xml")]
    [InlineData("config.example/other.xml", null)]
    [InlineData("config.example?x=1", null)]
    [InlineData("someone@config.example", null)]
    [InlineData("ftp://config.example", null)]
    [InlineData("file:///etc", null)]
    public void The_switch_address_is_the_server_and_the_fixed_path(string host, string? expected)
    {
        Log.Console = false;
        Assert.Equal(expected, new BuildSettings { ConfigServerHost = host }.SwitchDocumentUrl());
    }

    /// <summary>
    /// Plants a stale app name and a foreign host before booting, so the two checks pass only if
    /// Boot itself replaces them.
    /// </summary>
    [Fact]
    public void A_new_run_reads_the_shipped_settings_again_and_talks_to_the_desktop_host()
    {
        Log.Console = false;
        BuildSettings.Current = new BuildSettings { AppName = "left over" };
        HostBridge.currentActivity = new RecordingHost();
        // A fresh name for each run keeps two test processes from sharing one data directory.
        var dataDir = Path.Combine(Path.GetTempPath(), "sunny-boot-" + Guid.NewGuid().ToString("N"));
        GameAssembly.Boot(new RuntimeOptions { DataDir = dataDir, Draw = false, Seed = 1 });
        Assert.Equal("sunnyhotel", BuildSettings.Current.AppName);
        Assert.IsType<DesktopHostActivity>(HostBridge.currentActivity);
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
    }
}
