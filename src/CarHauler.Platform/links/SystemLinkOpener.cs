using System.Diagnostics;

namespace CarHauler.Platform.Links;

/// <summary>Opens http and https links with the desktop's opener, passing the link as one argument (no shell).</summary>
public sealed class SystemLinkOpener(Log log) : ILinkOpener
{
    public void Open(string url)
    {
        if (!LinkPolicy.IsAllowed(url, out var reason))
        {
            log.Warning($"Link not opened: {reason}");
            return;
        }
        try
        {
            var start = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open")
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            start.ArgumentList.Add(url);
            using var p = Process.Start(start);
            if (p == null)
                log.Warning($"Link not opened: no opener started for {url}");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warning($"Link not opened: {e.Message}");
        }
    }
}
