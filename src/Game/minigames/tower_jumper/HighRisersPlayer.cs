/*
 * Moves the jumper, reads taps and steers the camera. Update does this while _isupdate is set; a
 * finish, a fall or a teleport clears it and hands over to delayed steps, and all but the finish
 * set it again. A tap moves the jumper to the height v.Y with its box as a trigger, so it passes
 * through the floor above, and touching a floor sets the next target and allows the next jump.
 * Jumps, teleports and the end of a run are reported to HighRisersManager, which has the tower and
 * the canvas react.
 */
using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Core;

namespace SunnyHotel.Game.MiniGames.TowerJumper;

/// The runner: runs left and right on its floor and turns at the side walls; each tap jumps it up through the
/// floor above, and quick taps chain into faster jumps. Pickups teleport it, floors on the harder levels give
/// way under it, and a fall far below the camera opens its parachute and ends the run.
public sealed class HighRisersPlayer : Behaviour
{
    internal float _playerspeed = 3f;
    private Vector3 _maxplayerhigh;
    private Armature? _playerDB;
    internal GameObject?[] _texiao = new GameObject?[3];
    /// <summary>
    /// Gate for running, taps, camera and the fall check; physics goes on without it.
    /// </summary>
    private bool _isupdate;
    /// <summary>
    /// The time left to chain another jump: 2 at a tap, drained at 5 per second, so 0.4 seconds.
    /// </summary>
    private float _timeOnClick;
    internal AudioSource? _run;
    internal GameObject? _deliveryUpDB, _deliveryDownDB;
    /// <summary>
    /// True while the run is alive, false from a fall until Continue, contrary to what the name
    /// suggests.
    /// </summary>
    private bool _isFail = true;
    private float _failHigh;
    /// <summary>
    /// Its Y is the height the next jump moves to; the other two parts are not used.
    /// </summary>
    private Vector3 v;
    private bool _drop;
    private float _droptime;
    private float _maxHigh;
    private bool _camerafollowing;
    private bool _cameraDir;
    internal AudioSource? _land;
    /// <summary>
    /// True when a jump is allowed: a jump clears it and touching a floor sets it.
    /// </summary>
    private bool _isjump = true;
    private float _force = 1.5f;
    /// <summary>
    /// Seconds a jump takes. Chained jumps shorten it towards 0.15; the end of a chain sets it to
    /// 0.2.
    /// </summary>
    private float _jumpTime = 0.25f;
    private float _time, _time1;
    /// <summary>
    /// True as long as the jumper exists; OnDestroy clears it for delayed steps to check.
    /// </summary>
    private bool _ondestroy = true;
    internal SpriteRenderer? _mask;
    internal Armature? _endDB;
    internal GameObject? _fragmentTexiao;
    /// <summary>
    /// 1 for right, -1 for left. The sign of _playerspeed and the mirrored picture must agree with
    /// it.
    /// </summary>
    private int _dir = 1;
    /// <summary>
    /// False for 0.3 seconds after a turn, while further wall contacts are ignored.
    /// </summary>
    private bool _isDir = true;

    public const float LowestY = -2.8f;
    private static readonly Vector3 DeliveryRest = new(-15, 0, 0);

    private BoxCollider2D? _box;
    private Rigidbody2D? _body;
    private readonly List<Graphic> _uiHits = new();
    private ArmatureListener? _onRun;

    public bool IsRunning => _isupdate;
    public bool IsLive => _isFail;
    public bool CanJump => _isjump;
    public float Force => _force;
    public float JumpTime => _jumpTime;
    public float Speed => _playerspeed;
    public int Direction => _dir;
    public bool CameraFollowing => _camerafollowing;
    public bool Drop => _drop;
    public float DropTime => _droptime;
    public float MaxHigh => _maxHigh;
    public float JumpTargetY => v.Y;

