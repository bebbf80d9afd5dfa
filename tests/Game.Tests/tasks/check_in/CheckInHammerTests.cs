using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Engine.Playtest;
using SunnyHotel.Game.Tasks.CheckIn;
using SunnyHotel.Game.Tests.Playtest;

namespace SunnyHotel.Game.Tests.Tasks.CheckIn;

/// A child hammering the screen at the front desk: a minute of seeded random taps, several fingers at once,
/// half of them on whatever can be pressed right now; then the task is played to its end. Every guest's card is
/// checked once and every card printed once, nothing is stuck, and the comic leads to the lobby.
public sealed class CheckInHammerTests
{
    private static readonly string[] Targets =
    {
        "客人1/身份证", "客人2/身份证", "Room1", "Room2", "Room3", "房卡普通", "房卡猴子", "房卡胡萝卜", "打印口",
    };

    private static void Tap(GameRuntime rt, int finger, Vector2 p)
    {
        rt.InputFeed.PointerDown(finger, p.X, p.Y);
        rt.Step(GameTime.FrameDelta);
        rt.InputFeed.PointerUp(finger, p.X, p.Y);
    }

    private static bool TapObject(GameRuntime rt, string name)
    {
        var go = ObjectLocator.FindActive(rt, name);
        if (go == null) return false;
        var c = go.GetComponent<Collider2D>();
        if (c != null && !c.Enabled) return false;
        var p = ObjectLocator.ScreenCentre(go, out _);
        if (p == null) return false;
        Tap(rt, 0, p.Value);
        return true;
    }

    private static int Exactly(string text) => Log.CountExact(text);

    [Theory]
    [InlineData(7)]
    [InlineData(2024)]
    public void A_minute_of_random_taps_then_the_task_still_ends_once(int seed)
    {
        using var dir = new TempDir();
        Log.ClearMemory();
        var rt = CheckInPlaytests.StartAtDesk(dir.Path);
        var random = new Random(seed);
        int frames = (int)(60f / GameTime.FrameDelta);
        for (int f = 0; f < frames; f++)
        {
            // A hammering child can finish the task; the taps stop with it, not in the lobby's next request.
            if (SceneManager.ActiveSceneName != SunnyHotel.Game.Shell.SceneNames.CheckIn) break;
            rt.Step(GameTime.FrameDelta);
            if (f % 3 == 0)
            {
                int finger = random.Next(3);
                // Anywhere but the pause button in the corner: the in-task menu has its own tests.
                var at = new Vector2(random.Next(1920), random.Next(1080));
                if (at.X < 280 && at.Y < 280) continue;
                if (random.Next(2) == 0) Tap(rt, finger, at);
                else
                {
                    var go = ObjectLocator.FindActive(rt, Targets[random.Next(Targets.Length)]);
                    var p = go != null ? ObjectLocator.ScreenCentre(go, out _) : null;
                    if (p != null) Tap(rt, finger, p.Value);
                }
            }
        }

        // Now as a patient child: do whatever the desk asks for next until the comic is over.
        for (int f = 0; f < 200 * 60 && SceneManager.ActiveSceneName != SunnyHotel.Game.Shell.SceneNames.Lobby; f++)
        {
            if (f % 30 == 0)
            {
                if (!TapObject(rt, "打印口"))
                {
                    foreach (var t in Targets)
                        if (TapObject(rt, t)) break;
                }
            }
            rt.Step(GameTime.FrameDelta);
        }

        Assert.Equal(SunnyHotel.Game.Shell.SceneNames.Lobby, SceneManager.ActiveSceneName);
        Assert.Equal(1, CheckInPlaytests.Lines(CheckInMgr.FinishedLog));
        // The comic ends once: played through, or skipped by the hammering (its skip leaves without that line).
        Assert.True(CheckInPlaytests.Lines("完成小漫画") <= 1);
        Assert.Equal(2, Exactly("蜂鸣2"));   // one check per guest
        Assert.Equal(2, Exactly("切换"));    // one print per guest
        Assert.Equal(0, Log.ExceptionCount);
        foreach (var e in Log.Memory) Assert.True(e.Level < LogLevel.Error, e.Text);
    }
}
