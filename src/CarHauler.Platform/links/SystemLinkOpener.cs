using System.Diagnostics;

namespace CarHauler.Platform.Links;

/// <summary>Opens http and https links with the desktop's opener, passing the link as one argument (no shell).</summary>
public sealed class SystemLinkOpener : ILinkOpener
{
    private readonly Log _log;
    private readonly Func<ProcessStartInfo, IDisposable?> _start;

    public SystemLinkOpener(Log log)
        : this(log, static start => Process.Start(start))
    {
    }

    /// <summary>Starts processes through the given function (tests see what would have run).</summary>
    internal SystemLinkOpener(Log log, Func<ProcessStartInfo, IDisposable?> start)
    {
        _log = log;
        _start = start;
    }

    public void Open(string url)
    {
        if (!LinkPolicy.IsAllowed(url, out var reason))
        {
            _log.Warning($"Link not opened: {reason}");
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
            using var p = _start(start);
            if (p == null)
                _log.Warning($"Link not opened: no opener started for {OutsideText.Quote(url)}");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            _log.Warning($"Link not opened: {e.Message}");
        }
    }
}
