using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Sandbag.Game.Tests.Server;

/// <summary>
/// A real HTTP server on 127.0.0.1 (or another loopback address) at a free port, for the client tests. Each
/// request is recorded and answered by <see cref="Respond"/>; a null answer keeps the connection open and
/// never replies. A 3xx answer carries its body as the Location header; <see cref="RawBody"/>, when set,
/// is sent in place of the UTF-8 of the body.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    public sealed record Received(string Method, string Path, string? ContentType, string? Uuid, string Body);

    readonly HttpListener _listener;
    readonly CancellationTokenSource _stop = new();
    readonly ConcurrentBag<HttpListenerContext> _held = new();

    public LoopbackServer(Func<Received, (int Status, string Body)?> respond, string host = "127.0.0.1")
    {
        Host = host;
        Respond = respond;
        for (int attempt = 0; ; attempt++)
        {
            Port = FreePort(IPAddress.Parse(host));
            _listener = new HttpListener();
            _listener.Prefixes.Add($"http://{host}:{Port}/");
            try
            {
                _listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                _listener.Close();
            }
        }
        _ = Task.Run(Serve);
    }

    public string Host { get; }
    public int Port { get; }
    public string Origin => $"http://{Host}:{Port}";
    public string Root => Origin + "/api";
    public byte[]? RawBody { get; set; }
    public Func<Received, (int Status, string Body)?> Respond { get; set; }
    public ConcurrentQueue<Received> Requests { get; } = new();

    static int FreePort(IPAddress address)
    {
        var probe = new TcpListener(address, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            try
            {
                using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
                string body = await reader.ReadToEndAsync();
                var received = new Received(context.Request.HttpMethod, context.Request.Url!.AbsolutePath,
                    context.Request.Headers["Content-Type"], context.Request.Headers["uuid"], body);
                Requests.Enqueue(received);
                if (Respond(received) is not { } answer)
                {
                    _held.Add(context);
                    continue;
                }
                bool redirect = answer.Status is >= 300 and < 400;
                byte[] bytes = redirect ? [] : RawBody ?? Encoding.UTF8.GetBytes(answer.Body);
                if (redirect) context.Response.RedirectLocation = answer.Body;
                context.Response.StatusCode = answer.Status;
                context.Response.ContentLength64 = bytes.Length;
                await context.Response.OutputStream.WriteAsync(bytes);
                context.Response.Close();
            }
            catch (Exception)
            {
                // A client that gave up is no failure of the server.
            }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        foreach (HttpListenerContext held in _held)
        {
            try { held.Response.Abort(); } catch (Exception) { }
        }
        try { _listener.Close(); } catch (Exception) { }
    }
}
