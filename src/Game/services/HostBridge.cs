using System.Reflection;
using SunnyHotel.Engine;
using SunnyHotel.Game.Core;

namespace SunnyHotel.Game.Services;

/// The host the game runs in (on a phone, the app's activity): it owns ads, analytics, the app store, mail and
/// chat, and ending the app. Every call is by method name with string arguments and fire-and-forget: nothing
/// comes back to the caller.
public interface IHostActivity
{
    void Call(string methodName, params string[] args);
}

/// The host's method names, as every caller spells them.
public static class HostMethods
{
    public const string InitVideoAds = "InitVideoAds";
    public const string ShowVideoAD = "ShowVideoAD";
    public const string BeforeReward = "BeforeReward";
    public const string LoadMyNativeAd = "LoadMyNativeAd";
    public const string ShowMyNativeAd = "ShowMyNativeAd";
    public const string HideAllAds = "HideAllAds";
    public const string PageBegin = "PageBegin";
    public const string RateMe = "RateMe";
    public const string RateUs = "RateUs";
    public const string SendEmail = "SendEmail";
    public const string SendQQMsg = "SendQQMsg";
    public const string ExitGame = "ExitGame";
}

/// The way between the game and its host, both directions. Outbound, every call goes through
/// <see cref="currentActivity"/> (on the desktop, <see cref="DesktopHostActivity"/>). Inbound, the host names an
/// object and one of its operations (the rewarded-video panel hears how a video went this way).
public static class HostBridge
{
    private static IHostActivity? _current;

    /// The host handle; components that call often keep it in a field named ajc.
    public static IHostActivity currentActivity
    {
        get => _current ??= new DesktopHostActivity();
        set => _current = value;
    }

    /// A new run starts with the desktop stand-in again.
    [ResetOnNewRun]
    internal static void ResetForNewRun() => _current = null;

    /// The host calls <paramref name="operation"/> on the active object named <paramref name="objectName"/>: the
    /// first of its components with a public operation of that name taking nothing or one text is called.
    /// Call it on the game's thread. Anything that does not match is logged and ignored.
    public static void Deliver(string? objectName, string? operation, string? argument)
    {
        var what = $"host → {BuildSettings.Clip(objectName, 60)}.{BuildSettings.Clip(operation, 60)}";
        if (string.IsNullOrEmpty(objectName) || string.IsNullOrEmpty(operation))
        {
            Log.Warning(what + ": no object or operation named, ignored");
            return;
        }
        var go = GameRuntime.HasCurrent ? GameObject.Find(objectName) : null;
        if (go == null)
        {
            Log.Warning(what + ": no active object of that name, ignored");
            return;
        }
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            var m = FindOperation(c.GetType(), operation);
            if (m == null) continue;
            Log.Info(what + "(" + BuildSettings.Clip(argument, 60) + ")");
            try { m.Invoke(c, m.GetParameters().Length == 0 ? null : new object?[] { argument ?? "" }); }
            catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e, what); }
            return;
        }
        Log.Warning(what + ": the object has no such operation, ignored");
    }

    private static MethodInfo? FindOperation(Type t, string name)
    {
        foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != name || m.IsGenericMethodDefinition) continue;
            var ps = m.GetParameters();
            if (ps.Length == 0 || (ps.Length == 1 && ps[0].ParameterType == typeof(string))) return m;
        }
        return null;
    }
}
