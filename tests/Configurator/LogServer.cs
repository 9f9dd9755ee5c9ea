/*
 * Gives the log upload tests a local HTTP server whose behaviour is chosen by a ServerMode. The
 * constructor picks a port and, unless connections are to be refused, starts a listener and a
 * background loop. The loop takes one request at a time, reads its body, queues a Received record
 * and then answers or leaves the client waiting. Tests read that concurrent queue through Requests
 * while the loop still fills it.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace TowerMatch.Tests.Configurator;

/// <summary>How the test's log server answers.</summary>
public enum ServerMode
{
    Ok,
    Error500,
    NeverAnswers,

    /// <summary>Nothing listens on the port: connections are refused.</summary>
    Refuses,
}

/// <summary>An HTTP listener on 127.0.0.1 and a free port that records every request it receives.</summary>
public sealed class LogServer : IDisposable
{
    private readonly HttpListener? listener;
    private readonly CancellationTokenSource stop = new();
    private readonly ConcurrentQueue<Received> received = new();

    public sealed record Received(string Method, string RawUrl, string? ContentType, string Body);

    public LogServer(ServerMode mode)
    {
        Port = FreePort();
        Address = $"http://127.0.0.1:{Port}";
        if (mode == ServerMode.Refuses)
            return;
        listener = new HttpListener();
        listener.Prefixes.Add(Address + "/");
        listener.Start();
        _ = Task.Run(() => Serve(mode));
    }

    public int Port { get; }
    public string Address { get; }
    public IReadOnlyCollection<Received> Requests => received;

    private async Task Serve(ServerMode mode)
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await listener!.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                // Dispose aborts the listener, which makes the pending GetContextAsync throw;
                // cancelling the token alone would not wake it.
                return;
            }
            using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
            var body = await reader.ReadToEndAsync().ConfigureAwait(false);
            // Queued before the answer goes out, so a client that has its response finds the
            // request already in Requests.
            received.Enqueue(new Received(context.Request.HttpMethod, context.Request.RawUrl ?? "", context.Request.ContentType, body));
            // The response is left open, so the client has to end the wait by its own timeout.
            if (mode == ServerMode.NeverAnswers)
                continue;
            context.Response.StatusCode = mode == ServerMode.Error500 ? 500 : 200;
            context.Response.Close();
        }
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose; the number has to be read while the probe is still
        // listening.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        stop.Cancel();
        if (listener is not null)
        {
            listener.Abort();
            listener.Close();
        }
        stop.Dispose();
    }
}
