using CarHauler.Platform.Time;
using CarHauler.Platform.Ui;

namespace CarHauler.Platform.Web;

/// <summary>
/// One HTTP GET for text or a picture. Its flags and results change only on the main thread, during the frame
/// loop's update; a routine waits for <see cref="Completion"/> and then reads them. Release it with
/// <see cref="Dispose"/> when done: that also cancels a request still running.
/// </summary>
public sealed class WebRequest : IDisposable
{
    private readonly WebService _service;
    private WebOutcome? _arrived;

    internal WebRequest(WebService service, string url, WebContent content)
    {
        _service = service;
        Url = url;
        Content = content;
    }

    public string Url { get; }

    public WebContent Content { get; }

    /// <summary>The request has ended: answered, failed or aborted.</summary>
    public bool IsCompleted { get; private set; }

    /// <summary>The exchange with the server finished (with or without an error); false while running or when aborted.</summary>
    public bool IsDone { get; private set; }

    /// <summary>No usable answer: unreachable, refused, too slow, too large, a bad link or a refused redirect.</summary>
    public bool IsNetworkError { get; private set; }

    /// <summary>The server answered with a status of 400 or more.</summary>
    public bool IsHttpError { get; private set; }

    /// <summary>What went wrong, as one line; empty without an error.</summary>
    public string Error { get; private set; } = "";

    /// <summary>The HTTP status of the last answer, 0 when none came.</summary>
    public int ResponseCode { get; private set; }

    /// <summary>The body of a text request that is done without error.</summary>
    public string? Text { get; private set; }

    /// <summary>The picture of a picture request that is done without error, or null when the body was no picture.</summary>
    public Picture? Picture { get; private set; }

    /// <summary>Released: it no longer runs and its service has let it go.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>A wait that ends when the request has completed (or at once once released).</summary>
    public Wait Completion => Wait.Until(() => IsCompleted || IsReleased);

    internal CancellationTokenSource Abort { get; } = new();

    /// <summary>Releases the request; one still running is cancelled. Safe to call more than once.</summary>
    public void Dispose()
    {
        if (IsReleased)
            return;
        IsReleased = true;
        Abort.Cancel();
        _service.Release(this);
    }

    // Background side: the outcome is handed over and waits for the main thread.
    internal void Arrive(WebOutcome outcome) => Volatile.Write(ref _arrived, outcome);

    /// <summary>Moves an arrived outcome into the flags (main thread); true when it did.</summary>
    internal bool Publish()
    {
        if (IsCompleted || Volatile.Read(ref _arrived) is not { } o)
            return false;
        IsDone = o.Done;
        IsNetworkError = o.NetworkError;
        IsHttpError = o.HttpError;
        Error = o.Error;
        ResponseCode = o.ResponseCode;
        Text = o.Text;
        Picture = o.Picture;
        IsCompleted = true;
        return true;
    }
}
