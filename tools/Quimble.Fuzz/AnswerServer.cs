using System.Net;
using System.Net.Sockets;

namespace Quimble.Fuzz;

/// <summary>
/// A TCP server on 127.0.0.1 that answers each connection with the bytes it is given (a whole HTTP
/// answer, status line and headers included) and closes it, so a mutated answer never keeps the
/// client waiting for bytes that will not come.
/// </summary>
internal sealed class AnswerServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private byte[] _answer = [];
    private int _served;

    public AnswerServer()
    {
        _listener.Start();
        Root = "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port + "/";
        Url = Root + "api/ip";
        _ = Task.Run(Serve);
    }

    public string Url { get; }

    /// <summary>The server's address with no path: every route on it gets the same answer.</summary>
    public string Root { get; }

    /// <summary>How many connections have been answered so far.</summary>
    public int Served => Volatile.Read(ref _served);

    public byte[] Answer
    {
        set => Volatile.Write(ref _answer, value);
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task Serve()
    {
        var request = new byte[8192];
        while (!_stop.IsCancellationRequested)
        {
            try
            {
                using TcpClient client = await _listener.AcceptTcpClientAsync(_stop.Token).ConfigureAwait(false);
                Interlocked.Increment(ref _served);
                client.LingerState = new LingerOption(true, 0);
                NetworkStream stream = client.GetStream();
                _ = await stream.ReadAsync(request, _stop.Token).ConfigureAwait(false);
                await stream.WriteAsync(Volatile.Read(ref _answer), _stop.Token).ConfigureAwait(false);
                client.Client.Shutdown(SocketShutdown.Send);
            }
            catch (Exception ex) when (ex is SocketException or IOException or ObjectDisposedException or OperationCanceledException or InvalidOperationException)
            {
            }
        }
    }
}
