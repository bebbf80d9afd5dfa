using System.Globalization;
using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.MiniGames.NinjaDodge;
using SunnyHotel.Game.MiniGames.SushiMaze;
using SunnyHotel.Game.MiniGames.TowerJumper;
using SunnyHotel.Game.Services;

namespace SunnyHotel.Desktop;

/// What the drill keeps saved: the mini-games' level progress, the sound switches and the store notice's key.
/// Every value follows from the step, so a file tells which step it holds and whether it is whole.
internal readonly record struct DrillState(int Step, bool BgmOff, bool EffectOff, bool VoiceOff, int Sushi, int Tower, int Cat, int Bomb, int Target, string StoreFirst)
{
    public static DrillState At(int step) => new(step, step % 2 == 1, step / 2 % 2 == 1, step / 4 % 2 == 1,
        step, step % 40, new[] { 0, 1, 2 }[step % 3], new[] { 0, 4, 7 }[step % 3], new[] { 0, 5, 8 }[step % 3], step >= 1 ? "NO" : "YES");

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"step={Step} bgm={(BgmOff ? "off" : "on")} effect={(EffectOff ? "off" : "on")} voice={(VoiceOff ? "off" : "on")} sushi={Sushi} tower={Tower} dodge={Cat},{Bomb},{Target} store={StoreFirst}");
}

/// `--save-drill`: the game starts headless and saves in a tight loop until it is killed, one change of every
/// kept setting a frame, through the game's own switches and the engine's real settings file (for the test that
/// kills it while it saves). It prints what the game read at start ("drill loaded …") and every step once the frame
/// that saved it has ended ("drill saved N").
internal static class SaveDrill
{
    private static readonly TimeSpan MostTime = TimeSpan.FromSeconds(60);

    public static int Run(GameStart start, TextWriter output)
    {
        var rt = start.Create();
        var loaded = Read();
        output.WriteLine("drill loaded " + loaded);
        output.Flush();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int step = loaded.Step + 1; clock.Elapsed < MostTime; step++)
        {
            Apply(DrillState.At(step));
            rt.Step(GameTime.FrameDelta);
            output.WriteLine("drill saved " + step.ToString(CultureInfo.InvariantCulture));
            output.Flush();
        }
        rt.Shutdown();
        return Program.ExitOk;
    }

    /// The settings as the game reads them: the switches as the sound manager took them at start, the levels
    /// through the mini-games' own readers where they have one.
    internal static DrillState Read()
    {
        var sound = AudioManager.Instance;
        int sushi = Prefs.GetInt(LevelManager.LevelKey, 0);
        return new DrillState(sushi, sound.IsMuteBGM(), sound.IsMuteEffect(), sound.IsMuteVoice(), sushi,
            Prefs.GetInt(TowerNames.LevelKey, 0), DodgeLevels.Stored(0), DodgeLevels.Stored(1), DodgeLevels.Stored(2),
            Prefs.GetString(MoreOfUsCanvas.FirstOpenKey, "YES"));
    }

    private static void Apply(DrillState s)
    {
        var sound = AudioManager.Instance;
        if (s.BgmOff) sound.MuteBGM(); else sound.RecoverBGM();
        if (s.EffectOff) sound.MuteEffect(); else sound.RecoverEffect();
        if (s.VoiceOff) sound.MuteVoice(); else sound.RecoverVoice();
        Prefs.SetInt(LevelManager.LevelKey, s.Sushi);
        Prefs.SetInt(TowerNames.LevelKey, s.Tower);
        Prefs.SetInt(DodgeLevels.CatKey, s.Cat);
        Prefs.SetInt(DodgeLevels.BombKey, s.Bomb);
        Prefs.SetInt(DodgeLevels.TargetKey, s.Target);
        Prefs.SetString(MoreOfUsCanvas.FirstOpenKey, s.StoreFirst);
    }
}
