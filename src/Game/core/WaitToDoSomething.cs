using System.Collections;
using System.Globalization;
using SunnyHotel.Engine;

namespace SunnyHotel.Game.Core;

/// Delayed calls of the whole game: an action run once after some seconds of game time. The calls live on a
/// kept object, so they outlive the scene that asked for them; they are cancelled only all together (the scene
/// switch, the in-task replay and the opening comic's skip do that).
public sealed class WaitToDoSomething : SingletonMono<WaitToDoSomething>
{
    public void WaitForTimeToDo(float time, Action? del) => StartCoroutine(WaitForTime(time, del));

    public IEnumerator WaitForTime(float time, Action? del)
    {
        Log.Info("等待" + time.ToString(CultureInfo.InvariantCulture) + "秒");
        // A routine waits at least until the next frame, so the action never runs inside the call that asked for it.
        yield return new WaitForSeconds(time);
        del?.Invoke();
    }

    /// Cancels every pending call.
    public void CancelAll() => StopAllCoroutines();
}
