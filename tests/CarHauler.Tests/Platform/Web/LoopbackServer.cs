using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace CarHauler.Tests.Platform.Web;

/// <summary>An HTTP server on 127.0.0.1 and a free port, answering each path as a test tells it to.</summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly ConcurrentDictionary<string, Func<HttpContext, Task>> _routes = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<string> _hits = new();
    private readonly WebApplication _app;
    private int _aborted;
    private int _next;

    public LoopbackServer()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(o => o.Listen(IPAddress.Loopback, 0));
        _app = builder.Build();
        _app.Run(async context =>
        {
            var path = context.Request.Path.Value ?? "";
            _hits.Enqueue(path);
            context.RequestAborted.Register(() => Interlocked.Increment(ref _aborted));
            if (_routes.TryGetValue(path, out var handle))
                await handle(context);
            else
                context.Response.StatusCode = 404;
        });
        _app.StartAsync().GetAwaiter().GetResult();
        BaseUrl = _app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/');
    }

    /// <summary>"http://127.0.0.1:PORT".</summary>
    public string BaseUrl { get; }

    /// <summary>Requests whose client went away before the answer was complete.</summary>
    public int Aborted => Volatile.Read(ref _aborted);

    public int HitsOf(string path) => _hits.Count(h => h == path);

    /// <summary>A path no other test uses.</summary>
    public string NewPath(string name) => $"/{Interlocked.Increment(ref _next)}/{name}";

    public string Url(string path) => BaseUrl + path;

    /// <summary>A loopback port nothing listens on: a connection there is refused at once.</summary>
    public static int ClosedPort()
    {
        var listener = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    public string Handle(string path, Func<HttpContext, Task> handle)
    {
        _routes[path] = handle;
        return Url(path);
    }

    public string Bytes(string path, byte[] body, string contentType = "application/octet-stream", bool announceLength = true) =>
        Handle(path, async c =>
        {
            c.Response.ContentType = contentType;
            if (announceLength)
                c.Response.ContentLength = body.Length;
            await c.Response.Body.WriteAsync(body);
        });

    public string Text(string path, string body, string contentType = "application/xml; charset=utf-8") =>
        Bytes(path, System.Text.Encoding.UTF8.GetBytes(body), contentType);

    public string Status(string path, int code) => Handle(path, c =>
    {
        c.Response.StatusCode = code;
        return Task.CompletedTask;
    });

    public string Redirect(string path, string location, int code = 302) => Handle(path, c =>
    {
        c.Response.StatusCode = code;
        c.Response.Headers.Location = location;
        return Task.CompletedTask;
    });

    /// <summary>Answers only once the gate opens (or the client leaves).</summary>
    public string Gated(string path, Task gate, byte[] body, string contentType = "application/octet-stream") => Handle(path, async c =>
    {
        await gate.WaitAsync(c.RequestAborted);
        c.Response.ContentType = contentType;
        await c.Response.Body.WriteAsync(body);
    });

    public void Dispose()
    {
        _app.StopAsync().GetAwaiter().GetResult();
        _app.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
