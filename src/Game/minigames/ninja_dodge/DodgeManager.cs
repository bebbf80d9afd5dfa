using System.Globalization;
using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;

namespace SunnyHotel.Game.MiniGames.NinjaDodge;

/// Builds a stage, a bomb, a target or an effect under the given parent (the game's templates).
public delegate GameObject DodgeTemplate(Transform parent);

/// Makes and removes the arena's stage and moves the two doors that close around it.
public sealed class DodgeManager : Behaviour
{
    public const string Music = "BGM_2";
    public const float DoorIn = 8.5f;
    public const float DoorOut = 18.5f;
    public const float DoorSeconds = 0.5f;

    public static DodgeManager? Instance { get; private set; }

    /// Set by the scene: stage 0 and 3 cat robots, 1 bombs, 2 targets.
    internal DodgeTemplate[] _levels = Array.Empty<DodgeTemplate>();
    /// Set by the scene: the left and the right door.
    internal Transform[] _door = Array.Empty<Transform>();
    internal GameObject? _level;

    protected override void Awake() => Instance = this;

    /// A new run has no arena until the scene is built again.
    [Core.ResetOnNewRun]
    internal static void ResetForNewRun() => Instance = null;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start() => AudioManager.Instance.PlayBGM(Music);

    public GameObject? CurrentStage => _level != null && _level.Alive() ? _level : null;

    public void CreateLevels(int index)
    {
        DesLevel();
        int template = index == 8 ? 1 : index;
        if ((uint)template >= (uint)_levels.Length)
        {
            Log.Warning($"忍者闪避 no stage {index.ToString(CultureInfo.InvariantCulture)}: stage 0 is built");
            template = 0;
        }
        if (_levels.Length == 0) return;
        _level = _levels[template](Transform);
        if (index == 1) _level.GetComponent<DodgeGameLevel2>()?.SetSpecies(1);
        else if (index == 8) _level.GetComponent<DodgeGameLevel2>()?.SetSpecies(2);
        Log.Info($"忍者闪避 关卡舞台 {index.ToString(CultureInfo.InvariantCulture)}");
    }

    public void DesLevel()
    {
        for (int i = Transform.ChildCount - 1; i >= 0; i--) Destroy(Transform.GetChild(i).GameObject);
        _level = null;
    }

    public void ClearLevel()
    {
        GameTime.TimeScale = 1;
        if (_door.Length > 1)
        {
            _door[0].MoveXTo(-DoorOut, DoorSeconds);
            _door[1].MoveXTo(DoorOut, DoorSeconds);
        }
        DesLevel();
    }

    public void MoveDoor()
    {
        AudioManager.Instance.PlayEffect("door");
        if (_door.Length > 1)
        {
            _door[0].MoveXTo(-DoorIn, DoorSeconds);
            _door[1].MoveXTo(DoorIn, DoorSeconds);
        }
    }

    public void VictoryManager()
    {
        if (Transform.ChildCount == 0) return;
        Transform.GetChild(0).GameObject.GetComponent<DodgeGameLevel>()?.Victory();
    }

    /// The ninja of the current stage with two hit points and its shield back; none without a stage.
    public DodgeGamePlayer? SetPlayerContinue()
    {
        var player = CurrentStage?.Transform.Find("Player")?.GameObject.GetComponent<DodgeGamePlayer>();
        player?.SetPlayerContinue();
        return player;
    }

    public DodgeGamePlayer? Player => CurrentStage?.Transform.Find("Player")?.GameObject.GetComponent<DodgeGamePlayer>();
}
