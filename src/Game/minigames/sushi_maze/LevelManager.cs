using System.Globalization;
using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Services;

namespace SunnyHotel.Game.MiniGames.SushiMaze;

/// Runs one level of the sushi maze: lays out the stored level's board, counts the minute down, and settles the
/// level once: the salmon sushi in the exit (a win, counted two seconds later) or the time running out,
/// whichever comes first.
public sealed class LevelManager : Behaviour
{
    public const string LevelKey = "huarongdaoLevel";
    public const string PlayTimesKey = "playHuarongdaoTimes";
    public const string TimerName = "总时间";
    public const string MainTag = "mainTarget";
    public const string Music = "小游戏BGM";
    public const float LevelSeconds = 60f;
    public const float NextLevelDelay = 2f;
    /// Counted wins from this one on ask for an ad.
    public const int AdFromWins = 2;

    public Text? textLevel;
    public Text? textTime;
    /// The boards, level n at n − 1.
    public MazeLevel[] prefLevels = Array.Empty<MazeLevel>();
    public int curLevel = 1;
    public GameObject? objLevel;
    public float curTime;
    public int curPlayTimes;
    private bool _isTime = true;

    /// Set by the scene: lays a board out on the scene's level canvas.
    internal Func<MazeLevel, LevelManager, GameObject>? _buildLevel;
    /// Set by the scene: the hint, which points at the salmon sushi of the board laid out.
    internal HuarongdaoTips? _tips;
    internal MazeBoard? _board;
    private bool _ended;
    private bool _won;
    private bool _counted;

    /// Neither won nor lost yet: the pieces take presses.
    public bool IsPlaying => !_ended;
    public bool IsWon => _won;
    public bool IsTime => _isTime;

    protected override void Start()
    {
        if (prefLevels.Length == 0) prefLevels = MazeLevels.Load();
        curLevel = StoredLevel(prefLevels.Length);
        if (textLevel != null) textLevel.Value = curLevel.ToString(CultureInfo.InvariantCulture);
        var level = prefLevels[curLevel - 1];
        objLevel = _buildLevel?.Invoke(level, this);
        if (objLevel != null) _board = objLevel.GetComponentInChildren<MazeBoard>();
        if (_tips != null && _board != null && _board.Pieces.Count > 0) _tips.objDests = new[] { _board.Pieces[0].GameObject };
        Log.Info($"寿司迷宫 关卡 {curLevel.ToString(CultureInfo.InvariantCulture)} ({MazeLevels.Describe(level)})");

        curTime = LevelSeconds;
        ShowTime();
        CountTimer.Instance.AddTimer(TimerName, LevelSeconds, TimeOut, false);

        if (!Prefs.HasKey(PlayTimesKey)) Prefs.SetInt(PlayTimesKey, 0);
        curPlayTimes = Math.Max(0, Prefs.GetInt(PlayTimesKey, 0));

        AudioManager.Instance.PlayBGM(Music);
    }

    /// The stored next level; a missing key is written as 1, and a value that is no level of the game (0, below,
    /// past the last, not a number) plays level 1.
    private static int StoredLevel(int count)
    {
        if (!Prefs.HasKey(LevelKey))
        {
            Prefs.SetInt(LevelKey, 1);
            return 1;
        }
        var raw = Prefs.GetString(LevelKey, "");
        int level = Prefs.GetInt(LevelKey, 0);
        if (level >= 1 && level <= count && raw.Length == 0) return level;
        Log.Warning($"{LevelKey} {(raw.Length > 0 ? "\"" + raw + "\"" : level.ToString(CultureInfo.InvariantCulture))} is not a level of 1..{count.ToString(CultureInfo.InvariantCulture)}: level 1 is played");
        Prefs.SetInt(LevelKey, 1);
        return 1;
    }

    protected override void Update()
    {
        if (!_isTime) return;
        curTime = MathF.Max(0, curTime - GameTime.DeltaTime);
        ShowTime();
    }

    /// mm:ss of the whole seconds left.
    public static string FormatTime(float seconds)
    {
        int t = (int)MathF.Max(0, seconds);
        Span<char> s = stackalloc char[5];
        s[0] = (char)('0' + t / 600 % 10);
        s[1] = (char)('0' + (t / 60 - 10 * (t / 600)));
        s[2] = ':';
        s[3] = (char)('0' + t % 60 / 10);
        s[4] = (char)('0' + t % 10);
        return new string(s);
    }

    private void ShowTime()
    {
        if (textTime == null) return;
        var s = FormatTime(curTime);
        if (textTime.Value != s) textTime.Value = s;
    }

    /// The salmon sushi has touched the exit. True when this settles the level as won (the clock stops there);
    /// false when the level was already settled, by the time running out or an earlier contact.
    internal bool ExitReached()
    {
        if (_ended) return false;
        _ended = true;
        _won = true;
        _isTime = false;
        CountTimer.Instance.RemoveTimer(TimerName);
        Log.Info($"寿司迷宫 关卡 {curLevel.ToString(CultureInfo.InvariantCulture)} 到达出口");
        return true;
    }

    /// Two seconds after the exit: the next level is stored (after the last, level 1) and the success panel shows.
    public void NextLevel()
    {
        if (_counted) return;
        _counted = true;
        _ended = true;
        _won = true;
        _isTime = false;
        curLevel++;
        if (curLevel > prefLevels.Length)
        {
            Prefs.SetInt(LevelKey, 1);
            SmallGameUI.Instance.Success();
        }
        else
        {
            Prefs.SetInt(LevelKey, curLevel);
            SmallGameUI.Instance.Success();
            RecordPlayTimes();
        }
        Log.Info($"寿司迷宫 通关, 下一关 {Prefs.GetInt(LevelKey).ToString(CultureInfo.InvariantCulture)}");
    }

    /// The minute is up: the failure panel shows, unless the level was won first.
    public void TimeOut()
    {
        if (HuarongdaoTips.exists && HuarongdaoTips.Instance.firstRun) HuarongdaoTips.Instance.CloseTips();
        if (_ended || !_isTime) return;
        _ended = true;
        _isTime = false;
        curTime = 0;
        ShowTime();
        Log.Info($"寿司迷宫 关卡 {curLevel.ToString(CultureInfo.InvariantCulture)} 时间到");
        SmallGameUI.Instance.Fail();
    }

    public void RecordPlayTimes()
    {
        if (curPlayTimes < int.MaxValue) curPlayTimes++;
        Prefs.SetInt(PlayTimesKey, curPlayTimes);
        if (curPlayTimes >= AdFromWins) UI_ShowAd.Instance.LoadNShow();
    }
}
