namespace CarHauler.Platform.Links;

/// <summary>Remembers the links it was asked to open, opening none (headless runs and tests).</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    public List<string> Opened { get; } = [];

    public void Open(string url)
    {
        if (LinkPolicy.IsAllowed(url, out _))
            Opened.Add(url);
    }
}
