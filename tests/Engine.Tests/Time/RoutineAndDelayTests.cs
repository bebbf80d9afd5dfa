/*
 * Checks coroutines and calls delayed by name against exact frame counts. The Runner behaviour
 * writes each step into its journal, and the tests compare it after stepping a set number of
 * frames of 1/60 s. Wait lengths and frame counts belong together, so changing one means working
 * out the other again.
 */
using System.Collections;
using SunnyHotel.Engine;

namespace SunnyHotel.Engine.Tests.Time;

public class RoutineAndDelayTests
{
    private sealed class Runner : Behaviour
    {
        public readonly List<string> Journal = new();

        public IEnumerator Waits()
        {
            Journal.Add("begin");
            yield return null;
            Journal.Add("next frame");
            yield return new WaitForSeconds(0.5f);
            Journal.Add("half second");
            yield return Nested();
            Journal.Add("after nested");
        }

        private IEnumerator Nested()
        {
            yield return new WaitForSeconds(0.1f);
            Journal.Add("nested");
        }

        /// <summary>
        /// Private and reached only by its name as a string, so renaming it or Tick breaks the
        /// tests without a compile error.
        /// </summary>
        private void Ping() => Journal.Add("ping@" + GameTime.FrameCount);
        private void Tick() => Journal.Add("tick");
    }

    private static (TestWorld, Runner) Make()
    {
        Runner r = null!;
        var w = new TestWorld(_ => r = new GameObject("runner").AddComponent<Runner>());
        return (w, r);
    }

    [Fact]
    public void Routine_steps_through_its_waits_on_scaled_time()
    {
        var (w, r) = Make();
        r.StartCoroutine(r.Waits());
        // The part before the first yield runs inside StartCoroutine, before any frame.
        Assert.Equal(new[] { "begin" }, r.Journal);
        w.Frames(1);
        Assert.Equal("next frame", r.Journal[^1]);
        // The half-second wait begins in frame 1 and takes 30 frames: after 29 more it is still
        // waiting, and the next one ends it.
        w.Frames(29);
        Assert.Equal("next frame", r.Journal[^1]);
        w.Frames(1);
        Assert.Equal("half second", r.Journal[^1]);
        // 0.1 s is six frames. The outer routine goes on in the same frame in which the nested one
        // ends.
        w.Frames(6);
        Assert.Equal(new[] { "begin", "next frame", "half second", "nested", "after nested" }, r.Journal);
    }

    [Fact]
    public void Time_scale_zero_freezes_waits_and_delayed_calls_but_not_real_time_waits()
    {
        var (w, r) = Make();
        r.StartCoroutine(r.Waits());
        r.Invoke("Tick", 0.2f);
        w.Frames(1);
        GameTime.TimeScale = 0;
        // Two seconds of frames at scale zero, far longer than either wait, so any progress would
        // show.
        w.Frames(120);
        Assert.Equal("next frame", r.Journal[^1]);
        Assert.DoesNotContain("tick", r.Journal);
        bool realDone = false;
        r.StartCoroutine(RealWait(() => realDone = true));
        // 0.5 s is 30 frames, plus one to spare; the real-time wait ends while the scale is still
        // zero.
        w.Frames(31);
        Assert.True(realDone);
        GameTime.TimeScale = 1;
        w.Frames(31);
        Assert.Contains("tick", r.Journal);
        Assert.Contains("half second", r.Journal);

        static IEnumerator RealWait(Action done)
        {
            yield return new WaitForSecondsRealtime(0.5f);
            done();
        }
    }

    [Fact]
    public void Routines_stop_when_the_object_is_deactivated()
    {
        var (w, r) = Make();
        r.StartCoroutine(r.Waits());
        r.GameObject.SetActive(false);
        w.Frames(60);
        // Turning the object on again does not resume the routine; it would have to be started
        // anew.
        r.GameObject.SetActive(true);
        w.Frames(60);
        Assert.Equal(new[] { "begin" }, r.Journal);
    }

    [Fact]
    public void Delayed_calls_fire_by_name_once_or_repeating_and_can_be_cancelled()
    {
        var (w, r) = Make();
        r.Invoke("Ping", 1f);
        r.InvokeRepeating("Tick", 0.5f, 0.5f);
        Assert.True(r.IsInvoking("Tick"));
        w.Seconds(1.01f);
        // Frame 30 gives the first tick. In frame 60 both calls are due, and Ping, which was
        // scheduled first, comes first.
        Assert.Equal(new[] { "tick", "ping@60", "tick" }, r.Journal.Where(j => j != "").ToArray());
        r.CancelInvoke("Tick");
        w.Seconds(2);
        // Two more seconds add nothing: the repeating call is cancelled and Ping fires only once.
        Assert.Equal(3, r.Journal.Count);
    }

    [Fact]
    public void Unknown_operation_name_is_logged_not_thrown()
    {
        var (w, r) = Make();
        r.Invoke("NoSuchThing", 0.1f);
        w.Frames(10);
        Assert.True(Log.Contains("NoSuchThing"));
    }
}
