/*
 * Runs routines written as iterators, a step at a time on the frame clock. Start takes the first
 * step at once, and Tick later resumes those whose wait is over. Step advances a routine until it
 * yields something to wait for, which it stores on the Coroutine, and Ready tests that stored wait
 * on later ticks. Stopping only sets a flag, which Tick and DropDead use to remove routines from
 * the lists.
 */
using System.Collections;

namespace SunnyHotel.Engine;

/// Wait this many seconds of scaled time (stands still at time scale 0).
public sealed class WaitForSeconds
{
    public readonly float Seconds;
    public WaitForSeconds(float seconds) { Seconds = seconds; }
}

/// Wait this many seconds of real time.
public sealed class WaitForSecondsRealtime
{
    public readonly float Seconds;
    public WaitForSecondsRealtime(float seconds) { Seconds = seconds; }
}

/// Wait until the condition holds (checked once a frame).
public sealed class WaitUntil
{
    public readonly Func<bool> Condition;
    public WaitUntil(Func<bool> condition) { Condition = condition; }
}

/// A running routine of a behaviour.
public sealed class Coroutine : IAsyncWait
{
    internal Behaviour Owner = null!;
    /// <summary>
    /// Innermost routine on top: yielding an IEnumerator pushes it, and the one below goes on once
    /// it has ended.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new();
    /// <summary>
    /// Zero in both times means no timed wait, so the routine is ready at the next tick it may run
    /// in.
    /// </summary>
    internal double ResumeAt;          // scaled
    internal double ResumeAtReal;      // unscaled
    internal Func<bool>? Until;
    internal IAsyncWait? Waiting;
    internal bool Stopped;
    internal int StartFrame;

    /// <summary>
    /// True however the routine ended: run out, stopped, failed or refused at the start. Another
    /// routine that yields this one therefore goes on in all these cases.
    /// </summary>
    public bool IsDone => Stopped;
}

internal sealed class CoroutineRunner
{
    private readonly List<Coroutine> _running = new();
    /// <summary>
    /// Kept apart from _running so that a routine started from inside a step does not change the
    /// list Tick is walking.
    /// </summary>
    private readonly List<Coroutine> _added = new();

    public int Count => _running.Count + _added.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine { Owner = owner, StartFrame = GameTime.FrameCount };
        co.Stack.Push(routine);
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            Log.Warning($"routine not started: {owner.GameObject.Path} is inactive");
            co.Stopped = true;
            return co;
        }
        // Added before its first step, so that a StopAll called from within that step finds it.
        _added.Add(co);
        Step(co);
        return co;
    }

    public void Stop(Coroutine co) => co.Stopped = true;

    public void StopAll(Behaviour owner)
    {
        for (int i = 0; i < _running.Count; i++) if (_running[i].Owner == owner) _running[i].Stopped = true;
        for (int i = 0; i < _added.Count; i++) if (_added[i].Owner == owner) _added[i].Stopped = true;
    }

    /// A scene switch: the routines of the objects that went stop now rather than at the next frame.
    public void DropDead()
    {
        for (int i = 0; i < _running.Count; i++) if (_running[i].Owner.IsDestroyed) _running[i].Stopped = true;
        for (int i = 0; i < _added.Count; i++) if (_added[i].Owner.IsDestroyed) _added[i].Stopped = true;
        _running.RemoveAll(static c => c.Stopped);
        _added.RemoveAll(static c => c.Stopped);
    }

    internal void Audit(List<Leftover> found)
    {
        foreach (var list in new[] { _running, _added })
            foreach (var co in list)
            {
                if (co.Stopped) continue;
                string what = co.Owner.GetType().Name + " routine " + (co.Stack.Count > 0 ? co.Stack.Peek().GetType().Name : "");
                if (co.Owner.IsDestroyed) found.Add(new Leftover("routine", what, HandlerAudit.Describe(co.Owner)));
                else if (HandlerAudit.DestroyedOwnerOf(co.Until) is { } dead) found.Add(new Leftover("routine condition", what, HandlerAudit.Describe(dead)));
            }
    }

    /// Once a frame, after Update: every routine whose wait is over takes its next step.
    /// Routines started during this frame wait for the next one (a started routine has run its first step already).
    public void Tick()
    {
        if (_added.Count > 0) { _running.AddRange(_added); _added.Clear(); }
        int frame = GameTime.FrameCount;
        for (int i = 0; i < _running.Count; i++)
        {
            var co = _running[i];
            if (co.Stopped) continue;
            // An inactive owner ends the routine for good; activating the object again does not
            // resume it.
            if (!co.Owner.GameObject.ActiveInHierarchy || co.Owner.IsDestroyed) { co.Stopped = true; continue; }
            // A routine started earlier in this frame has already been merged into _running, and
            // without the frame check it would step twice in one frame.
            if (co.StartFrame == frame || !Ready(co)) continue;
            Step(co);
        }
        _running.RemoveAll(static c => c.Stopped);
    }

    private static bool Ready(Coroutine co)
    {
        if (co.Waiting != null)
        {
            if (!co.Waiting.IsDone) return false;
            co.Waiting = null;
            return true;
        }
        if (co.Until != null)
        {
            bool ok;
            try { ok = co.Until(); }
            catch (Exception e) { Log.Exception(e, co.Owner.GameObject.Path + " (routine condition)"); co.Stopped = true; return false; }
            if (!ok) return false;
            co.Until = null;
            return true;
        }
        // The small margin absorbs rounding in the summed clock: with ResumeAt 1.0, a clock at
        // 0.99999995 counts as there.
        if (GameTime.TimeAsDouble + 1e-7 < co.ResumeAt) return false;
        if (GameTime.UnscaledTimeAsDouble + 1e-7 < co.ResumeAtReal) return false;
        return true;
    }

    private static void Step(Coroutine co)
    {
        // Old times are cleared so that only the wait yielded next can hold the routine back.
        co.ResumeAt = 0;
        co.ResumeAtReal = 0;
        while (co.Stack.Count > 0)
        {
            var top = co.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, co.Owner.GameObject.Path + " (" + co.Owner.GetType().Name + " routine)");
                co.Stopped = true;
                return;
            }
            // The routine may have stopped itself during MoveNext; what it yielded is then
            // ignored.
            if (co.Stopped) return;
            // The outer routine goes on in the same frame, with no tick lost between the two.
            if (!more) { co.Stack.Pop(); continue; }
            switch (top.Current)
            {
                case null:
                    return;
                case WaitForSeconds w:
                    // Counted from the current frame's clock: 0.5 seconds yielded at 2.0 gives
                    // 2.5. Zero or less resumes at the next tick.
                    co.ResumeAt = GameTime.TimeAsDouble + w.Seconds;
                    return;
                case WaitForSecondsRealtime r:
                    co.ResumeAtReal = GameTime.UnscaledTimeAsDouble + r.Seconds;
                    return;
                case WaitUntil u:
                    co.Until = u.Condition;
                    return;
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue;
                case IAsyncWait wait:
                    // Something already finished costs no frame: the loop calls MoveNext again at
                    // once.
                    if (wait.IsDone) continue;
                    co.Waiting = wait;
                    return;
                default:
                    // Any other yielded value waits one tick, as null does.
                    return;
            }
        }
        co.Stopped = true;
    }
}
