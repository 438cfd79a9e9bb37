using System.Collections;
using System.Diagnostics;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Time;
using CarHauler.Platform.Web;

namespace CarHauler.Tests.Platform.Web;

[Collection(LoopbackCollection.Name)]
public sealed class WebServiceTests : IDisposable
{
    private readonly LoopbackServer _server;
    private readonly TestHost _host = new();

    public WebServiceTests(LoopbackServer server) => _server = server;

    private WebService Install(WebLimits? limits = null) => WebService.Install(_host.Engine, limits);

    private WebRequest Await(WebRequest request, double wallSeconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!request.IsCompleted && clock.Elapsed.TotalSeconds < wallSeconds)
        {
            _host.Frame();
            Thread.Sleep(1);
        }
        return request;
    }

    [Fact]
    public void A_text_answer_is_done_without_errors_and_the_waiting_routine_resumes_on_the_main_thread()
    {
        var web = Install();
        var url = _server.Text(_server.NewPath("feed.xml"), "<ads> é </ads>");
        WebRequest? seen = null;
        var thread = -1;
        _host.WithScene("S", s => s.CreateObject("R").AddComponent<Waiter>());
        _host.Engine.Scenes.LoadNow(0);
        var waiter = _host.Engine.FindObjectOfType<Waiter>()!;
        waiter.StartRoutine("Fetch", Fetch());
        var clock = Stopwatch.StartNew();
        while (seen == null && clock.Elapsed.TotalSeconds < 10)
        {
            _host.Frame();
            Thread.Sleep(1);
        }

        Assert.NotNull(seen);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.True(seen.IsDone);
        Assert.False(seen.IsNetworkError || seen.IsHttpError);
        Assert.Equal(("", 200, "<ads> é </ads>"), (seen.Error, seen.ResponseCode, seen.Text));
        Assert.Equal((1, 0), (web.Sent, web.OpenRequests));

        IEnumerator Fetch()
        {
            using var request = web.GetText(url);
            yield return request.Completion;
            thread = Environment.CurrentManagedThreadId;
            seen = request;
        }
    }

    private sealed class Waiter : Component;

    [Theory]
    [InlineData("png", 3, 2)]
    [InlineData("bmp", 5, 4)]
    [InlineData("png", 4096, 1)]
    [InlineData("tga", 6, 3)]
    public void Pictures_are_decoded_into_rgba_pixels(string format, int width, int height)
    {
        var web = Install();
        var bytes = format switch
        {
            "png" => TestPictures.Png(width, height, 10, 200, 30),
            "tga" => TestPictures.Tga(width, height, 10, 200, 30),
            _ => TestPictures.Bmp(width, height, 10, 200, 30),
        };
        var url = _server.Bytes(_server.NewPath($"p.{format}"), bytes, "image/" + format);

        using var r = Await(web.GetPicture(url));

        Assert.True(r.IsDone && !r.IsNetworkError && !r.IsHttpError, r.Error);
        Assert.Equal((width, height), (r.Picture!.Width, r.Picture.Height));
        Assert.Equal(new byte[] { 10, 200, 30, 255 }, r.Picture.Rgba[..4]);
        Assert.Equal(new byte[] { 10, 200, 30, 255 }, r.Picture.Rgba[^4..]);
    }

    [Theory]
    [InlineData("text")]
    [InlineData("damaged png")]
    [InlineData("photoshop")]
    [InlineData("empty")]
    public void A_body_that_is_no_picture_of_the_web_formats_is_done_with_no_picture(string body)
    {
        var web = Install();
        var png = TestPictures.Png(4, 4, 1, 2, 3);
        byte[] bytes = body switch
        {
            "text" => "<html>not a picture</html>"u8.ToArray(),
            "damaged png" => png[..(png.Length - 20)],
            "photoshop" => [.. "8BPS"u8, 0, 1, 0, 0, 0, 0, 0, 0, 0, 3, 0, 0, 0, 4, 0, 0, 0, 4, 0, 8, 0, 3],
            _ => [],
        };
        var url = _server.Bytes(_server.NewPath("p"), bytes);

        using var r = Await(web.GetPicture(url));

        Assert.True(r.IsDone && !r.IsNetworkError && !r.IsHttpError, r.Error);
        Assert.Null(r.Picture);
    }

    public enum Failure { NotFound, ServerError, TextOverCap, ChunkedTextOverCap, PictureTooWide, PictureTooTall, Slow, FourRedirects, RedirectToFtp, Unreachable }

    [Theory]
    [InlineData(Failure.NotFound, false, "failed: HTTP 404")]
    [InlineData(Failure.ServerError, false, "failed: HTTP 503")]
    [InlineData(Failure.TextOverCap, true, "failed: the answer is larger than 1 MiB")]
    [InlineData(Failure.ChunkedTextOverCap, true, "failed: the answer is larger than 1 MiB")]
    [InlineData(Failure.PictureTooWide, true, "failed: the picture is 4097 × 16 pixels, more than 4096 × 4096")]
    [InlineData(Failure.PictureTooTall, true, "failed: the picture is 1 × 5000 pixels, more than 4096 × 4096")]
    [InlineData(Failure.Slow, true, "failed: no complete answer within 0.3 s")]
    [InlineData(Failure.FourRedirects, true, "failed: more than 3 redirects")]
    [InlineData(Failure.RedirectToFtp, true, "which is not an http or https link")]
    [InlineData(Failure.Unreachable, true, "failed: ")]
    public void Every_limit_and_failure_ends_the_request_with_its_flag_and_a_one_line_error(Failure failure, bool network, string error)
    {
        var web = Install(new WebLimits { Timeout = TimeSpan.FromSeconds(failure == Failure.Slow ? 0.3 : 10) });
        var path = _server.NewPath("r");
        var never = new TaskCompletionSource();
        var picture = failure is Failure.PictureTooWide or Failure.PictureTooTall;
        var url = failure switch
        {
            Failure.NotFound => _server.Url(path),
            Failure.ServerError => _server.Status(path, 503),
            Failure.TextOverCap => _server.Bytes(path, new byte[1024 * 1024 + 1]),
            Failure.ChunkedTextOverCap => _server.Bytes(path, new byte[1024 * 1024 + 1], announceLength: false),
            Failure.PictureTooWide => _server.Bytes(path, TestPictures.Png(4097, 16, 9, 9, 9)),
            Failure.PictureTooTall => _server.Bytes(path, TestPictures.Png(1, 5000, 9, 9, 9)),
            Failure.Slow => _server.Gated(path, never.Task, [1]),
            Failure.FourRedirects => Chain(path, 4),
            Failure.RedirectToFtp => _server.Redirect(path, "ftp://127.0.0.1/feed.xml"),
            _ => $"http://reader:secret@127.0.0.1:{LoopbackServer.ClosedPort()}/feed.xml",
        };

        var clock = Stopwatch.StartNew();
        using var r = Await(picture ? web.GetPicture(url) : web.GetText(url));

        Assert.True(r.IsCompleted);
        Assert.Equal((network, !network), (r.IsNetworkError, r.IsHttpError));
        Assert.Contains(error, r.Error, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', r.Error);
        Assert.DoesNotContain("secret", r.Error, StringComparison.Ordinal);
        Assert.Null(r.Text);
        Assert.Null(r.Picture);
        if (failure == Failure.Slow)
            Assert.InRange(clock.Elapsed.TotalSeconds, 0.25, 5);
    }

    [Fact]
    public void Three_redirects_are_followed_relative_ones_too()
    {
        var web = Install();
        var end = _server.NewPath("end.xml");
        _server.Text(end, "<ads/>");
        var second = _server.NewPath("b");
        _server.Redirect(second, end, 307); // relative to the server
        var first = _server.NewPath("c");
        _server.Redirect(first, _server.Url(second), 301);
        var start = _server.NewPath("d");
        var url = _server.Redirect(start, _server.Url(first), 308);

        using var r = Await(web.GetText(url));

        Assert.True(r.IsDone && !r.IsNetworkError && !r.IsHttpError, r.Error);
        Assert.Equal("<ads/>", r.Text);
    }

    [Theory]
    [InlineData("https://a.example/feed.xml", "http://a.example/feed.xml", "a redirect from https to http (http://a.example/feed.xml) is refused")]
    [InlineData("https://a.example/feed.xml", "//b.example/feed.xml", null)]
    [InlineData("http://a.example/feed.xml", "https://b.example/feed.xml", null)]
    [InlineData("https://a.example/feed.xml", "/other.xml", null)]
    [InlineData("https://a.example/feed.xml", "javascript:alert(1)", "a redirect to javascript:alert(1), which is not an http or https link")]
    public void A_redirect_never_leads_from_https_to_http_nor_off_the_web(string from, string location, string? refused)
    {
        var to = new Uri(location, UriKind.RelativeOrAbsolute);
        Assert.Equal(refused, WebService.Redirect(new Uri(from), to, 0, new WebLimits()));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/feed.xml")]
    [InlineData("feed.xml")]
    [InlineData("")]
    public void A_link_that_is_not_http_or_https_is_never_sent(string link)
    {
        var web = Install();

        using var r = Await(web.GetText(link));

        Assert.True(r.IsNetworkError);
        Assert.StartsWith("Web request not sent: ", r.Error, StringComparison.Ordinal);
        Assert.Equal(1, web.Sent);
    }

    [Fact]
    public void Releasing_a_running_request_cancels_it_and_its_answer_never_arrives()
    {
        var web = Install();
        var gate = new TaskCompletionSource();
        var path = _server.NewPath("slow.xml");
        var url = _server.Gated(path, gate.Task, "<ads/>"u8.ToArray());
        var aborted = _server.Aborted;
        var r = web.GetText(url);
        Assert.True(SpinUntil(() => _server.HitsOf(path) == 1));

        r.Dispose();
        Assert.True(SpinUntil(() => _server.Aborted > aborted));
        gate.SetResult();
        _host.RunFor(0.5);

        Assert.True(r.IsReleased);
        Assert.False(r.IsCompleted);
        Assert.Equal((1, 0), (web.Sent, web.OpenRequests));
    }

    [Fact]
    public void Shutting_the_facility_aborts_what_runs_neither_done_nor_failed()
    {
        var web = Install();
        var gate = new TaskCompletionSource();
        var path = _server.NewPath("held.xml");
        using var r = web.GetText(_server.Gated(path, gate.Task, [1]));
        Assert.True(SpinUntil(() => _server.HitsOf(path) == 1));

        web.Dispose();
        Await(r);
        using var late = Await(web.GetText(_server.Url(path)));

        foreach (var x in new[] { r, late })
        {
            Assert.True(x.IsCompleted);
            Assert.False(x.IsDone || x.IsNetworkError || x.IsHttpError);
        }
        Assert.Equal(1, _server.HitsOf(path));
    }

    private string Chain(string path, int redirects)
    {
        var target = _server.Text(_server.NewPath("end.xml"), "<ads/>");
        for (var i = 0; i < redirects; i++)
            target = _server.Redirect(i == redirects - 1 ? path : _server.NewPath("hop"), target);
        return target;
    }

    private static bool SpinUntil(Func<bool> condition) => SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(10));

    public void Dispose()
    {
        WebService.Of(_host.Engine)?.Dispose();
        _host.Dispose();
    }
}
