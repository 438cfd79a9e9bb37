using System.Net;
using System.Net.Sockets;
using System.Text;

namespace CarHauler.Bench.Soak;

/// <summary>
/// A loopback HTTP server of bad promotion feeds: /error answers 500, /slow answers after 4 s, /garbage with bytes
/// that are no XML, /large with 64 MB. It runs on its own threads; the game's requests meet it as a real server.
/// </summary>
public sealed class FeedServer : IDisposable
{
    public static readonly string[] Faults = ["error", "slow", "garbage", "large"];

    private readonly HttpListener _listener = new();
    private readonly Thread _accept;

    public FeedServer()
    {
        Port = FreePort();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _accept = new Thread(Accept) { IsBackground = true, Name = "feed server" };
        _accept.Start();
    }

    public int Port { get; }

    /// <summary>Requests answered so far.</summary>
    public int Served => _served;

    private int _served;

    public string Link(string fault) => $"http://127.0.0.1:{Port}/{fault}";

    public void Dispose()
    {
        try
        {
            _listener.Stop();
            _listener.Close();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private void Accept()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = _listener.GetContext();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            ThreadPool.QueueUserWorkItem(_ => Answer(context));
        }
    }

    private void Answer(HttpListenerContext context)
    {
        Interlocked.Increment(ref _served);
        var response = context.Response;
        try
        {
            switch (context.Request.Url?.AbsolutePath.Trim('/'))
            {
                case "error":
                    response.StatusCode = 500;
                    Write(response, Encoding.UTF8.GetBytes("internal error"));
                    break;
                case "slow":
                    Thread.Sleep(4000);
                    Write(response, Encoding.UTF8.GetBytes("<feed><late/></feed>"));
                    break;
                case "garbage":
                    var bytes = new byte[4096];
                    new Random(7).NextBytes(bytes);
                    Write(response, bytes);
                    break;
                case "large":
                    response.SendChunked = true;
                    var chunk = Encoding.UTF8.GetBytes(new string('x', 64 * 1024));
                    for (var i = 0; i < 1024; i++)
                        response.OutputStream.Write(chunk);
                    break;
                default:
                    response.StatusCode = 404;
                    break;
            }
            response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            // The game gave up on the answer (a cap or a timeout): that is what a bad feed is for.
            response.Abort();
        }
    }

    private static void Write(HttpListenerResponse response, byte[] body)
    {
        response.ContentLength64 = body.Length;
        response.OutputStream.Write(body);
    }
}
