/*
 * Checks delayed calls, countdown timers, shuffles, random picks and the camera zoom. Each
 * time-based test builds its own GameWorld, registers work through a singleton's Instance, then
 * steps the world by frames or seconds and looks at what has happened by then. The callbacks write
 * into local lists or flags, so the order and the frame of each call can be compared afterwards.
 * The shuffle and pick tests need no world and sort the results, because only their contents are
 * fixed.
 */
using SunnyHotel.Engine;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Tests.Support;

namespace SunnyHotel.Game.Tests.Core;

public class TimingTests
{
    [Fact]
    public void Delayed_calls_run_in_due_order_stand_still_while_paused_and_die_with_a_cancel()
    {
        using var w = new GameWorld();
        var order = new List<string>();
        WaitToDoSomething.Instance.WaitForTimeToDo(1f, () => order.Add("1s"));
        WaitToDoSomething.Instance.WaitForTimeToDo(0.5f, () => order.Add("0.5s"));
        Assert.Empty(order);
        Assert.True(Log.Contains("等待0.5秒"));
        // Three stepped seconds outlast both delays, so the list stays empty only if waiting
        // follows scaled time.
        GameTime.TimeScale = 0;
        w.Seconds(3);
        Assert.Empty(order);
        GameTime.TimeScale = 1;
        w.Seconds(1.05f);
        Assert.Equal(new[] { "0.5s", "1s" }, order);

        WaitToDoSomething.Instance.WaitForTimeToDo(0.2f, () => order.Add("cancelled"));
        // The cancel comes before the 0.2 s are up, so the count must still be 2 a second later.
        WaitToDoSomething.Instance.CancelAll();
        w.Seconds(1);
        Assert.Equal(2, order.Count);
    }

    [Fact]
    public void A_zero_delay_runs_on_the_next_frame_not_inside_the_call()
    {
        using var w = new GameWorld();
        bool ran = false;
        WaitToDoSomething.Instance.WaitForTimeToDo(0, () => ran = true);
        Assert.False(ran);
        w.Frames(1);
        Assert.True(ran);
    }

    [Fact]
    public void Timers_expiring_together_fire_on_successive_frames_and_repeats_drop_the_overshoot()
    {
        using var w = new GameWorld();
        var fired = new List<string>();
        var timers = CountTimer.Instance;
        // Both timers run out during the sixth frame, yet only one callback fires in a frame, so b
        // waits for the seventh.
        timers.AddTimer("a", 0.09f, () => fired.Add("a@" + GameTime.FrameCount), false);
        timers.AddTimer("b", 0.09f, () => fired.Add("b@" + GameTime.FrameCount), false);
        var rep = timers.AddTimer("rep", 1f, () => fired.Add("rep"), true);
        w.Frames(6);
        Assert.Equal(new[] { "a@6" }, fired);
        w.Frames(1);
        Assert.Equal(new[] { "a@6", "b@7" }, fired);

        // The step passes the 0.5 s left by 0.8 s. Carrying that over would leave 0.2, but the
        // timer starts again from its full 1.
        rep.curTime = 0.5f;
        w.Runtime.Step(1.3f);
        Assert.Equal("rep", fired[^1]);
        Assert.Equal(1f, rep.curTime);

        timers.AddTimer("总时间", 60, () => fired.Add("time up"), false);
        timers.RemoveTimer("总时间");
        w.Seconds(61);
        Assert.DoesNotContain("time up", fired);
    }

    [Fact]
    public void A_scene_change_brings_a_new_timer_owner()
    {
        using var w = new GameWorld();
        var first = CountTimer.Instance;
        SceneCatalog.Replace("next", _ => { });
        SceneManager.LoadScene("next");
        w.Frames(1);
        Assert.NotSame(first, CountTimer.Instance);
        Assert.Equal("CountTimer", CountTimer.Instance.GameObject.Name);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(9)]
    public void Shuffles_are_permutations(int n)
    {
        // Sorting a draw must give 0 to n-1 with no gap or repeat; twenty draws make a chance pass
        // unlikely.
        for (int k = 0; k < 20; k++)
            Assert.Equal(Enumerable.Range(0, n), GameHelper.RandomTheNum(n).OrderBy(x => x));
    }

    [Fact]
    public void Random_index_picks_are_distinct()
    {
        var r = IndexRandomNum.GetRandom(3);
        // GetRandom(3) returns five slots: the three picks first, then zeros.
        Assert.Equal(new[] { 0, 1, 2 }, r.Take(3).OrderBy(x => x));
        Assert.Equal(new[] { 0, 0 }, r.Skip(3));
        Assert.Equal(Enumerable.Range(0, 6), IndexRandomNum.GetRandom5(6).OrderBy(x => x));
        // The upper bound is exclusive: 3 to 7 yields 3, 4, 5 and 6.
        Assert.Equal(Enumerable.Range(3, 4), IndexRandomNum.GetIndexRandomNum(3, 7).OrderBy(x => x));
        Assert.Throws<ArgumentOutOfRangeException>(() => IndexRandomNum.GetRandom(2));
    }

    [Fact]
    public void Camera_zoom_lands_exactly_and_recovers_at_its_own_speed()
    {
        Camera cam = null!;
        using var w = new GameWorld(_ =>
        {
            var go = new GameObject("Main Camera") { Tag = "MainCamera" };
            cam = go.AddComponent<Camera>();
            cam.OrthographicSize = 6;
            go.AddComponent<CameraScale>();
        });
        // A scale of 1 is the size the camera already has, so no zoom starts.
        CameraScale.Instance.SetDestScale(1, 2);
        Assert.Equal(CameraScale.State.idle, CameraScale.Instance.CurrentState);
        // Half of the starting size 6 is 3, and a zero duration gets there within one frame.
        CameraScale.Instance.SetDestScale(0.5f, 0);
        w.Frames(1);
        Assert.Equal(3f, cam.OrthographicSize);
        CameraScale.Instance.RecoverScale();
        // Half a second brings back half of the missing 3 units, giving 4.5.
        w.Seconds(0.5f);
        Assert.Equal(4.5f, cam.OrthographicSize, 2);
        w.Seconds(1);
        Assert.Equal(6f, cam.OrthographicSize);
        Assert.Equal(CameraScale.State.idle, CameraScale.Instance.CurrentState);
    }
}
