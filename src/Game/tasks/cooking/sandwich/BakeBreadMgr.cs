using System.Collections;
using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Shell;

namespace SunnyHotel.Game.Tasks.Sandwich;

/// The toaster: a slice drops in and the timer dial turns half round. A press of the toaster's button while the
/// dial is in its window pops the toast early; otherwise it pops when the dial runs out. The popped toast is
/// tapped, or falls, onto the plate; two slices, then the progress canvas leads on to the buttering.
public sealed class BakeBreadMgr : Singleton<BakeBreadMgr>
{
    public const string BreadSuccess = "BreadSuccess";
    public const string FinishOne = "FinishOne";
    public const string TimeUpEffect = "时间到";
    public const string PressEffect = "点击煤气炉声音";
    public const string PopEffect = "飞";
    public const string TapLine = "点击面包";
    public const string PopLog = "面包弹起";
    public const string LeverDown = "Down";
    public const string PopAnimation = "Pop";
    public const string DoneLog = "烤面包完成";
    public const int Slices = 2;
    /// The press window of the dial, in its angle below the start (0 down to −360).
    public const float WindowFrom = -90f;
    public const float WindowTo = -135f;
    /// The dial runs out here and the toast pops by itself.
    public const float TimeUpAngle = -180f;
    /// Where a new slice comes to rest in the toaster's slot.
    public const float RestY = -1f;
    public const float FallSeconds = 1f;
    public const float PopForce = 80f;
    /// Drawn in front of the toaster once it has risen out of the slot.
    public const int PoppedOrder = 30;

    /// The dial's turn per frame at the game's 60 frames a second, in degrees (set by the scene).
    public float Speed = 10f;
    /// The dial angle, 0 down to −360.
    public float AngleZ;
    /// The dial turns.
    public bool IsStart;

    /// Set by the scene.
    internal GameObject? _preBrand;
    internal GameObject? _button;
    /// The toaster's button, for the idle help.
    internal GameObject? _pressButton;
    /// Its lever goes down with a slice in and springs up with the toast.
    internal Armature? _toaster;
    /// The slice's picture once toasted (it pops up golden).
    internal Sprite? _toastSprite;

    private GameObject? _brand;
    private bool _isShowTips = true;
    private int _score;
    private bool _isFinish;
    private DelMessageDelivery? _onSuccess;

    public int Score => _score;
    public bool IsFinish => _isFinish;
    public GameObject? Brand => _brand.Alive() ? _brand : null;

    protected override void Awake()
    {
        _ = Instance;
        _onSuccess = _ => OnBreadSuccess();
        MessageCenter.AddMsgListener(BreadSuccess, _onSuccess);
    }

    protected override void OnDestroy()
    {
        if (_onSuccess != null) MessageCenter.RemoveMsgListener(BreadSuccess, _onSuccess);
    }

    protected override void Start() => Restart();

    /// The next slice drops into the toaster and the dial is wound up.
    public void Restart()
    {
        if (_isFinish) return;
        _isShowTips = true;
        IsStart = false;
        if (_preBrand == null)
        {
            Log.Error("烤面包: 没有面包模板");
            return;
        }
        _brand = Instantiate(_preBrand);
        _brand.Name = _preBrand.Name;
        _brand.SetActive(true);
        if (_button != null) _button.Transform.LocalEulerAngles = new Vector3(0, 0, 360);
        AngleZ = 0;
        IdleHelp.Instance.Done();
        _brand.Transform.MoveYTo(RestY, FallSeconds).OnComplete(() =>
        {
            IsStart = true;
            _toaster?.Play(LeverDown, 1);
            IdleHelp.Instance.Step(_pressButton, null);
        });
    }

    protected override void Update()
    {
        if (!IsStart || _button == null) return;
        // Per frame at 60 frames a second, on game time: the dial stands still in the pause.
        float step = Speed * 60f * GameTime.DeltaTime;
        if (step <= 0f) return;
        var euler = _button.Transform.LocalEulerAngles;
        _button.Transform.LocalEulerAngles = new Vector3(euler.X, euler.Y, euler.Z - step);
        AngleZ = Wound(euler.Z - step) - 360f;
        if (InWindow && _isShowTips)
        {
            _isShowTips = false;
            var p = _button.Transform.Position;
            Tips_Touch.Instance.ShowFinger(new Vector2(p.X, p.Y), 0);
        }
        if (AngleZ <= TimeUpAngle)
        {
            AudioManager.Instance.PlayEffect(TimeUpEffect);
            Tips_Touch.Instance.Close();
            BrandUp();
            IsStart = false;
        }
    }

    /// The dial is where a press of the button pops the toast.
    public bool InWindow => IsStart && AngleZ > WindowTo && AngleZ < WindowFrom;

    /// The toaster's button: only inside the dial's window; any other time the press is ignored.
    public void OnButtonPressed()
    {
        if (!InWindow) return;
        AudioManager.Instance.PlayEffect(PressEffect);
        Tips_Touch.Instance.Close();
        BrandUp();
        IsStart = false;
    }

    /// The toast jumps up out of the slot; it can be tapped from now on.
    private void BrandUp()
    {
        if (!_brand.Alive()) return;
        Log.Info(PopLog);
        AudioManager.Instance.PlayEffect(PopEffect);
        _toaster?.Play(PopAnimation, 1);
        if (_toastSprite != null && _brand!.GetComponent<SpriteRenderer>() is { } sr) sr.Sprite = _toastSprite;
        var body = _brand!.GetComponent<Rigidbody2D>();
        if (body != null)
        {
            body.GravityScale = 1;
            body.AddForce(new Vector2(0, PopForce));
        }
        _brand.AddComponent<BreadOnClick>();
        StartCoroutine(Heavier(_brand));
        VoiceManager.Instance?.PlayVoices(TapLine);
        IdleHelp.Instance.Step(_brand, TapLine);
    }

    private static IEnumerator Heavier(GameObject brand)
    {
        yield return new WaitForSeconds(0.3f);
        if (!brand.Alive()) yield break;
        var body = brand.GetComponent<Rigidbody2D>();
        // Already on its way to the plate: it no longer falls.
        if (body != null && brand.GetComponent<BreadOnClick>() is { IsMoving: false }) body.GravityScale = 2;
        if (brand.GetComponent<SpriteRenderer>() is { } sr) sr.SortingOrder = PoppedOrder;
    }

    private void OnBreadSuccess()
    {
        if (_isFinish) return;
        _score++;
        if (_score < Slices)
        {
            Restart();
            MessageCenter.DispatchMessage(FinishOne);
            return;
        }
        _isFinish = true;
        Log.Info(DoneLog);
        IdleHelp.Instance.Done();
        MessageCenter.DispatchMessage(Frying.FryMgr.ShowGameOverEffect);
        ChainProgress.Show(SceneNames.Toast, new MessageEntity(SceneNames.Butter));
    }

    /// An angle in (0, 360]: a dial wound up to 360 reads as full, not as run out.
    private static float Wound(float z)
    {
        float a = z % 360f;
        if (a <= 0f) a += 360f;
        return a;
    }
}
