using SunnyHotel.Engine;

namespace SunnyHotel.Game.Core;

public static class CheckClickUIObj
{
    /// True when the first touch lies on a UI control and, if there is a second touch, that one does too, so
    /// world objects behind the controls do not react.
    public static bool CheckIsClickUIObj()
    {
        if (Input.TouchCount == 0) return false;
        if (!EventSystem.IsPointerOverUI(Input.GetTouch(0).FingerId)) return false;
        return Input.TouchCount < 2 || EventSystem.IsPointerOverUI(Input.GetTouch(1).FingerId);
    }
}
