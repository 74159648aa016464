using System.Net;
using System.Net.Sockets;

namespace Quimble.Tests.Services;

/// <summary>
/// A TCP server on 127.0.0.1 that answers every connection with fixed bytes and closes it: answers no
/// well-behaved HTTP server would give (a cut body, a broken status line, a header the client refuses).
/// </summary>
internal sealed class RawHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Task _loop;

    public RawHttpServer(byte[] answer)
    {
        _listener.Start();
        Url = "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port + "/api/ip";
        _loop = Task.Run(() => Serve(answer));
    }

    public string Url { get; }

    public void Dispose()
    {
        _listener.Stop();
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }

    private async Task Serve(byte[] answer)
    {
        while (true)
        {
            try
            {
                using TcpClient client = await _listener.AcceptTcpClientAsync().ConfigureAwait(false);
                NetworkStream stream = client.GetStream();
                var request = new byte[4096];
                _ = await stream.ReadAsync(request).ConfigureAwait(false);
                await stream.WriteAsync(answer).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is SocketException or ObjectDisposedException or IOException or InvalidOperationException)
            {
                if (!_listener.Server.IsBound)
                {
                    return;
                }
            }
        }
    }
}
