using System.Diagnostics;
using RedFrontier.Game.Frontend;

namespace RedFrontier.Desktop.Host;

/// <summary>
/// Opens a web address in the player's browser through the desktop's own opener program
/// (xdg-open, open, explorer). The address goes to that program as one argument, never through
/// a command shell, so no text in it can run anything.
/// </summary>
public sealed class BrowserOpener : IStorePageOpener
{
    public bool TryOpen(Uri address, out string? problem)
    {
        if (address.Scheme != Uri.UriSchemeHttps && address.Scheme != Uri.UriSchemeHttp)
        {
            problem = "only web addresses are opened";
            return false;
        }
        string program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        start.ArgumentList.Add(address.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            problem = process == null ? $"{program} did not start" : null;
            return process != null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            problem = $"{program}: {ex.Message}";
            return false;
        }
    }
}
