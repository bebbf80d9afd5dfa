using System.Collections;

namespace SunnyHotel.Engine;

/// A component with an enabled flag and the lifecycle callbacks the engine calls, in this order:
/// Awake (first time the object is active), OnEnable, Start (before its first frame, once, only while enabled),
/// then every frame FixedUpdate, pointer callbacks, Update, LateUpdate; OnDisable; OnDestroy.
/// An exception thrown by any callback is logged with the object's path and the frame goes on.
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            GameRuntime.Current.Lifecycle.OnEnabledChanged(this);
        }
    }

    public override bool IsActiveAndEnabled => _enabled && base.IsActiveAndEnabled;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// Press on this object's collider (or a child collider whose object has no handler of its own).
    protected virtual void OnPointerDown() { }
    /// Every frame while the press that began on this object is held.
    protected virtual void OnPointerDrag() { }
    /// Release of the press that began on this object, wherever the pointer is now.
    protected virtual void OnPointerUp() { }

    protected virtual void OnTriggerEnter2D(Collider2D other) { }
    protected virtual void OnTriggerStay2D(Collider2D other) { }
    protected virtual void OnTriggerExit2D(Collider2D other) { }
    protected virtual void OnCollisionEnter2D(Collision2D collision) { }
    protected virtual void OnCollisionStay2D(Collision2D collision) { }
    protected virtual void OnCollisionExit2D(Collision2D collision) { }

    /// The object's renderers are no longer seen by any camera (and the reverse).
    protected virtual void OnBecameInvisible() { }
    protected virtual void OnBecameVisible() { }


    // The engine calls the callbacks through these (game components override the protected ones).
    internal void RunAwake() => Awake();
    internal void RunOnEnable() => OnEnable();
    internal void RunStart() => Start();
    internal void RunFixedUpdate() => FixedUpdate();
    internal void RunUpdate() => Update();
    internal void RunLateUpdate() => LateUpdate();
    internal void RunOnDisable() => OnDisable();
    internal void RunOnDestroy() => OnDestroy();
    internal void RunOnPointerDown() => OnPointerDown();
    internal void RunOnPointerDrag() => OnPointerDrag();
    internal void RunOnPointerUp() => OnPointerUp();
    internal void RunOnTriggerEnter2D(Collider2D other) => OnTriggerEnter2D(other);
    internal void RunOnTriggerStay2D(Collider2D other) => OnTriggerStay2D(other);
    internal void RunOnTriggerExit2D(Collider2D other) => OnTriggerExit2D(other);
    internal void RunOnCollisionEnter2D(Collision2D collision) => OnCollisionEnter2D(collision);
    internal void RunOnCollisionStay2D(Collision2D collision) => OnCollisionStay2D(collision);
    internal void RunOnCollisionExit2D(Collision2D collision) => OnCollisionExit2D(collision);
    internal void RunOnBecameInvisible() => OnBecameInvisible();
    internal void RunOnBecameVisible() => OnBecameVisible();

    // ---- coroutines -------------------------------------------------------------------------

    /// Runs the routine's first step now, then one step per frame after Update, honouring its yields
    /// (null: next frame; <see cref="WaitForSeconds"/>; <see cref="WaitForSecondsRealtime"/>; <see cref="WaitUntil"/>;
    /// an <see cref="IAsyncWait"/>; another routine or <see cref="Coroutine"/>). Stops with the object's deactivation.
    public Coroutine StartCoroutine(IEnumerator routine) => GameRuntime.Current.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null) GameRuntime.Current.Coroutines.Stop(routine);
    }

    public void StopAllCoroutines() => GameRuntime.Current.Coroutines.StopAll(this);

    // ---- delayed calls by operation name (scaled time) ----------------------------------------

    public void Invoke(string methodName, float time) => GameRuntime.Current.Invoker.Add(this, methodName, time, -1f);

    public void InvokeRepeating(string methodName, float time, float repeatRate) =>
        GameRuntime.Current.Invoker.Add(this, methodName, time, repeatRate);

    public void CancelInvoke() => GameRuntime.Current.Invoker.Cancel(this, null);
    public void CancelInvoke(string methodName) => GameRuntime.Current.Invoker.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => GameRuntime.Current.Invoker.IsInvoking(this, methodName);
    public bool IsInvoking() => GameRuntime.Current.Invoker.IsInvoking(this, null);
}
