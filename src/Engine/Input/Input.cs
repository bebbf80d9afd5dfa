/*
 * Turns queued pointer and key events into per-frame input state. The window or a script adds
 * events to InputFeed, InputSystem.BeginFrame applies them once per frame, and game scripts read
 * the result through the static Input class. Down and up flags last one frame, while held state
 * persists between frames. An event that would hide a press or release from the current frame is
 * put back in the feed together with everything after it, so order is kept.
 */
using System.Numerics;

namespace SunnyHotel.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public enum KeyCode
{
    None, Escape, Space, Return, Backspace, Tab, F11, F12,
    Left, Right, Up, Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
}

/// One finger (or the mouse, which is finger 0). Positions are screen pixels with the origin at the bottom left.
public struct Touch
{
    public int FingerId;
    public Vector2 Position;
    public Vector2 DeltaPosition;
    public TouchPhase Phase;
}

/// What the player's hands did this frame. Screen pixels have their origin at the bottom left, y up,
/// over the 1920×1080 (or 1080×1920) frame. Escape is the back key.
public static class Input
{
    private static InputSystem Sys => GameRuntime.Current.Input;

    /// Button 0 is the primary pointer: the mouse or finger 0.
    public static bool GetMouseButtonDown(int button) => button == 0 && Sys.PrimaryDown;
    /// <summary>
    /// Buttons other than 0 report false in all three queries.
    /// </summary>
    public static bool GetMouseButton(int button) => button == 0 && Sys.PrimaryHeld;
    public static bool GetMouseButtonUp(int button) => button == 0 && Sys.PrimaryUp;

    public static Vector3 MousePosition => new(Sys.PrimaryPosition, 0);

    public static int TouchCount => Sys.Touches.Count;
    /// <summary>
    /// The index is a place in this frame's list, not a finger id, and must be below TouchCount.
    /// </summary>
    public static Touch GetTouch(int index) => Sys.Touches[index];
    /// <summary>
    /// This is the live list, cleared and refilled by BeginFrame; copy it to keep touches beyond
    /// the frame.
    /// </summary>
    public static IReadOnlyList<Touch> Touches => Sys.Touches;
    public static bool MultiTouchEnabled { get; set; } = true;

    public static bool GetKeyDown(KeyCode key) => Sys.KeyDown(key);
    public static bool GetKey(KeyCode key) => Sys.KeyHeld(key);
    public static bool GetKeyUp(KeyCode key) => Sys.KeyUp(key);
    public static bool AnyKeyDown => Sys.AnyKeyDown;
}

/// Feeds the input system: the desktop window, or a playtest script. Positions are frame pixels with the
/// origin at the top left (as on a screenshot); the engine turns them into screen pixels.
public sealed class InputFeed
{
    /// <summary>
    /// Kind is 0 for pointer down, 1 for move, 2 for pointer up, 3 for key down and 4 for key up;
    /// BeginFrame switches on these numbers, so both must change together.
    /// </summary>
    internal readonly List<(int Kind, int Id, Vector2 Pos, KeyCode Key)> Events = new();

    public void PointerDown(int id, float x, float y) => Events.Add((0, id, new Vector2(x, y), KeyCode.None));
    public void PointerMove(int id, float x, float y) => Events.Add((1, id, new Vector2(x, y), KeyCode.None));
    public void PointerUp(int id, float x, float y) => Events.Add((2, id, new Vector2(x, y), KeyCode.None));
    public void KeyDown(KeyCode key) => Events.Add((3, 0, default, key));
    public void KeyUp(KeyCode key) => Events.Add((4, 0, default, key));
}

internal sealed class InputSystem
{
    private sealed class Pointer
    {
        public int Id;
        public Vector2 Pos, LastPos;
        public bool Held, Down, Up;
        public bool DownThisFrame;
    }

    private readonly GameRuntime _rt;
    private readonly List<Pointer> _pointers = new();
    private readonly List<Touch> _touches = new();
    private readonly HashSet<KeyCode> _held = new();
    private readonly HashSet<KeyCode> _down = new();
    private readonly HashSet<KeyCode> _up = new();
    /// <summary>
    /// Events postponed to the next frame, still in the feed's top-left coordinates.
    /// </summary>
    private readonly List<(int Kind, int Id, Vector2 Pos, KeyCode Key)> _carry = new();
    public readonly InputFeed Feed = new();

    public InputSystem(GameRuntime rt) { _rt = rt; }

    public List<Touch> Touches => _touches;
    public bool PrimaryDown => Find(0)?.Down ?? false;
    public bool PrimaryHeld => Find(0)?.Held ?? false;
    public bool PrimaryUp => Find(0)?.Up ?? false;
    public Vector2 PrimaryPosition => Find(0)?.Pos ?? _lastPrimary;
    /// <summary>
    /// Where the primary pointer was last seen, so its position can still be read when no button or
    /// finger is down.
    /// </summary>
    private Vector2 _lastPrimary;
    public bool AnyKeyDown => _down.Count > 0;

