/*
 * Tests the pop-ups that LoadMoreOfUs brings up after set amounts of play: a recommendation, a
 * pointing hint for the mini games and a rating question. The fixture builds the component and an
 * inactive screen object carrying a UINotifier; activating that object is what allows pop-ups to
 * appear. Tests then step the world's time and count the live components of each kind.
 * DisplayMessage is counted as well, because the mini-game hint sends it to open the menu.
 */
using SunnyHotel.Engine;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Services;
using SunnyHotel.Game.Tests.Support;

namespace SunnyHotel.Game.Tests.Services;

public class TimedPopupsTests : IDisposable
{
    private readonly GameWorld _world;
    private readonly LoadMoreOfUs _popups;
    private readonly GameObject _screen;
    private int _displays;

    /// <summary>
    /// The component and the screen are made while the first scene is built and copied to the
    /// readonly fields afterwards, since a lambda may not assign those. The listener is added once
    /// the world exists, and before any time is stepped.
    /// </summary>
    public TimedPopupsTests()
    {
        LoadMoreOfUs popups = null!;
        GameObject screen = null!;
        _world = new GameWorld(_ =>
        {
            popups = new GameObject("LoadMoreOfUs").AddComponent<LoadMoreOfUs>();
            // The hint's own scene is another: here it waits for a screen that allows pop-ups.
            popups.mainSceneName = "游戏入口";
            screen = new GameObject("入口界面");
            screen.SetActive(false);
            screen.AddComponent<UINotifier>();
        });
        _popups = popups;
        _screen = screen;
        MessageCenter.AddMsgListener(UIMoreMgr.DisplayMessage, _ => _displays++);
        _world.Frames(2);
    }

    /// <summary>
    /// One test pauses the game's time, and a scale of 0 left behind would stop the clock of the
    /// next.
    /// </summary>
    public void Dispose()
    {
        GameTime.TimeScale = 1;
        _world.Dispose();
    }

    /// <summary>
    /// Counts live components, so a pop-up that has been removed counts as zero again.
    /// </summary>
    private static int Shown<T>() where T : Behaviour => EngineObject.FindObjectsOfType<T>().Count;

    [Fact]
    public void Each_pop_up_comes_once_a_run_after_its_minutes_of_play_on_a_screen_that_allows_it()
    {
        // Past every time, but no screen allows pop-ups: nothing yet.
        _world.Seconds(400);
        Assert.Equal(0, Shown<UIMoreGamePanelMgr>() + Shown<RateUsCanvas>() + Shown<MiniGameCilckMe>());

        _screen.SetActive(true);
        // Over a second, because the component looks once a second whether something is due.
        _world.Seconds(1.5f);
        Assert.Equal(1, Shown<UIMoreGamePanelMgr>());
        Assert.Equal(1, Shown<RateUsCanvas>());
        Assert.Equal(1, Shown<MiniGameCilckMe>());
        Assert.Equal(1, _displays);
        Assert.Equal(1, Log.Count("UIMoreMgr_Display:打开小游戏折叠面板"));
        // All three at once: the question waiting for its answer lies over the pointing hint, the hint over the
        // recommendation.
        int Order<T>() where T : Behaviour => EngineObject.FindObjectsOfType<T>()[0].GetComponentInParent<Canvas>()!.SortingOrder;
        // A higher sorting order is drawn on top, and the three are on screen together because
        // they were all overdue when the screen opened.
        Assert.True(Order<RateUsCanvas>() > Order<MiniGameCilckMe>() && Order<MiniGameCilckMe>() > Order<UIMoreGamePanelMgr>());

        // The hint goes by itself; the others wait for an answer. None comes again, whatever the screens do.
        _world.Seconds(4);
        Assert.Equal(0, Shown<MiniGameCilckMe>());
        // Three rounds of closing and reopening the screen give each pop-up a chance to come
        // again.
        for (int i = 0; i < 3; i++)
        {
            _screen.SetActive(false);
            _world.Seconds(2);
            _screen.SetActive(true);
            _world.Seconds(2);
        }
        Assert.Equal(1, Shown<UIMoreGamePanelMgr>());
        Assert.Equal(1, Shown<RateUsCanvas>());
        Assert.Equal(1, _displays);
        Assert.True(Log.Count("隔一秒执行一次") <= 1, "the once-a-second check floods the log");
    }

    /// <summary>
    /// 500 seconds at time scale 0 must add almost nothing to PlayedSeconds. After that each time
    /// is checked on both sides: the recommendation between 178 and 183 seconds, the hint between
    /// 238 and 243, the rating between 358 and 363.
    /// </summary>
    [Fact]
    public void Paused_time_does_not_count_and_each_comes_at_its_own_minute()
    {
        _screen.SetActive(true);
        GameTime.TimeScale = 0;
        _world.Seconds(500);
        GameTime.TimeScale = 1;
        Assert.InRange(_popups.PlayedSeconds, 0, 0.1f);

        (float At, int Rec, int Mini, int Rate)[] steps = { (178, 0, 0, 0), (183, 1, 0, 0), (238, 1, 0, 0), (243, 1, 1, 0), (358, 1, 1, 0), (363, 1, 1, 1) };
        foreach (var (at, rec, mini, rate) in steps)
        {
            // Steps by the difference to the time already played, so small overshoots do not add
            // up from row to row.
            _world.Seconds(at - _popups.PlayedSeconds);
            Assert.True(rec == Shown<UIMoreGamePanelMgr>(), $"recommendation at {at} s");
            Assert.True(mini == _displays, $"mini-game hint at {at} s");
            Assert.True(rate == Shown<RateUsCanvas>(), $"rating at {at} s");
        }
    }

    /// <summary>
    /// Makes the rating pop-up from its prefab twice, once for each answer. Both must remove the
    /// copy, and the single RateMe call at the end comes from Like.
    /// </summary>
    [Fact]
    public void The_rating_question_speaks_and_either_answer_removes_it_only_yes_opens_the_store()
    {
        var host = new ArgsHost();
        HostBridge.currentActivity = host;
        try
        {
            foreach (bool like in new[] { true, false })
            {
                var copy = EngineObject.Instantiate(Resources.Load<GameObject>(LoadMoreOfUs.PrefabFolder + ServicePopups.RateName)!);
                _world.Frames(2);
                var rate = copy.GetComponent<RateUsCanvas>()!;
                Assert.True(rate._goRateUsPannel!.ActiveSelf);
                Assert.True(Log.Contains("RateUsCanvas-》Show"));
                if (like) rate.Like(); else rate.DontLike();
                // The copy is checked one frame after the answer, when its removal has taken
                // effect.
                _world.Frames(1);
                Assert.False(copy.Alive());
            }
            Assert.Equal(new[] { "RateMe()" }, host.Calls.Where(c => c.StartsWith("Rate", StringComparison.Ordinal)));
        }
        finally { HostBridge.ResetForNewRun(); }
    }
}
