using SunnyHotel.Engine;

namespace SunnyHotel.Game.Core;

/// A named countdown: one-shot or repeating.
public sealed class TimerEvent
{
    public Action callBack;
    public float curTime;
    public float originTime;
    public bool isRepeat;
    public string name;

    public TimerEvent(string name, float time, Action callBack, bool isRepeat)
    {
        this.name = name;
        curTime = originTime = time;
        this.callBack = callBack;
        this.isRepeat = isRepeat;
    }
}

/// The scene's named timers, counted down on scaled time (they stand still while the game is paused).
public sealed class CountTimer : Singleton<CountTimer>
{
    private readonly List<TimerEvent> listTimers = new();

    public TimerEvent AddTimer(string name, float time, Action callBack, bool isRepeat)
    {
        var t = new TimerEvent(name, time, callBack, isRepeat);
        listTimers.Add(t);
        return t;
    }

    public void RemoveTimer(TimerEvent timerEvent) => listTimers.Remove(timerEvent);

    public void RemoveTimer(string name)
    {
        int i = listTimers.FindIndex(t => t.name == name);
        if (i >= 0) listTimers.RemoveAt(i);
    }

    protected override void Update()
    {
        float dt = GameTime.DeltaTime;
        for (int i = 0; i < listTimers.Count; i++)
        {
            var t = listTimers[i];
            t.curTime -= dt;
            if (t.curTime > 0) continue;
            t.callBack?.Invoke();
            if (t.isRepeat)
            {
                // The overshoot is dropped: a repeating timer fires at most once a frame.
                t.curTime = t.originTime;
                continue;
            }
            // Removing an expired timer ends this frame's walk; the timers after it count on the next frame.
            listTimers.Remove(t);
            return;
        }
    }

    internal IReadOnlyList<TimerEvent> Timers => listTimers;
}