    public bool KeyDown(KeyCode k) => _down.Contains(k);
    public bool KeyHeld(KeyCode k) => _held.Contains(k);
    public bool KeyUp(KeyCode k) => _up.Contains(k);

    private Pointer? Find(int id)
    {
        for (int i = 0; i < _pointers.Count; i++) if (_pointers[i].Id == id) return _pointers[i];
        return null;
    }

    /// Applies what the feed collected since the last frame. A press and its release in the same frame are
    /// split over two frames, so a quick tap is never lost.
    public void BeginFrame()
    {
        for (int i = _pointers.Count - 1; i >= 0; i--)
        {
            var p = _pointers[i];
            // A released pointer stays for the frame that reports its Up flag and is removed at
            // the start of the next one.
            if (p.Up && !p.Held) { _lastPrimary = p.Id == 0 ? p.Pos : _lastPrimary; _pointers.RemoveAt(i); continue; }
            p.Down = p.Up = p.DownThisFrame = false;
            // Makes the coming delta cover this frame's movement alone.
            p.LastPos = p.Pos;
        }
        _down.Clear();
        _up.Clear();

        var events = Feed.Events;
        _carry.Clear();
        bool deferRest = false;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            // Once one event is postponed, all later ones follow, even those of other fingers and
            // keys, so none overtakes it.
            if (deferRest) { _carry.Add(e); continue; }
            var pos = ToScreen(e.Pos);
            switch (e.Kind)
            {
                case 0:
                {
                    var p = Find(e.Id);
                    if (p == null) { p = new Pointer { Id = e.Id }; _pointers.Add(p); }
                    else if (p.Up) { deferRest = true; _carry.Add(e); break; }
                    // Setting both positions keeps the jump to the press point out of the delta.
                    p.Pos = p.LastPos = pos;
                    p.Held = true; p.Down = true; p.DownThisFrame = true;
                    break;
                }
                case 1:
                {
                    var p = Find(e.Id);
                    // Movement after the release is dropped, while a mouse moving with no button
                    // pressed updates only the remembered position.
                    if (p != null && !p.Up) p.Pos = pos;
                    else if (p == null && e.Id == 0) _lastPrimary = pos;
                    break;
                }
                case 2:
                {
                    var p = Find(e.Id);
                    if (p == null) break;
                    // For a tap within one frame, the first frame shows Down and Held, the carried
                    // release gives Up in the second, and the pointer is gone in the third.
                    if (p.DownThisFrame) { deferRest = true; _carry.Add(e); break; }
                    p.Pos = pos;
                    p.Held = false; p.Up = true;
                    break;
                }
                case 3:
                    // Add returns false for a key already held, so repeated key-down events do not
                    // count as new presses.
                    if (_held.Add(e.Key)) _down.Add(e.Key);
                    break;
                case 4:
                    // As with pointers, a release in the frame of its press waits for the next
                    // one.
                    if (_down.Contains(e.Key)) { deferRest = true; _carry.Add(e); break; }
                    if (_held.Remove(e.Key)) _up.Add(e.Key);
                    break;
            }
        }
        // The feed is emptied before the postponed events go back, so they come ahead of whatever
        // is queued next.
        events.Clear();
        events.AddRange(_carry);

        _touches.Clear();
        for (int i = 0; i < _pointers.Count; i++)
        {
            var p = _pointers[i];
            // Down and Up outrank movement, so a finger that lands and slides in one frame reports
            // Began, with the slide in its delta.
            var phase = p.Down ? TouchPhase.Began : p.Up ? TouchPhase.Ended : p.Pos != p.LastPos ? TouchPhase.Moved : TouchPhase.Stationary;
            _touches.Add(new Touch { FingerId = p.Id, Position = p.Pos, DeltaPosition = p.Pos - p.LastPos, Phase = phase });
        }
        if (Find(0) is { } primary) _lastPrimary = primary.Pos;
    }

    /// <summary>
    /// Flips the vertical axis: with a height of 1080, a feed y of 100 becomes 980.
    /// </summary>
    private Vector2 ToScreen(Vector2 topLeft) => new(topLeft.X, _rt.Screen.Height - topLeft.Y);

    /// Pointer state of one finger, for the collider and UI routing.
    public bool TryGetPointer(int id, out Vector2 pos, out bool down, out bool held, out bool up)
    {
        var p = Find(id);
        // An unknown finger gives a zero position here, not the remembered one that
        // PrimaryPosition falls back to.
        if (p == null) { pos = default; down = held = up = false; return false; }
        pos = p.Pos; down = p.Down; held = p.Held; up = p.Up;
        return true;
    }
}
