/*
 * Runs the HTTP server around one database. StartAsync picks the storage dialect, creates the
 * schema, has Build wire the web application and then starts listening, in that order, so that no
 * request arrives before the tables exist. Build registers the stores over the same Database and
 * clock, then sets the request order: exception handler, forwarded headers, rate limiter, routes.
 * The caller owns the returned host, and disposing it stops the web application before closing the
 * database its handlers use.
 */
using Microsoft.AspNetCore.Diagnostics;
using Microsoft.AspNetCore.HttpOverrides;
using Quimble.Services.Api;
using Quimble.Services.Http;
using Quimble.Services.Protocol;
using Quimble.Services.Storage;

namespace Quimble.Services.Hosting;

/// <summary>
/// One running server: the database opened and its schema in place, then Kestrel listening. The command
/// line and the tests start it the same way.
/// </summary>
public sealed class ServiceHost : IAsyncDisposable
{
    private readonly WebApplication app;

    private ServiceHost(WebApplication app, Database database, Uri url)
    {
        this.app = app;
        Database = database;
        Url = url;
    }

    /// <summary>Where it listens, with the port it was given when 0 was asked for.</summary>
    public Uri Url { get; }

    public Database Database { get; }

    public static async Task<ServiceHost> StartAsync(ServerOptions options, TimeProvider? clock = null,
        Action<ILoggingBuilder>? logging = null, CancellationToken cancel = default)
    {
        StoreDialect dialect = options.Postgres is { } postgres ? new PostgresDialect(postgres) : new SqliteDialect(options.DataDir);
        var database = new Database(dialect);
        try
        {
            await database.CreateSchemaAsync(cancel).ConfigureAwait(false);
            WebApplication app = Build(options, clock ?? TimeProvider.System, database, logging);
            await app.StartAsync(cancel).ConfigureAwait(false);
            // Read only after the start: when port 0 was asked for, the real port is known once
            // Kestrel has bound it.
            var url = new Uri(app.Urls.First());
            app.Logger.LogInformation("serving on {Url} with {Storage}", url, dialect.Description);
            return new ServiceHost(app, database, url);
        }
        catch
        {
            // No ServiceHost exists yet to own the database, so a failed start closes it here and
            // passes the exception on.
            await database.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    public Task WaitForShutdownAsync()
    {
        return app.WaitForShutdownAsync();
    }

    public async ValueTask DisposeAsync()
    {
        // Stopping first gives running requests a chance to finish while the database is still
        // open.
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
        await Database.DisposeAsync().ConfigureAwait(false);
    }

    private static WebApplication Build(ServerOptions options, TimeProvider clock, Database database,
        Action<ILoggingBuilder>? logging)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Listen(options.Host, options.Port);
            kestrel.AddServerHeader = false;
            // Kestrel's own ceiling for a body; BodyReader applies the limit its caller passes and
            // answers in the protocol's JSON.
            kestrel.Limits.MaxRequestBodySize = 4 * ProtocolLimits.MaxSaveBytes;
        });
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(c =>
        {
            c.SingleLine = true;
            c.TimestampFormat = "yyyy-MM-dd HH:mm:ss ";
        });
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        // The longer category prefix wins, so the lifetime messages still show while the rest of
        // Microsoft stays at warnings.
        builder.Logging.AddFilter("Microsoft.Hosting.Lifetime", LogLevel.Information);
        // Called after ClearProviders, so the providers a caller adds here are kept.
        logging?.Invoke(builder.Logging);

        var services = builder.Services;
        services.AddSingleton(options);
        services.AddSingleton(clock);
        // The container does not dispose an instance handed to it ready-made, which is why
        // DisposeAsync closes the database itself.
        services.AddSingleton(database);
        services.AddSingleton(new AccountStore(database, clock));
        services.AddSingleton(new SaveStore(database, clock, options.MaxSavesPerAccount, options.MaxConflictsPerSave));
        services.AddSingleton(new ScoreStore(database, clock));
        services.AddSingleton(new EventStore(database));
        services.AddSingleton(new OrderStore(database, clock, options.MaxOrdersPerAccount));
        services.AddSingleton(new ResourceIds(options.Leaderboards, options.Events));
        services.AddSingleton(new AccountLimiter(options.RatePerAccount));
        services.AddSingleton<AccountFilter>();
        services.AddRateLimiter(o => RateLimits.Configure(o, options));
        if (options.TrustedProxies.Count > 0)
        {
            services.Configure<ForwardedHeadersOptions>(f =>
            {
                f.ForwardedHeaders = ForwardedHeaders.XForwardedFor;
                foreach (var proxy in options.TrustedProxies)
                {
                    // Adds to the loopback addresses the middleware knows by default;
                    // X-Forwarded-For from another sender is ignored.
                    f.KnownProxies.Add(proxy);
                }
            });
        }

        WebApplication app = builder.Build();
        // Exceptions that escape an endpoint end here: a cancelled operation becomes 400, and
        // everything else becomes 503, whatever its type.
        app.UseExceptionHandler(failed => failed.Run(http =>
        {
            bool aborted = http.Features.Get<IExceptionHandlerFeature>()?.Error is OperationCanceledException;
            return ApiResults.WriteErrorAsync(http, aborted ? StatusCodes.Status400BadRequest : StatusCodes.Status503ServiceUnavailable,
                aborted ? "request aborted" : "storage unavailable, try again later");
        }));
        if (options.TrustedProxies.Count > 0)
        {
            // Must come before the rate limiter, so that the remote address it sees is the
            // client's and not the proxy's.
            app.UseForwardedHeaders();
        }
        app.UseRateLimiter();

        app.MapGet(Routes.Health, async (Database db, HttpContext http) =>
        {
            // A failed ping throws, and the exception handler above turns that into the 503.
            await db.PingAsync(http.RequestAborted).ConfigureAwait(false);
            return ApiResults.Ok(new HealthResponse { Status = "ok" }, ProtocolJson.Default.HealthResponse);
        });
        // The empty prefix leaves paths unchanged; the group only attaches the filter.
        // AccountRoutes also receives the bare app, so it can map routes that need no token.
        RouteGroupBuilder signedIn = app.MapGroup("").AddEndpointFilter<AccountFilter>();
        AccountRoutes.Map(app, signedIn);
        SaveRoutes.Map(signedIn);
        LeaderboardRoutes.Map(signedIn);
        EventRoutes.Map(signedIn);
        OrderRoutes.Map(signedIn);
        app.MapFallback(() => ApiResults.Error(StatusCodes.Status404NotFound, "no such route"));
        return app;
    }
}
