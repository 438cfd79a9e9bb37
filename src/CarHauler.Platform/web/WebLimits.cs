namespace CarHauler.Platform.Web;

/// <summary>How far a web request may go before it ends as a network error.</summary>
public sealed record WebLimits
{
    /// <summary>Largest text body, in bytes.</summary>
    public long MaxTextBytes { get; init; } = 1024 * 1024;

    /// <summary>Largest picture body, in bytes.</summary>
    public long MaxPictureBytes { get; init; } = 8 * 1024 * 1024;

    /// <summary>Largest width and height of a picture, in pixels.</summary>
    public int MaxPictureSide { get; init; } = 4096;

    /// <summary>Longest a request may take in all: connecting, redirects and the whole body.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Redirects followed before the request gives up.</summary>
    public int MaxRedirects { get; init; } = 3;
}