    protected override void Start()
    {
        _box = GetComponent<BoxCollider2D>();
        _body = GetComponent<Rigidbody2D>();
        if (AudioManager.Instance.IsMuteEffect())
        {
            _run?.GameObject.SetActive(false);
            _land?.GameObject.SetActive(false);
        }
        v = Transform.Position + new Vector3(0, 2, 0);
        _isupdate = true;
        Input.MultiTouchEnabled = true;
        // The first child holds the visible figure; falls and teleports hide or shrink that child
        // and leave this object itself in place.
        _playerDB = Transform.ChildCount > 0 ? Transform.GetChild(0).GetComponentInChildren<Armature>() : null;
        _onRun = OnRun;
        // When an animation such as Jump2 has played out, OnRun puts the figure back into its
        // running loop.
        _playerDB?.AddEventListener(ArmatureEvent.Complete, _onRun);
    }

    protected override void OnDestroy() => _ondestroy = false;

    protected override void Update()
    {
        if (!_isupdate) return;
        Transform.Position += new Vector3(_playerspeed * GameTime.DeltaTime, 0, 0);
        if (!CheckGuiRaycastObjects()) OnClick();
        SetHighText();
        // While the chain window is open it just drains. Once it has closed, speed, pitch and jump
        // time go back to rest; a pitch other than 1 marks that a chain took place, or without
        // that sound a changed _force.
        if (_timeOnClick > 0) _timeOnClick -= 5 * GameTime.DeltaTime;
        else if (_land != null && _land.Pitch != 1f || _land == null && _force != 1.5f)
        {
            _force = 1.5f;
            if (_playerDB != null) _playerDB.TimeScale = 1;
            _jumpTime = 0.2f;
            if (_land != null) _land.Pitch = 1;
        }
        if (_isFail)
        {
            SetCamera();
            var cam = Camera.Main;
            if (cam == null) return;
            _failHigh = cam.Transform.Position.Y - Transform.Position.Y;
            // The camera rests 6 above the jumper and does not follow it down. With the jumper at
            // 20 and the camera at 26, the run ends when the jumper has sunk to 16.
            if (_failHigh >= 10) Fall();
        }
    }

    /// Whether the pointer lies over an interface element (or time stands still for the pause): then a tap is
    /// the interface's, never a jump.
    public bool CheckGuiRaycastObjects()
    {
        if (GameTime.TimeScale <= 0f) return true;
        var raycaster = UIObjectMask.Instance?.GraphicRaycaster;
        if (raycaster == null) return false;
        var p = Input.MousePosition;
        _uiHits.Clear();
        raycaster.Raycast(new Vector2(p.X, p.Y), _uiHits);
        return _uiHits.Count > 0;
    }

