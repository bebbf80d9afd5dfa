using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Engine.Playtest;
using SunnyHotel.Game.MiniGames.TowerJumper;
using SunnyHotel.Game.Shell;
using SunnyHotel.Game.Tests.Playtest;

namespace SunnyHotel.Game.Tests.MiniGames.TowerJumper;

/// The tower jumper booted headless on a fresh data folder (or a given one), with short hands for its parts and
/// for pressing what a child presses.
internal sealed class TowerWorld : IDisposable
{
    private readonly TempDir? _dir;
    public GameRuntime Rt { get; }

    public TowerWorld(string? dataDir = null, int openLevels = 0)
    {
        Log.Console = false;
        Log.ClearMemory();
        if (dataDir == null) _dir = new TempDir();
        if (openLevels > 0) StoreLevels(dataDir ?? _dir!.Path, openLevels);
        Rt = GameAssembly.Boot(new RuntimeOptions { DataDir = dataDir ?? _dir!.Path, Draw = false, Seed = 1 }, SceneNames.HighRisers);
        Frames(2);
    }

    /// Writes the saved number of open levels into a data folder before the game starts on it.
    public static void StoreLevels(string dir, int value)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{\"" + TowerNames.LevelKey + "\": {\"int\": " + value + "}}");
    }

    public HighRisersManager Mgr => HighRisersManager.Instance!;
    public HighRisersPlayer Player => GameObject.Find(TowerNames.Player)!.GetComponent<HighRisersPlayer>()!;
    public HighRisersBG Tower => GameObject.Find(TowerNames.Tower)!.GetComponent<HighRisersBG>()!;
    public HighRisersUI UI => GameObject.Find(TowerNames.Canvas)!.GetComponent<HighRisersUI>()!;

    public void Frames(int n) => Rt.RunFrames(n);
    public void Seconds(float s) => Rt.RunSeconds(s);

    /// Presses and releases on a named object's centre (a button, a level, the tutorial cover).
    public bool Tap(string name)
    {
        var go = ObjectLocator.FindActive(Rt, name);
        var p = go == null ? null : ObjectLocator.ScreenCentre(go, out _);
        if (p == null) return false;
        TapAt(p.Value);
        return true;
    }

    /// A tap on the screen, in screen pixels (origin bottom left).
    public void TapAt(Vector2 p, int finger = 0)
    {
        Rt.InputFeed.PointerDown(finger, p.X, p.Y);
        Rt.Step(GameTime.FrameDelta);
        Rt.InputFeed.PointerUp(finger, p.X, p.Y);
        Rt.Step(GameTime.FrameDelta);
    }

    /// A tap on the tower, clear of every control: the lower middle of the screen.
    public void TapWorld() => TapAt(new Vector2(540, 700));

    /// Chooses a level on the panel and waits for its unlock animation to hand over; closes any tutorial.
    public void Choose(int level)
    {
        Seconds(1.5f);
        Assert.True(Tap(HighRisersScene.LevelButtonName(level)), "no level button " + level);
        Seconds(1.5f);
        for (int i = 0; i < 6 && ObjectLocator.FindActive(Rt, "教程遮挡") != null; i++) { Tap("教程遮挡"); Seconds(0.2f); }
    }

    /// Makes the desktop's stand-in video go another way ("skipped", "unloaded") from now on.
    public static void VideoWill(string outcome) =>
        SunnyHotel.Game.Services.BuildSettings.Current = SunnyHotel.Game.Services.BuildSettings.Parse("RewardedVideo=" + outcome);

    /// Climbs a few floors by taps, then lets the runner drop through the gaps until it falls for good.
    public void ClimbAndFall(int floors = 10)
    {
        for (int i = 0; i < floors; i++) { TapWorld(); Seconds(0.27f); }
        for (int i = 0; i < 60 && Log.Count("tower: the jumper fell") == 0; i++) Seconds(0.5f);
        Assert.True(Log.Count("tower: the jumper fell") > 0, "the runner never fell");
        Seconds(1.2f);
    }

    public bool Active(string name) => ObjectLocator.FindActive(Rt, name) != null;

    public void Dispose() => _dir?.Dispose();
}
