/*
 * Runs a small HTTP listener for the clock tests on a background task. The constructor picks a
 * free port, starts the listener and only then the serving loop, so Url can be requested once
 * construction returns. The loop counts a request first and then either sends the fixed answer or
 * leaves the exchange open. Dispose ends the loop by closing the listener and waits for it for at
 * most five seconds.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quimble.Tests.Services;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 for the network clock: answers every request with a fixed status
/// and body, or holds the request without answering.
/// </summary>
internal sealed class LoopbackTimeServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    private readonly string _contentType;

    public LoopbackTimeServer(int status, string body, bool answer = true, string contentType = "application/json")
    {
        _contentType = contentType;
        int port = FreePort();
        Url = "http://127.0.0.1:" + port + "/api/ip";
        _listener.Prefixes.Add("http://127.0.0.1:" + port + "/");
        _listener.Start();
        _loop = Task.Run(() => Serve(status, body, answer));
    }

    public string Url { get; }

    public int Requests { get; private set; }

    public void Dispose()
    {
        _stop.Cancel();
        // Closing the listener makes a pending GetContextAsync throw, which ends Serve; the
        // cancelled token alone is not watched by that await.
        _listener.Close();
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }

    /// <summary>A port no one listens on right now.</summary>
    public static int FreePort()
    {
        // Port 0 lets the system choose the port, which is released again so that the caller can
        // bind it or find nobody there.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task Serve(int status, string body, bool answer)
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            // Counted before the answer check, so a held request counts too.
            Requests++;
            if (!answer)
            {
                continue;
            }

            byte[] bytes = Encoding.UTF8.GetBytes(body);
            context.Response.StatusCode = status;
            context.Response.ContentType = _contentType;
            // The length is that of the encoded bytes, not of the characters in the string.
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes).ConfigureAwait(false);
            context.Response.Close();
        }
    }
}
