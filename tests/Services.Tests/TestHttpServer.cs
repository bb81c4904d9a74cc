using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Skyforge.Services.Tests;

/// <summary>A local HTTP server on 127.0.0.1 and a free port; each request gets the handler's answer (or none, to play a slow server).</summary>
public sealed class TestHttpServer : IDisposable
{
    private readonly HttpListener listener;
    private readonly Func<string, string, (int status, string body)?> handler;
    private readonly List<string> bodies = new();
    private readonly CancellationTokenSource stop = new();

    /// <param name="handler">(method, request body) → answer, or null to never answer.</param>
    public TestHttpServer(Func<string, string, (int status, string body)?> handler)
    {
        this.handler = handler;
        (listener, Url) = Bind();
        _ = Task.Run(Serve);
    }

    /// <summary>
    /// Binds a listener to a free port. The listener cannot ask the system for one, so a suggested port is tried
    /// and the bind itself decides: if another process took the port in between, the start fails and another is tried.
    /// </summary>
    private static (HttpListener, Uri) Bind()
    {
        for (var attempt = 0; ; attempt++)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            var url = new Uri($"http://127.0.0.1:{port}/");
            var candidate = new HttpListener();
            candidate.Prefixes.Add(url.ToString());
            try
            {
                candidate.Start();
                return (candidate, url);
            }
            catch (HttpListenerException) when (attempt < 20)
            {
                candidate.Close();
            }
        }
    }

    public Uri Url { get; }

    public IReadOnlyList<string> Bodies { get { lock (bodies) return bodies.ToArray(); } }

    private async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            try { ctx = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            string body;
            using (var reader = new StreamReader(ctx.Request.InputStream, Encoding.UTF8))
            {
                var buf = new char[1 << 20];
                var n = await reader.ReadBlockAsync(buf, 0, buf.Length);
                body = new string(buf, 0, n);
            }
            lock (bodies) bodies.Add(body);
            var answer = handler(ctx.Request.HttpMethod, body);
            if (answer is null) continue; // hold the request open: a server that is too slow
            var bytes = Encoding.UTF8.GetBytes(answer.Value.body);
            ctx.Response.StatusCode = answer.Value.status;
            ctx.Response.ContentType = "application/json";
            ctx.Response.ContentLength64 = bytes.Length;
            await ctx.Response.OutputStream.WriteAsync(bytes);
            ctx.Response.Close();
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        try { listener.Abort(); } catch (ObjectDisposedException) { }
    }
}
