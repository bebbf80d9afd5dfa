using System.Text;
using SunnyHotel.Engine;

namespace SunnyHotel.Game.Services;

/// The host on a desktop computer. Every call is answered by name and logged; it does what someone at a
/// desktop expects: exit ends the game with the settings saved, the store, mail and chat calls open a page or a
/// mail built only from this build's settings, and ads and analytics have nothing to show, so they are logged.
/// An address is only ever handed to the desktop's opener, and only an https or mailto one.
public sealed class DesktopHostActivity : IHostActivity
{
    private const string QQChatPage = "https://wpa.qq.com/msgrd?v=3&uin=";
    private const string QQChatPageEnd = "&site=qq&menu=yes";

    public void Call(string methodName, params string[] args)
    {
        args ??= Array.Empty<string>();
        Log.Info("host: " + Describe(methodName, args));
        switch (methodName)
        {
            case HostMethods.ExitGame:
                ExitGame();
                break;
            case HostMethods.RateMe:
                OpenStorePage(methodName, BuildSettings.Current.PackageName);
                break;
            case HostMethods.RateUs:
                if (args.Length < 1) Refuse(methodName, "no package name given");
                else OpenStorePage(methodName, args[0]);
                break;
            case HostMethods.SendEmail:
                SendEmail();
                break;
            case HostMethods.SendQQMsg:
                if (args.Length < 1) Refuse(methodName, "no QQ number given");
                else if (!BuildSettings.IsQQNumber(args[0])) Refuse(methodName, $"\"{BuildSettings.Clip(args[0], 40)}\" is not a QQ number");
                else Open(methodName, QQChatPage + args[0] + QQChatPageEnd);
                break;
            case HostMethods.InitVideoAds:
                DesktopRewardedVideo.Load();
                break;
            case HostMethods.ShowVideoAD:
                DesktopRewardedVideo.Show();
                break;
            case HostMethods.BeforeReward:
            case HostMethods.LoadMyNativeAd:
            case HostMethods.ShowMyNativeAd:
            case HostMethods.HideAllAds:
            case HostMethods.PageBegin:
                // No ad network or analytics on the desktop: the line above is the whole answer.
                break;
            default:
                Log.Warning($"host: no method \"{BuildSettings.Clip(methodName, 60)}\", ignored");
                break;
        }
    }

    /// Opens the makers' web page from the build settings (the about-us panel's link).
    public static void OpenMakerWebPage() => Open("WebPage", BuildSettings.Current.WebPage);

    private static void ExitGame()
    {
        if (!GameRuntime.HasCurrent) return;
        Prefs.Save();
        GameRuntime.Current.Quit();
    }

    private static void OpenStorePage(string method, string packageName)
    {
        if (!BuildSettings.IsPackageName(packageName))
        {
            Refuse(method, $"\"{BuildSettings.Clip(packageName, 60)}\" is not a package name");
            return;
        }
        Open(method, BuildSettings.Current.StorePage + packageName);
    }

    private static void SendEmail()
    {
        var mail = BuildSettings.Current.MailAddress;
        if (!BuildSettings.IsMailAddress(mail))
        {
            Refuse(HostMethods.SendEmail, $"the build's mail address \"{BuildSettings.Clip(mail, 60)}\" is not usable");
            return;
        }
        Open(HostMethods.SendEmail, "mailto:" + mail);
    }

    /// Hands an address to the desktop's opener when it is a well-formed https address (with a host and no user
    /// name in it) or mailto address; anything else is refused with a log line.
    private static void Open(string method, string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)
            || !(uri.Scheme == Uri.UriSchemeHttps && uri.Host.Length != 0 && uri.UserInfo.Length == 0 || uri.Scheme == Uri.UriSchemeMailto))
        {
            Refuse(method, $"\"{BuildSettings.Clip(address, 80)}\" is not an https or mailto address");
            return;
        }
        var shell = DesktopShell.Current;
        if (shell == null)
        {
            Log.Info($"host: {method} would open {uri.AbsoluteUri} (no opener here)");
            return;
        }
        Log.Info($"host: {method} opens {uri.AbsoluteUri}");
        try { shell.OpenAddress(uri); }
        catch (Exception e) { Log.Warning($"host: {method}: the address could not be opened: {e.Message}"); }
    }

    private static void Refuse(string method, string why) => Log.Warning($"host: {method} refused: {why}");

    private static string Describe(string method, string[] args)
    {
        var sb = new StringBuilder(BuildSettings.Clip(method, 60)).Append('(');
        for (int i = 0; i < args.Length; i++)
        {
            if (i > 0) sb.Append(", ");
            sb.Append('"').Append(BuildSettings.Clip(args[i], 60)).Append('"');
        }
        return sb.Append(')').ToString();
    }
}
