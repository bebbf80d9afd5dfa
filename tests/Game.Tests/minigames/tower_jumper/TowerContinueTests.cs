/*
 * Plays the tower game to a fall and checks what comes next: the video offer, the fail panel or
 * the run going on. A test boots a TowerWorld, chooses a level, falls by real play or by calling
 * SetReturn, answers the offer and lets game seconds pass. Results are read mainly as counts of
 * log lines, and the TowerWorld constructor clears the log, so the counts belong to one test only
 * if its world is made first. Host answers arrive through HostBridge, sent by the desktop card or
 * delivered by hand.
 */
using SunnyHotel.Engine;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.MiniGames.TowerJumper;
using SunnyHotel.Game.Services;

namespace SunnyHotel.Game.Tests.MiniGames.TowerJumper;

/// The second chance after a fall: offered once, only with a loaded video, never free and never waited for ever.
public sealed class TowerContinueTests
{
    private static int Lines(string s) => Log.Count(s);

    [Fact]
    public void Without_a_video_reported_loaded_a_fall_shows_the_fail_panel_at_once()
    {
        using var w = new TowerWorld();
        // The constructor has run only two frames, so the outcome is set before the load has had
        // time to report.
        TowerWorld.VideoWill("unloaded");
        w.Choose(0);
        Assert.False(WatchVideoContinue.IsLoadSuccess);

        w.ClimbAndFall();

        Assert.Equal(0, Lines("rewarded video: the offer"));
        Assert.Equal(1, Lines("tower: the fail panel"));
    }

    [Fact]
    public void Before_any_host_answers_no_video_counts_as_loaded()
    {
        using var w = new TowerWorld();
        Assert.False(WatchVideoContinue.IsLoadSuccess);
        // The desktop host reports after LoadSeconds; the extra 0.2 s leaves room for the frame on
        // which the answer lands.
        w.Seconds(DesktopRewardedVideo.LoadSeconds + 0.2f);
        Assert.True(WatchVideoContinue.IsLoadSuccess);
    }

    [Fact]
    public void Watch_with_no_loaded_video_says_so_and_leads_to_the_fail_panel_not_to_a_free_continue()
    {
        using var w = new TowerWorld();
        w.Choose(0);
        w.ClimbAndFall();
        Assert.True(w.Active(HighRisersScene.OfferName));
        // The host takes its video back before the child answers.
        HostBridge.Deliver(WatchVideoContinue.ObjectName, "LoadFail", null);
        w.Seconds(1.5f);

        Assert.True(w.Tap(HighRisersScene.YesName));
        Assert.True(w.Active(HighRisersScene.LoadFailName));
        // The silent-host test sees this line once when Yes really asks for a video, so zero here
        // means none was asked for.
        Assert.Equal(0, Lines("看广告继续"));
        Assert.True(w.Tap(HighRisersScene.LoadFailButtonName));
        w.Seconds(1f);

        Assert.Equal(0, Lines("tower: the jumper goes on"));
        Assert.Equal(1, Lines("tower: the fail panel"));
    }

    [Fact]
    public void A_host_that_never_answers_is_given_up_on_and_the_fail_panel_shows()
    {
        using var w = new TowerWorld();
        w.Choose(0);
        w.ClimbAndFall();
        w.Seconds(1.5f);
        // A host with no video player: the call goes nowhere.
        HostBridge.currentActivity = new SilentHost();
        // The host is swapped after the offer is up, so the video still counts as loaded and Yes
        // goes on to ask for it.
        Assert.True(w.Tap(HighRisersScene.YesName));
        Assert.Equal(1, Lines("看广告继续"));
        // The two waits bracket the timeout: nothing has happened one second before it, and the
        // panel is up by one second after it.
        w.Seconds(WatchVideoContinue.AnswerTimeout - 1);
        Assert.Equal(0, Lines("tower: the fail panel"));
        w.Seconds(2);

        Assert.Equal(1, Lines("no answer from the host"));
        Assert.Equal(1, Lines("tower: the fail panel"));
        // A late answer changes nothing.
        HostBridge.Deliver(WatchVideoContinue.ObjectName, "AfterVideo", null);
        // Four seconds outlast the count of three, so a run resumed by the late answer would have
        // been logged by now.
        w.Seconds(4);
        Assert.Equal(0, Lines("tower: the jumper goes on"));
    }

    [Theory]
    [InlineData("watched", 1, 0)]
    [InlineData("skipped", 0, 1)]
    public void The_desktop_card_reports_how_the_build_says_and_the_game_goes_on_or_ends(string outcome, int goesOn, int failPanel)
    {
        using var w = new TowerWorld();
        TowerWorld.VideoWill(outcome);
        w.Choose(0);
        w.ClimbAndFall();
        w.Seconds(1.5f);
        Assert.True(w.Tap(HighRisersScene.YesName));
        Assert.True(w.Active(DesktopRewardedVideo.CardName));
        // Under the card the tower takes no taps.
        w.TapWorld();
        Assert.True(w.Active(DesktopRewardedVideo.CardName));
        // The same button is pressed in both cases; the outcome given to VideoWill decides what is
        // reported.
        Assert.True(w.Tap(DesktopRewardedVideo.SkipName));
        w.Seconds(0.5f);
        Assert.False(w.Active(DesktopRewardedVideo.CardName));
        // The count of three before the run goes on.
        Assert.Equal(0, Lines("tower: the jumper goes on"));
        w.Seconds(3.5f);

        Assert.Equal(goesOn, Lines("tower: the jumper goes on"));
        Assert.Equal(failPanel, Lines("tower: the fail panel"));
    }

    [Fact]
    public void The_second_fall_shows_the_fail_panel_without_an_offer()
    {
        using var w = new TowerWorld();
        w.Choose(0);
        w.Seconds(1f);
        // SetReturn is called directly in place of a real fall, which saves the climb.
        w.Mgr.SetReturn();
        Assert.Equal(1, Lines("rewarded video: the offer"));
        MessageCenter.DispatchMessage(WatchVideoContinue.ContinueMessage);
        w.Seconds(1f);
        w.Mgr.SetReturn();

        Assert.Equal(1, Lines("rewarded video: the offer"));
        Assert.Equal(1, Lines("tower: the fail panel"));
    }

    [Fact]
    public void Without_the_continue_in_this_scene_the_first_fall_shows_the_fail_panel()
    {
        using var w = new TowerWorld();
        // Must be switched off before the fall, since SetReturn is where the choice between offer
        // and fail panel shows.
        w.Mgr._watchVideoContinue = false;
        w.Choose(0);
        w.Seconds(1f);
        w.Mgr.SetReturn();

        Assert.Equal(0, Lines("rewarded video: the offer"));
        Assert.Equal(1, Lines("tower: the fail panel"));
    }

    private sealed class SilentHost : IHostActivity
    {
        /// <summary>
        /// Drops the request, so neither LoadFail nor AfterVideo comes back and only the timeout
        /// can end the wait.
        /// </summary>
        public void Call(string methodName, params string[] args) { }
    }
}