    public void OnClick()
    {
        // W is read as held, so it jumps again as soon as a floor allows it; the mouse needs a new
        // press.
        if (Input.GetMouseButtonDown(0) || Input.GetKey(KeyCode.W)) Jump(Input.MousePosition);
        // Mouse and several fingers may ask for a jump in the same frame; the first clears _isjump
        // and the rest return at once.
        var touches = Input.Touches;
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].Phase == TouchPhase.Began) Jump(new Vector3(touches[i].Position, 0));
    }

    public void SetHighText()
    {
        float y = Transform.Position.Y;
        HighRisersManager.Instance?.SetHighText(y >= 0 ? y / TowerNames.FloorHeight : 0);
    }

    public void SetCamera()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        var c = cam.Transform.Position;
        var p = Transform.Position;
        // The height moves upwards only, and not before the jumper is above 0; a fall therefore
        // opens the gap that Update measures.
        if (p.Y > 0 && c.Y < p.Y + 6) c.Y = Mathf.Lerp(c.Y, p.Y + 6, GameTime.DeltaTime * 4);
        // In a sideways section the camera keeps 4.2 ahead of the jumper on the side it is heading
        // for.
        if (_camerafollowing) c.X = Mathf.Lerp(c.X, _cameraDir ? p.X + 4.2f : p.X - 4.2f, GameTime.DeltaTime * 2);
        cam.Transform.Position = c;
    }

    /// <summary>
    /// Starts one jump if a floor has allowed it; pos is the tap in screen coordinates and serves
    /// just for the burst. The movement is a tween to v.Y, not physics, and the box is solid again
    /// when it ends.
    /// </summary>
    public void Jump(Vector3 pos)
    {
        if (!_isjump) return;
        _run?.Stop();
        _playerDB?.Play("Jump2", 1);
        var cam = Camera.Main;
        if (cam != null && _texiao.Length > 2 && _texiao[2] != null)
        {
            // The added 10 is the depth in front of the camera at which the screen point is turned
            // into a world point.
            var at = cam.ScreenToWorldPoint(pos + new Vector3(0, 0, 10));
            var burst = Instantiate(_texiao[2]!);
            burst.Transform.Position = new Vector3(at.X, at.Y, 0);
            // Held by the camera, so the burst stays at the same place on the screen while the
            // view moves.
            burst.Transform.SetParent(cam.Transform, true);
            burst.SetActive(true);
            burst.GetComponent<ParticleEmitter>()?.Play();
            Destroy(burst, 3);
        }
        _timeOnClick = 2;
        if (_land != null)
        {
            _land.Play();
            // Besides the sound, the raised pitch tells Update that there is a chain to reset.
            _land.Pitch += 2 * GameTime.DeltaTime;
        }
        _force += 5 * GameTime.DeltaTime;
        if (_jumpTime > 0.15f)
        {
            if (_playerDB != null) _playerDB.TimeScale += GameTime.DeltaTime;
            _jumpTime -= GameTime.DeltaTime;
        }
        _isjump = false;
        // As a trigger the jumper passes through the floor above. The target is 2.5 over the last
        // floor and ordinary floors are laid 1.5 apart, so it ends about 1 above the next one and
        // drops onto it.
        if (_box != null) _box.IsTrigger = true;
        // Clears the fall speed, which would otherwise still be there when the tween lets go.
        if (_body != null) _body.Velocity = Vector2.Zero;
        Transform.MoveYTo(v.Y, _jumpTime).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (_box != null) _box.IsTrigger = false;
        });
        // A climb asks the tower for a piece per jump, and for a second one at a very high _force.
        // In a sideways section no floors are laid.
        if (!_camerafollowing)
        {
            var mgr = HighRisersManager.Instance;
            mgr?.AddBGLength(Transform.Position.Y);
            if (_force > 16) mgr?.AddBGLength(Transform.Position.Y);
        }
    }

    /// <summary>
    /// Contacts while the box is solid: walls turn the jumper, and a floor allows the next jump.
    /// Landing here is also what makes a floor give way; passing through one as a trigger does not.
    /// </summary>
    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.GameObject;
        if (other.Tag == TowerNames.Wall) ChangeDirection();
        if (other.Tag == TowerNames.Ground)
        {
            _run?.Play();
            _isjump = true;
            // A floor at height 3 sets the target to 5.5.
            v.Y = other.Transform.Position.Y + 2.5f;
            if (_drop && other.Name != TowerNames.Iron) Collapse(other);
        }
    }

    // A floor of the harder levels: the camera shakes, debris falls, the floor blinks and then it is gone.
    private void Collapse(GameObject floor)
    {
        var cam = Camera.Main;
        if (cam != null)
        {
            var camT = cam.Transform;
            camT.PunchRotation(new Vector3(0.3f, 0, 0), 0.1f, 10, 1).OnComplete(() => { if (camT.Alive()) camT.LocalEulerAngles = Vector3.Zero; });
        }
        // Floors scaled below full width shed no debris. The debris is a child of the floor and
        // goes with it.
        if (floor.Transform.LocalScale.X >= 1 && _fragmentTexiao != null)
        {
            var debris = Instantiate(_fragmentTexiao);
            debris.Transform.SetParent(floor.Transform, false);
            debris.Transform.LocalPosition = new Vector3(0, -0.2f, 0);
            debris.SetActive(true);
            debris.GetComponent<ParticleEmitter>()?.Play();
        }
        var sr = floor.GetComponent<SpriteRenderer>();
        // Blinks endlessly, because the delayed Destroy below ends it after _droptime seconds.
        sr?.MaterialFadeTo(0.5f, 0.5f).SetLoops(-1, LoopType.Restart);
        Destroy(floor, _droptime);
    }

    /// <summary>
    /// Handles pickups, the finish and the sideways markers, and also walls and floors met while
    /// the box is a trigger during a jump.
    /// </summary>
    protected override void OnTriggerEnter2D(Collider2D collider)
    {
        var other = collider.GameObject;
        switch (other.Tag)
        {
            case TowerNames.End: Finish(other); break;
            case TowerNames.Multistage: PowerUp(other); break;
            case TowerNames.DeliveryUp: TeleportUp(other); break;
            case TowerNames.DeliveryDown: TeleportDown(other); break;
            case TowerNames.Wall: ChangeDirection(); break;
            case TowerNames.Ground:
                // Passing through a floor already allows the next jump, and from that floor's
                // height. This is what lets quick taps chain without landing.
                _isjump = true;
                v.Y = other.Transform.Position.Y + 2.5f;
                break;
            case TowerNames.CameraFollowing: FollowSideways(other); break;
        }
    }

    /// <summary>
    /// Ends the run as a win: the runner gives way to the end figure, which changes and then flies,
    /// and the win panel follows after 4 seconds. The body becomes static so that gravity cannot
    /// pull the jumper away meanwhile.
    /// </summary>
    private void Finish(GameObject end)
    {
        var cam = Camera.Main;
        var p = Transform.Position;
        if (cam != null)
        {
            cam.MoveTo(new Vector3(p.X, p.Y, p.Z - 10), 1);
            cam.FieldOfViewTo(60, 2);
            // The camera draws flat: a closer look is a smaller view.
            cam.OrthoSizeTo(cam.OrthographicSize * 0.8f, 2);
        }
        _playerDB?.GameObject.SetActive(false);
        if (_endDB != null)
        {
            _endDB.GameObject.SetActive(true);
            _endDB.Play("Transform", 1);
            float length = _endDB.GetDuration("Transform");
            var endT = end.Transform;
            Wait(length, () =>
            {
                _endDB?.Play("FlyIdle", 0);
                if (endT.Alive() && endT.ChildCount > 0)
                {
                    // The finish piece's first child is the medal effect; it is brought to the
                    // jumper before it plays.
                    var medal = endT.GetChild(0);
                    medal.Position = Transform.Position;
                    medal.GetComponent<ParticleEmitter>()?.Play();
                }
                AudioManager.Instance.PlayEffect("拿到奖牌");
            });
        }
        AudioManager.Instance.PlayEffect("变身 1");
        Wait(4, () => HighRisersManager.Instance?.SetNext());
        if (_body != null)
        {
            _body.Velocity = Vector2.Zero;
            _body.BodyType = RigidbodyType2D.Static;
        }
        _isupdate = false;
        _run?.Stop();
    }

    /// <summary>
    /// Raises _force from its resting 1.5 to 3 and plays the glow on the second child for 5
    /// seconds. The end of a jump chain can bring _force back sooner.
    /// </summary>
    private void PowerUp(GameObject pickup)
    {
        Destroy(pickup);
        _force = 3;
        var glow = Transform.ChildCount > 1 ? Transform.GetChild(1).GetComponent<ParticleEmitter>() : null;
        glow?.Play();
        Wait(5, () =>
        {
            if (!_ondestroy) return;
            glow?.Stop();
            _force = 1.5f;
        });
    }

    /// <summary>
    /// The pickup's position is read before it is destroyed, and Delivery1 comes last because it
    /// switches this object off.
    /// </summary>
    private void TeleportUp(GameObject pickup)
    {
        ShowDelivery(_deliveryUpDB, new Vector3(0, 0, 7), 0.5f, "Idle");
        var at = pickup.Transform.Position;
        Transform.MoveTo(at, 0.1f);
        CreateTeXiao(at, 1);
        AudioManager.Instance.PlayEffect("反弹1");
        AudioManager.Instance.PlayEffect("win");
        Destroy(pickup);
        Delivery1(1);
    }

    private void TeleportDown(GameObject pickup)
    {
        ShowDelivery(_deliveryDownDB, new Vector3(-0.5f, 0, 7), 0.1f, "Idle3");
        var at = pickup.Transform.Position;
        Transform.MoveTo(at, 0.1f);
        CreateTeXiao(at, 0);
        AudioManager.Instance.PlayEffect("向下传送");
        AudioManager.Instance.PlayEffect("反弹1");
        Destroy(pickup);
        Delivery(-1);
    }

    // The portal picture sweeps in, plays once and sweeps out again to its resting place.
    private void ShowDelivery(GameObject? portal, Vector3 to, float seconds, string animation)
    {
        if (portal == null) return;
        portal.SetActive(true);
        var t = portal.Transform;
        t.LocalMoveTo(to, seconds);
        var arm = portal.GetComponentInChildren<Armature>();
        arm?.Play(animation, 1);
        // Without an animation to measure, the portal stays for half a second.
        float length = arm?.GetDuration(animation) ?? 0.5f;
        Wait(length, () =>
        {
            if (!t.Alive()) return;
            t.LocalMoveTo(new Vector3(15, 0, 10), 0.5f).OnComplete(() =>
            {
                if (!t.Alive()) return;
                // The portal leaves on the right and is then set back on the left, hidden, so that
                // the next use sweeps in from there.
                t.LocalPosition = DeliveryRest;
                portal.SetActive(false);
            });
        });
    }

    /// <summary>
    /// The first marker starts the sideways camera and the next one ends it. When it ends, the
    /// camera glides to its place over the next climb, with a distance that depends on the side.
    /// The marker is destroyed so that one pass cannot switch twice.
    /// </summary>
    private void FollowSideways(GameObject trigger)
    {
        _camerafollowing = !_camerafollowing;
        float tx = trigger.Transform.Position.X, px = Transform.Position.X;
        _cameraDir = tx > px;
        if (!_camerafollowing)
            Camera.Main?.Transform.MoveXTo(_cameraDir ? px + 3.6f : px - 7.1f, 1);
        Destroy(trigger);
    }

    /// <summary>
    /// Turns the run around: speed 5 and direction 1 become -5 and -1. The lock of 0.3 seconds
    /// stops a wall that reports several contacts from turning the jumper back into it.
    /// </summary>
    public void ChangeDirection()
    {
        if (!_isDir) return;
        _isDir = false;
        _playerDB?.Play("Jump2", 1);
        AudioManager.Instance.PlayEffect("kick");
        _dir = -_dir;
        _playerspeed = -_playerspeed;
        Transform.LocalScale = new Vector3(_dir, 1, 1);
        Wait(0.3f, () => _isDir = true);
    }

    /// <summary>
    /// Both flags are cleared first, so Update cannot start a second fall. The weaker gravity lets
    /// the parachute sink slowly, and a second later the manager chooses between the video offer
    /// and the fail panel.
    /// </summary>
    private void Fall()
    {
        _isupdate = false;
        _isFail = false;
        _run?.Stop();
        AudioManager.Instance.PlayEffect("降落伞");
        var p = Transform.Position;
        Camera.Main?.MoveTo(new Vector3(p.X, p.Y, p.Z - 10), 0.5f);
        if (Transform.ChildCount > 0) Transform.GetChild(0).GameObject.SetActive(false);
        Transform.Find(TowerNames.Parachute)?.GameObject.SetActive(true);
        if (_body != null)
        {
            _body.Velocity = Vector2.Zero;
            _body.GravityScale = 0.5f;
        }
        Log.Info("tower: the jumper fell at floor " + MathF.Ceiling(MathF.Max(0, p.Y) / TowerNames.FloorHeight));
        Wait(1, () =>
        {
            _run?.Stop();
            HighRisersManager.Instance?.SetReturn();
        });
    }

    /// <summary>
    /// Undoes Fall and restarts the jumper at the camera's X and 5 above it. The tower is rebuilt
    /// under it with the plain floor at index 4.
    /// </summary>
    public void Continue()
    {
        _isFail = true;
        if (Transform.ChildCount > 0) Transform.GetChild(0).GameObject.SetActive(true);
        Transform.Find(TowerNames.Parachute)?.GameObject.SetActive(false);
        if (_body != null) _body.GravityScale = 2;
        AudioManager.Instance.PlayEffect("反弹1");
        AudioManager.Instance.PlayEffect("win");
        // The new tower starts at the jumper's X, so a sideways section is over; leaving this set
        // would also keep jumps from laying floors.
        _camerafollowing = false;
        GameObject.SetActive(true);
        var cam = Camera.Main;
        var c = cam != null ? cam.Transform.Position : Transform.Position;
        _maxplayerhigh.X = c.X;
        _maxplayerhigh.Y = c.Y + 5;
        Transform.Position = new Vector3(_maxplayerhigh.X, _maxplayerhigh.Y, 0);
        CreateTeXiao(Transform.Position, 1);
        HighRisersManager.Instance?.Delivery(Transform.Position, 4);
        // For half a second the jumper drifts up through whatever is there, while the tower clears
        // its old floors and lays new ones 0.2 seconds later.
        if (_box != null) _box.IsTrigger = true;
        if (_body != null) _body.Velocity = new Vector2(0, 8);
        Wait(0.5f, () => { if (_box != null) _box.IsTrigger = false; });
        cam?.Transform.MoveYTo(Transform.Position.Y + 6.5f, 0.5f);
        GameTime.TimeScale = 0.9f;
        // Held back until the camera has moved up, so the fall check does not measure the old
        // distance.
        _isupdate = false;
        Wait(0.5f, () =>
        {
            GameTime.TimeScale = 1;
            _isupdate = true;
        });
        Log.Info("tower: the jumper goes on");
    }

    /// <summary>
    /// droptime is how long a touched floor lasts, and maxHigh the upper limit for teleports.
    /// </summary>
    public void SetDrop(bool drop, float droptime, float maxHigh)
    {
        _drop = drop;
        _droptime = droptime;
        _maxHigh = maxHigh;
    }

    /// <summary>
    /// Takes the speed without a sign and keeps the present direction.
    /// </summary>
    public void SetPlayerSpeed(float speed) => _playerspeed = _dir * speed;

    /// The downward teleport.
    public void Delivery(int dir)
    {
        _run?.Stop();
        _camerafollowing = false;
        // With the box off, nothing is touched during the move; it comes back first as a trigger
        // and then solid.
        if (_box != null) _box.Enabled = false;
        _isupdate = false;
        GameTime.TimeScale = 0.2f;
        var runner = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        runner?.ScaleTo(0, 0.2f);
        Wait(0.2f, () =>
        {
            // With dir -1 a jumper at 30 arrives at 13; from 10 it would reach -7, which
            // ClampHeight raises to -2.8.
            Transform.Position += new Vector3(0, 17 * dir, 0);
            ClampHeight();
            if (_box != null) _box.IsTrigger = true;
            Wait(0.2f, () =>
            {
                // The tower is rebuilt around the new place, so this has to follow the move; the
                // plain floor gets index 2.
                HighRisersManager.Instance?.Delivery(Transform.Position, 2);
                GameTime.TimeScale = 0.3f;
                if (dir <= 0) { _time = 0.1f; SetVelocity(new Vector2(0, -5)); }
                else { _time = 0.3f; SetVelocity(new Vector2(0, 16)); }
                Wait(_time, () =>
                {
                    runner?.ScaleTo(0.45f, 0.3f);
                    if (_box != null)
                    {
                        _box.Enabled = true;
                        _box.IsTrigger = false;
                    }
                });
                CreateTeXiao(Transform.Position, 0);
                AudioManager.Instance.PlayEffect("反弹1");
                var cam = Camera.Main;
                var p = Transform.Position;
                // Without a camera there is no tween to wait for, so control comes back at once.
                if (cam == null) { Arrived(); return; }
                cam.MoveTo(new Vector3(p.X, p.Y + 6.5f, p.Z - 10), 0.5f).SetEase(Ease.OutElastic).OnComplete(Arrived);
            });
        });
    }

    /// <summary>
    /// Gives control back after a downward teleport. It is called by the camera's tween and not
    /// through Wait, so it checks for itself that the jumper still exists.
    /// </summary>
    private void Arrived()
    {
        if (!this.Alive()) return;
        // No floor has been touched at the new height yet, so the jump target is set from the
        // jumper's own position.
        v.Y = Transform.Position.Y + 2.5f;
        _camerafollowing = false;
        _isupdate = true;
        GameTime.TimeScale = 1;
    }

    /// The upward teleport.
    public void Delivery1(int dir)
    {
        _isupdate = false;
        _run?.Stop();
        _camerafollowing = false;
        if (_box != null) _box.Enabled = false;
        // The jumper is switched off while the veil darkens; AfterVeil switches it on again,
        // directly if there is no veil.
        GameObject.SetActive(false);
        if (_mask == null) { AfterVeil(dir); return; }
        _mask.GameObject.SetActive(true);
        _mask.FadeTo(0.7f, 0.7f).OnComplete(() => AfterVeil(dir));
    }

    /// <summary>
    /// Moves the jumper 20 up per dir, for example from 40 to 60, while the veil clears. Then the
    /// tower is rebuilt, the upward push keeps the jumper aloft until its box is solid again, and
    /// control returns 1.2 seconds after the rebuild was asked for.
    /// </summary>
    private void AfterVeil(int dir)
    {
        if (!this.Alive()) return;
        GameObject.SetActive(true);
        _mask?.FadeTo(0, 1).SetEase(Ease.InCubic);
        Transform.Position += new Vector3(0, 20 * dir, 0);
        ClampHeight();
        if (_box != null) _box.IsTrigger = true;
        Wait(0.2f, () =>
        {
            HighRisersManager.Instance?.Delivery(Transform.Position, 4);
            GameTime.TimeScale = 0.6f;
            if (dir > 0) { _time1 = 0.5f; SetVelocity(new Vector2(0, 8)); }
            else { _time1 = 0.1f; SetVelocity(new Vector2(0, -5)); }
            Wait(_time1, () =>
            {
                if (_box == null) return;
                _box.Enabled = true;
                _box.IsTrigger = false;
            });
            Wait(1.2f, () =>
            {
                if (!_ondestroy) return;
                v.Y = Transform.Position.Y + 2.5f;
                _isupdate = true;
                GameTime.TimeScale = 1;
                _camerafollowing = false;
            });
            CreateTeXiao(Transform.Position, 1);
            AudioManager.Instance.PlayEffect("反弹1");
            AudioManager.Instance.PlayEffect("win");
            var cam = Camera.Main;
            var p = Transform.Position;
            // The camera is set in place at once, since the distance left to glide could otherwise
            // count as a fall or show empty space.
            if (cam != null) cam.Transform.Position = new Vector3(p.X, p.Y + 6.5f, p.Z - 10);
        });
    }

    // A teleport never leaves the building: not below the ground floor, not above the level's top.
    private void ClampHeight()
    {
        // A clamped jumper is also put back to X 0, whichever limit it passed.
        if (Transform.Position.Y < LowestY) Transform.Position = new Vector3(0, LowestY, 0);
        if (Transform.Position.Y > _maxHigh) Transform.Position = new Vector3(0, _maxHigh, 0);
    }

    private void SetVelocity(Vector2 velocity)
    {
        if (_body != null) _body.Velocity = velocity;
    }

    /// <summary>
    /// Slots 0 and 1 are the teleport effects; slot 2 belongs to the tap in Jump. An index out of
    /// range or an empty slot shows nothing.
    /// </summary>
    public void CreateTeXiao(Vector3 pos, int species)
    {
        if (species < 0 || species >= _texiao.Length || _texiao[species] == null) return;
        var fx = Instantiate(_texiao[species]!);
        fx.Transform.Position = pos;
        fx.SetActive(true);
        fx.GetComponent<ParticleEmitter>()?.Play();
        Destroy(fx, 3);
    }

    /// <summary>
    /// The count 0 makes the run loop, while jumps are played once and then end here; the arguments
    /// are not used.
    /// </summary>
    public void OnRun(string type, ArmatureEvent eventObject) => _playerDB?.Play("Run", 0);

    // The run-wide delayed call, dropped when the jumper is gone (a replay reloads the scene).
    private void Wait(float seconds, Action action) =>
        WaitToDoSomething.Instance.WaitForTimeToDo(seconds, () => { if (this.Alive()) action(); });
}
