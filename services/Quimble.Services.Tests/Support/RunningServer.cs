using Microsoft.Extensions.Logging;
using Quimble.Services.Hosting;

namespace Quimble.Services.Tests.Support;

/// <summary>The real server in this process, on a free loopback port, with its log captured.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    private RunningServer(ServiceHost host, CapturedLog log)
    {
        Host = host;
        Log = log;
    }

    public ServiceHost Host { get; }
    public CapturedLog Log { get; }
    public Uri Url => Host.Url;

    /// <summary>
    /// Starts a server on <paramref name="backend"/>. Rate limits are out of the way unless
    /// <paramref name="tweak"/> sets them.
    /// </summary>
    public static async Task<RunningServer> StartAsync(IBackend backend, TimeProvider clock, Action<ServerOptions>? tweak = null)
    {
        var options = new ServerOptions
        {
            Port = 0,
            DataDir = backend.DataDir,
            Postgres = backend.Postgres,
            RatePerAddress = 1_000_000,
            RatePerAccount = 1_000_000,
            SignUpsPerAddress = 1_000_000,
            LinkAttemptsPerAddress = 1_000_000,
        };
        tweak?.Invoke(options);
        var log = new CapturedLog();
        ServiceHost host = await ServiceHost.StartAsync(options, clock, logging => logging.AddProvider(log));
        return new RunningServer(host, log);
    }

    public Task<string> DigestAsync()
    {
        return StoreDigest.OfAsync(Host.Database);
    }

    public ValueTask DisposeAsync()
    {
        return Host.DisposeAsync();
    }
}
