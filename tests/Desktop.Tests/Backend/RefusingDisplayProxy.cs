/*
 * Stands between an X client and a real X server to make a display fail partway through a
 * program's start. Start binds a loopback port and the constructor launches the accept loop, which
 * numbers each connection and either hands it to a Relay task or closes it. Relay copies bytes
 * both ways between the client and the server's Unix socket. Dispose cancels the token shared by
 * the loop and the relays.
 */
using System.Net;
using System.Net.Sockets;

namespace Skyforge.Desktop.Tests.Backend;

/// <summary>
/// An X display on a local TCP port that relays its first connections to a real server's socket and drops every
/// later one at once: a display that answers the first client and then goes away.
/// </summary>
internal sealed class RefusingDisplayProxy : IDisposable
{
    private readonly TcpListener listener;
    private readonly string serverSocket;
    private readonly int relayed;
    private readonly CancellationTokenSource stop = new();
    private readonly Task acceptLoop;
    /// <summary>
    /// Raised by the accept loop and read from the test's thread, hence the Interlocked and
    /// Volatile access.
    /// </summary>
    private int connections;

    private RefusingDisplayProxy(TcpListener listener, int displayNumber, string serverSocket, int relayed)
    {
        this.listener = listener;
        this.serverSocket = serverSocket;
        this.relayed = relayed;
        DisplayNumber = displayNumber;
        // Started last, because the loop uses the fields set above.
        acceptLoop = Task.Run(AcceptAll);
    }

    public int DisplayNumber { get; }

    public string Display => $"127.0.0.1:{DisplayNumber}";

    public int Connections => Volatile.Read(ref connections);

    /// <summary>Listens on the first free port of displays 300..399 (port 6000 + display).</summary>
    public static RefusingDisplayProxy Start(string serverSocket, int relayed)
    {
        for (var n = 300; n < 400; n++)
        {
            var l = new TcpListener(IPAddress.Loopback, 6000 + n);
            // A port already in use throws here, and the search moves to the next display number.
            try { l.Start(); }
            catch (SocketException) { continue; }
            return new RefusingDisplayProxy(l, n, serverSocket, relayed);
        }
        throw new InvalidOperationException("no free display port in 6300..6399");
    }

    private async Task AcceptAll()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling the token or stopping the listener ends the loop quietly.
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { return; }
            // Dropped connections are counted too. With relayed at 1, the first makes the count 1
            // and passes; the second makes it 2 and is closed.
            if (Interlocked.Increment(ref connections) > relayed)
            {
                client.Dispose();
                continue;
            }
            // Not awaited, so the loop can accept and drop later clients while this one is still
            // being served.
            _ = Task.Run(() => Relay(client));
        }
    }

    private async Task Relay(TcpClient client)
    {
        using (client)
        using (var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified))
        {
            try
            {
                await server.ConnectAsync(new UnixDomainSocketEndPoint(serverSocket), stop.Token);
                using var upstream = new NetworkStream(server, ownsSocket: false);
                var downstream = client.GetStream();
                var a = downstream.CopyToAsync(upstream, stop.Token);
                var b = upstream.CopyToAsync(downstream, stop.Token);
                // When either side closes, leaving the using blocks closes both sockets, which
                // ends the other copy as well.
                await Task.WhenAny(a, b);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException) { }
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        // The wait comes before the token source is disposed, because the loop still reads it;
        // five seconds bounds the wait.
        try { acceptLoop.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
        stop.Dispose();
    }
}
