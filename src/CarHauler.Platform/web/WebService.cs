using System.Net;
using System.Text;
using CarHauler.Platform.Links;

namespace CarHauler.Platform.Web;

/// <summary>
/// The engine's web facility: HTTP GETs for text and pictures over one shared client, run in the background and
/// handed to the main thread in the frame loop's update, so routines resume on it. Only http and https links are
/// fetched; every limit of <see cref="WebLimits"/> that a request passes ends it as a network error.
/// </summary>
public sealed class WebService : IEngineSystem, IDisposable
{
    // Redirects are followed here, not by the handler, so that each hop is checked.
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    private readonly List<WebRequest> _open = [];
    private bool _closed;

    private WebService(WebLimits limits) => Limits = limits;

    /// <summary>Puts a web facility into an engine, as a system and a service; an engine holds at most one.</summary>
    public static WebService Install(Engine engine, WebLimits? limits = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (Of(engine) != null)
            throw new InvalidOperationException("This engine already has a web service");
        var service = new WebService(limits ?? new WebLimits());
        engine.AddSystem(service);
        engine.Services.Set(service);
        return service;
    }

    /// <summary>The engine's web facility, or null when none is installed.</summary>
    public static WebService? Of(Engine engine) => engine.GetSystem<WebService>();

    public WebLimits Limits { get; }

    /// <summary>Requests sent so far.</summary>
    public int Sent { get; private set; }

    /// <summary>Requests sent and not yet released.</summary>
    public int OpenRequests => _open.Count;

    /// <summary>Sends an HTTP GET whose body is read as text.</summary>
    public WebRequest GetText(string url) => Send(url, WebContent.Text);

    /// <summary>Sends an HTTP GET whose body is decoded as a picture.</summary>
    public WebRequest GetPicture(string url) => Send(url, WebContent.Picture);

    private WebRequest Send(string url, WebContent content)
    {
        var request = new WebRequest(this, url, content);
        _open.Add(request);
        Sent++;
        if (_closed)
            request.Arrive(WebOutcome.Aborted);
        else if (!LinkPolicy.IsAllowed(url, out var reason) || !Uri.TryCreate(url, UriKind.Absolute, out var uri))
            request.Arrive(WebOutcome.Failed($"Web request not sent: {reason}"));
        else
        {
            var limits = Limits;
            var abort = request.Abort.Token;
            _ = Task.Run(async () => request.Arrive(await Fetch(uri, content, limits, abort).ConfigureAwait(false)), CancellationToken.None);
        }
        return request;
    }

    internal void Release(WebRequest request) => _open.Remove(request);

    void IEngineSystem.OnUpdate()
    {
        for (var i = 0; i < _open.Count; i++)
            _open[i].Publish();
    }

    /// <summary>Shuts the facility: running requests end aborted (neither done nor failed), new ones too.</summary>
    public void Dispose()
    {
        _closed = true;
        foreach (var r in _open)
            r.Abort.Cancel();
    }

    private static async Task<WebOutcome> Fetch(Uri uri, WebContent content, WebLimits limits, CancellationToken abort)
    {
        using var timeout = new CancellationTokenSource(limits.Timeout);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(abort, timeout.Token);
        var token = linked.Token;
        var current = uri;
        try
        {
            for (var redirects = 0; ; redirects++)
            {
                using var message = new HttpRequestMessage(HttpMethod.Get, current);
                using var response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
                var code = (int)response.StatusCode;
                if (IsRedirect(response.StatusCode))
                {
                    if (Redirect(current, response.Headers.Location, redirects, limits) is { } refused)
                        return WebOutcome.Failed(Failure(current, refused), code);
                    current = new Uri(current, response.Headers.Location!);
                    continue;
                }
                if (code >= 400)
                    return WebOutcome.HttpFailed(Failure(current, $"HTTP {code} {Reason(response.ReasonPhrase)}".TrimEnd()), code);
                if (code is < 200 or >= 300)
                    return WebOutcome.Failed(Failure(current, $"unexpected answer HTTP {code}"), code);

                var max = content == WebContent.Text ? limits.MaxTextBytes : limits.MaxPictureBytes;
                var tooLarge = $"the answer is larger than {Size(max)}";
                if (response.Content.Headers.ContentLength > max)
                    return WebOutcome.Failed(Failure(current, tooLarge), code);
                var body = await ReadCapped(response.Content, max, token).ConfigureAwait(false);
                if (body == null)
                    return WebOutcome.Failed(Failure(current, tooLarge), code);
                if (content == WebContent.Text)
                    return WebOutcome.OfText(DecodeText(body, response.Content.Headers.ContentType?.CharSet), code);
                try
                {
                    return WebOutcome.OfPicture(PictureDecoder.Decode(body, limits.MaxPictureSide), code);
                }
                catch (PictureTooLargeException e)
                {
                    return WebOutcome.Failed(Failure(current, e.Message), code);
                }
            }
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested && !abort.IsCancellationRequested)
        {
            return WebOutcome.Failed(Failure(current, $"no complete answer within {limits.Timeout.TotalSeconds:0.###} s"));
        }
        catch (OperationCanceledException)
        {
            return WebOutcome.Aborted;
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or NotSupportedException)
        {
            return WebOutcome.Failed(Failure(current, OutsideText.OneLine(e.Message)));
        }
    }

    private static bool IsRedirect(HttpStatusCode code) =>
        code is HttpStatusCode.MovedPermanently or HttpStatusCode.Found or HttpStatusCode.SeeOther
            or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    /// <summary>Why a redirect is not followed, or null when it may be.</summary>
    internal static string? Redirect(Uri from, Uri? location, int redirectsSoFar, WebLimits limits)
    {
        if (location == null)
            return "a redirect without a Location";
        if (redirectsSoFar >= limits.MaxRedirects)
            return $"more than {limits.MaxRedirects} redirects";
        var to = new Uri(from, location);
        if (to.Scheme != Uri.UriSchemeHttp && to.Scheme != Uri.UriSchemeHttps)
            return $"a redirect to {Shown(to)}, which is not an http or https link";
        if (from.Scheme == Uri.UriSchemeHttps && to.Scheme == Uri.UriSchemeHttp)
            return $"a redirect from https to http ({Shown(to)}) is refused";
        return null;
    }

    private static async Task<byte[]?> ReadCapped(HttpContent content, long max, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        while (true)
        {
            var read = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (read == 0)
                return buffer.ToArray();
            if (buffer.Length + read > max)
                return null;
            buffer.Write(chunk, 0, read);
        }
    }

    private static string DecodeText(byte[] body, string? charset)
    {
        var encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            try
            {
                encoding = Encoding.GetEncoding(charset.Trim('"', ' '));
            }
            catch (ArgumentException)
            {
                // An unknown charset reads as UTF-8.
            }
        }
        using var reader = new StreamReader(new MemoryStream(body), encoding, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private static string Failure(Uri uri, string problem) => $"Web request for {Shown(uri)} failed: {problem}";

    // A user name and password in a link never reach the log.
    private static string Shown(Uri uri) =>
        OutsideText.Escape(uri.GetComponents(UriComponents.AbsoluteUri & ~UriComponents.UserInfo, UriFormat.UriEscaped));

    private static string Reason(string? phrase) => string.IsNullOrEmpty(phrase) ? "" : OutsideText.Escape(phrase);

    private static string Size(long bytes) =>
        bytes % (1024 * 1024) == 0 ? $"{bytes / (1024 * 1024)} MiB" : bytes % 1024 == 0 ? $"{bytes / 1024} KiB" : $"{bytes} bytes";
}
