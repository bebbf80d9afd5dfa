using System.Collections;
using System.Numerics;
using SunnyHotel.Engine;

namespace SunnyHotel.Game.Interaction;

/// What a hint points at, and when that thing has gone: destroyed, hidden, or taken by the child (its collider
/// switched off, so it can no longer be pressed). A hand pointing at something gone would send the child to an
/// empty spot, so such hints are dropped.
public static class HintTarget
{
    public static bool IsGone(GameObject? target)
    {
        if (!target.Alive() || target!.IsDestroyPending || !target.ActiveInHierarchy) return true;
        var col = target.GetComponent<Collider2D>();
        return col != null && !col.Enabled;
    }

    public static Vector2 Position(GameObject target)
    {
        var p = target.Transform.Position;
        return new Vector2(p.X, p.Y);
    }
}

/// Hints shown after a wait. The wait is a routine of the object that asked for it, so it goes with that object
/// (and its scene); when it is due, a target that has gone meanwhile, or a step that no longer wants it, drops it.
public static class HintLater
{
    /// A tapping hand on <paramref name="target"/> (at <paramref name="at"/> when given, else the target's own
    /// place) after <paramref name="delay"/> seconds of game time.
    public static Coroutine FingerClick(Behaviour owner, GameObject target, float delay, Func<bool>? wanted = null, Vector2? at = null) =>
        owner.StartCoroutine(FingerClickRoutine(target, delay, wanted, at));

    private static IEnumerator FingerClickRoutine(GameObject target, float delay, Func<bool>? wanted, Vector2? at)
    {
        string name = target.Alive() ? target.Path : "?";
        yield return new WaitForSeconds(delay);
        if (HintTarget.IsGone(target) || (wanted != null && !wanted()))
        {
            Log.Info("hint dropped: " + name + " has gone");
            yield break;
        }
        Finger_Tips.Instance.ShowFingerClick(at ?? HintTarget.Position(target), target);
    }
}
