using System.Net;

namespace Quimble.Services.Hosting;

/// <summary>The server's settings; <see cref="CommandLine"/> fills them from the command line.</summary>
public sealed class ServerOptions
{
    public const string PostgresVariable = "QUIMBLE_SERVICES_POSTGRES";

    public static readonly IReadOnlyList<string> DefaultLeaderboards = ["leaderboard_high_score"];

    public static readonly IReadOnlyList<string> DefaultEvents = IdList.Expand(
        "fail_level_{0..41},event_purchase_of_balls,event_purchase_of_lifes,event_get_balls,event_get_lifes", out _)!;

    public IPAddress Host { get; set; } = IPAddress.Loopback;

    /// <summary>0 picks a free port; the bound one is in <see cref="ServiceHost.Url"/>.</summary>
    public int Port { get; set; } = 5080;

    /// <summary>The folder of the SQLite file (unused with <see cref="Postgres"/>).</summary>
    public string DataDir { get; set; } = "services-data";

    /// <summary>A PostgreSQL connection string; null keeps the SQLite file.</summary>
    public string? Postgres { get; set; }

    public IReadOnlyList<string> Leaderboards { get; set; } = DefaultLeaderboards;
    public IReadOnlyList<string> Events { get; set; } = DefaultEvents;

    /// <summary>Requests per minute from one client address (the health check does not count).</summary>
    public int RatePerAddress { get; set; } = 600;

    /// <summary>Requests per minute of one account.</summary>
    public int RatePerAccount { get; set; } = 120;

    /// <summary>New accounts per hour from one client address.</summary>
    public int SignUpsPerAddress { get; set; } = 20;

    /// <summary>Link-code attempts per ten minutes from one client address.</summary>
    public int LinkAttemptsPerAddress { get; set; } = 10;

    public int MaxSavesPerAccount { get; set; } = 32;
    public int MaxConflictsPerSave { get; set; } = 8;
    public int MaxOrdersPerAccount { get; set; } = 10_000;

    /// <summary>Load balancers whose X-Forwarded-For names the client address.</summary>
    public IReadOnlyList<IPAddress> TrustedProxies { get; set; } = [];
}
