/*
 * Gives tests a server that can be reached but never answers, as needed for timeouts. The
 * constructor starts listening and launches AcceptAsync, which runs in the background until
 * Dispose cancels it. Accepted sockets are held in a list guarded by its own lock, so connections
 * stay open until Dispose closes them.
 */
using System.Net;
using System.Net.Sockets;

namespace Quimble.Desktop.Tests.Support;

/// <summary>A TCP listener on 127.0.0.1 that accepts connections and never says a word.</summary>
public sealed class SilentServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly List<Socket> accepted = [];
    private readonly CancellationTokenSource stop = new();

    public SilentServer()
    {
        listener.Start();
        // Port 0 asks the system for a free port, so the real number is known after Start.
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = AcceptAsync();
    }

    public int Port { get; }

    public void Dispose()
    {
        // Cancelling ends the pending accept with an exception that AcceptAsync swallows.
        stop.Cancel();
        listener.Stop();
        lock (accepted)
        {
            accepted.ForEach(s => s.Dispose());
        }

        stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                Socket socket = await listener.AcceptSocketAsync(stop.Token);
                lock (accepted)
                {
                    accepted.Add(socket);
                }
            }
        }
        catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }
}
