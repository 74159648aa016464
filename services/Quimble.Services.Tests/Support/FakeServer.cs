/*
 * Hosts a small web application whose single handler records the request path and then passes the
 * request to the test's delegate. StartAsync is the only way to get an instance, so callers always
 * receive a server that is already listening.
 */
using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Quimble.Services.Tests.Support;

/// <summary>A loopback HTTP server that answers every request with what the test says, and notes the paths asked.</summary>
public sealed class FakeServer : IAsyncDisposable
{
    private readonly WebApplication app;

    private FakeServer(WebApplication app)
    {
        this.app = app;
    }

    public ConcurrentQueue<string> Paths { get; } = new();
    /// <summary>
    /// Port 0 is replaced by the actual port only once the application has started.
    /// </summary>
    public Uri Url => new(app.Urls.First());

    public static async Task<FakeServer> StartAsync(Func<HttpContext, Task> answer)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.ConfigureKestrel(k => k.Listen(System.Net.IPAddress.Loopback, 0));
        builder.Logging.ClearProviders();
        WebApplication app = builder.Build();
        // Created before the handler is registered, because the handler writes to its Paths.
        var fake = new FakeServer(app);
        app.Run(http =>
        {
            // Noted before answering, so a path is kept even if the delegate throws.
            fake.Paths.Enqueue(http.Request.Path);
            return answer(http);
        });
        await app.StartAsync();
        return fake;
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
