using System.Numerics;
using SunnyHotel.Engine;

namespace SunnyHotel.Game.Interaction;

/// A thing the child picks up and moves: pressed on its touch area it follows the finger at the offset where it
/// was grabbed; let go over a drop place it asks the derived item what that drop means, let go anywhere else it
/// glides home and waits to be picked up again. Derived items set <see cref="State.idle"/> when they become
/// usable, store their home in <see cref="originPos"/> when they start, and add their own states' behaviour.
public class Common_Item : Behaviour
{
    public enum State
    {
        disable = 0,
        idle = 1,
        touch = 2,
        wait = 3,
        other = 4,
        back = 5,
    }

    /// World units a second of the glide home.
    private const float BackSpeed = 30f;
    /// Close enough to home to count as home.
    private const float HomeDistance = 0.01f;

    /// The collider that must be pressed to pick the item up (the item itself or a larger touch area).
    public GameObject? objTouch;
    /// The layers the press looks at (every layer unless the scene narrows it).
    public int mask = -1;
    /// The tag of the trigger colliders that count as drop places.
    public string hitTag = "";

    /// The drop place the item overlaps now, if any.
    protected GameObject? objHit;
    protected State state = State.disable;
    /// Pointer minus item at the press: the grab offset kept while following.
    protected Vector2 dis;
    /// Home. Each derived item stores its start position here.
    protected Vector2 originPos;

    // 1. The per-frame dispatch on the current state.
    protected override void Update()
    {
        switch (state)
        {
            case State.disable: UpdateDisable(); break;
            case State.idle: UpdateIdle(); break;
            case State.touch: UpdateTouch(); break;
            case State.wait: UpdateWait(); break;
            case State.other: UpdateOther(); break;
            case State.back: UpdateBack(); break;
        }
    }

    // 2. Waiting to be picked up: a press on the touch area (not through a button above it) grabs the item.
    protected virtual void UpdateIdle()
    {
        if (!Input.GetMouseButtonDown(0)) return;
        if (EventSystem.Exists && EventSystem.IsPointerOverUI())
        {
            Log.Info("点击到UI返回");
            return;
        }
        // The orthographic camera's ray straight into the screen meets what lies under the pointer.
        if (!ItemPointer.TryWorld(out var world)) return;
        var hit = Physics2D.OverlapPoint(world, mask);
        if (hit == null || objTouch == null || hit.GameObject != objTouch) return;
        Log.Info("点中" + hit.GameObject.Name);
        TouchDown();
    }

    // 3. Gliding home at a steady speed; home again, it waits to be picked up.
    public virtual void UpdateBack()
    {
        var p = Transform.Position;
        var next = MoveTowards(new Vector2(p.X, p.Y), originPos, BackSpeed * GameTime.DeltaTime);
        Transform.Position = new Vector3(next, 0);
        if (Vector2.Distance(next, originPos) <= HomeDistance) Idle();
    }

    // 4.
    public virtual void TouchDown()
    {
        ItemPointer.TryWorld(out var world);
        var p = Transform.Position;
        dis = world - new Vector2(p.X, p.Y);
        state = State.touch;
        ItemHints.CloseFinger?.Invoke();
    }

    // 5. Held: follow the finger; the release decides between a drop and the way home.
    public virtual void UpdateTouch()
    {
        FollowMouse();
        if (!Input.GetMouseButtonUp(0)) return;
        if (objHit != null) TouchUpOnHit();
        else TouchUp();
    }

    // 6.
    public virtual void FollowMouse()
    {
        if (!ItemPointer.TryWorld(out var world)) return;
        Transform.Position = new Vector3(world.X - dis.X, world.Y - dis.Y, 0);
    }

    // 7.
    public virtual void Idle() => state = State.idle;

    // 8. Let go over nothing.
    public virtual void TouchUp() => state = State.back;

    // 9. Let go over a drop place: what that means is the derived item's business.
    public virtual void TouchUpOnHit() { }

    // 10–12. States that only derived items use.
    public virtual void UpdateWait() { }
    public virtual void UpdateDisable() { }
    public virtual void UpdateOther() { }

    // 13.
    public virtual void OnHitEnter(Collider2D collision) => objHit = collision.GameObject;

    // 14. Only leaving the place it counts as over clears it (it may overlap two at once).
    public virtual void OnHitExit(Collider2D collision)
    {
        if (objHit == collision.GameObject) objHit = null;
    }

    protected sealed override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag(hitTag)) OnHitEnter(other);
    }

    protected sealed override void OnTriggerExit2D(Collider2D other)
    {
        if (other.CompareTag(hitTag)) OnHitExit(other);
    }

    private static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        return len <= maxStep || len == 0 ? to : from + d / len * maxStep;
    }
}
