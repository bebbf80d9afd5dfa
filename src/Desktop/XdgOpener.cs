using System.Diagnostics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Services;

namespace SunnyHotel.Desktop;

/// Opens a checked address (https or mailto) in the desktop's browser or mail program. The address is handed to
/// xdg-open as one argument, never through a shell, so nothing in it can become a command.
internal sealed class XdgOpener : IDesktopShell
{
    public void OpenAddress(Uri uri)
    {
        if (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeMailto)
        {
            Log.Warning($"refused to open {uri.Scheme} address");
            return;
        }
        try
        {
            var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            using var p = Process.Start(psi);
            Log.Info($"opened {uri.AbsoluteUri}");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"could not open {uri.AbsoluteUri}: {e.Message}");
        }
    }
}
