using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;

namespace SunnyHotel.Game.Interaction;

/// The wiping head of a cleaning tool (the rag, the vacuum's nozzle). The dirt is covered by small trigger pieces
/// tagged "ItemCol"; every piece the head touches is wiped away, and when the last one is gone the clean picture
/// <see cref="sr"/> fades in over about a second and the step is reported with "FINISH_STEP" and the key
/// <see cref="postFinished"/>. A wipe is reported once: pieces touched after the last counted one (a scene with
/// more pieces than <see cref="stainCount"/>) change nothing.
public sealed class HandlerCollider : Behaviour
{
    public const string FinishStep = "FINISH_STEP";
    public const string PieceTag = "ItemCol";

    /// The key of the "FINISH_STEP" sent when the wipe is complete.
    public string postFinished = "";
    /// Pieces still to wipe; the scene sets it to the number of pieces.
    public int stainCount;
    /// The picture that fades in when the wipe is complete.
    public SpriteRenderer? sr;
    public bool DestroyOnOver;
    /// Removed 1 s after the wipe is complete, when <see cref="DestroyOnOver"/>.
    public GameObject? DestroyObj;
    /// Played for every piece wiped; none when empty.
    public string AudioEffect = "";
    /// Played for every piece wiped, when set.
    public ParticleEmitter? TargetPs;
    /// All pieces are wiped and the clean picture is fading in.
    public bool brushOver;

    // The last piece has been counted: from here on contacts are ignored.
    private bool _wiped;
    // "FINISH_STEP" has gone out.
    private bool _reported;

    /// The wipe is complete and reported.
    public bool IsReported => _reported;

    protected override void Start()
    {
        if (sr != null) sr.Material.Color = Color.White.WithAlpha(0);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (_wiped || !other.CompareTag(PieceTag)) return;
        stainCount--;
        other.GameObject.SetActive(false);
        if (stainCount <= 0)
        {
            _wiped = true;
            brushOver = true;
            Log.Info("完成橡皮擦功能");
            if (Finger_Tips.exists) Finger_Tips.Instance.CloseFinger();
        }
        if (!string.IsNullOrEmpty(AudioEffect))
        {
            Log.Info("橡皮擦功能对应音效");
            AudioManager.Instance.PlayEffect(AudioEffect);
        }
        if (TargetPs != null) TargetPs.Play();
    }

    protected override void Update()
    {
        if (!brushOver) return;
        float alpha = 1f;
        if (sr != null)
        {
            var c = sr.Material.Color;
            alpha = MathF.Min(1f, c.A + GameTime.DeltaTime);
            sr.Material.Color = c.WithAlpha(alpha);
        }
        if (alpha < 1f) return;
        brushOver = false;
        if (DestroyOnOver && DestroyObj != null) Destroy(DestroyObj, 1f);
        if (_reported) return;
        _reported = true;
        MessageCenter.DispatchMessage(FinishStep, new MessageEntity(postFinished));
    }
}
