using Npgsql;

namespace Quimble.Services.Tests.Support;

/// <summary>
/// A throwaway PostgreSQL cluster in a temporary folder, listening on a free loopback port, for the whole
/// test collection; each test gets a database of its own. PostgreSQL refuses to run as root, so as root
/// the cluster belongs to the "postgres" system user that Debian's package creates. Without the server
/// programs the tests fail, saying what to install: a database that is not there is a fault, not a skip.
/// </summary>
public sealed class PostgresCluster : IAsyncLifetime
{
    private readonly TempFolder folder = new();
    private string bin = "";
    private bool asRoot;
    private int databases;

    public string AdminConnectionString { get; private set; } = "";

    public async Task InitializeAsync()
    {
        bin = FindPrograms() ?? throw new InvalidOperationException(
            "PostgreSQL server programs (initdb, pg_ctl) not found under /usr/lib/postgresql/*/bin or on PATH: " +
            "install Debian's postgresql package (scripts/test does so when run as root)");
        asRoot = Environment.UserName == "root";
        if (asRoot)
        {
            await ChildProcess.RunAsync("chown", ["postgres", folder.Path]);
        }
        string data = folder.Sub("db");
        await AsOwnerAsync("initdb", ["-D", data, "-A", "trust", "-U", "test", "-E", "UTF8", "--no-sync"]);
        int port = ChildProcess.FreePort();
        await AsOwnerAsync("pg_ctl", ["-D", data, "-l", folder.Sub("log"), "-w", "-t", "60", "-o",
            $"-p {port} -k {folder.Path} -c listen_addresses=127.0.0.1 -c fsync=off -c max_connections=200", "start"]);
        AdminConnectionString = $"Host=127.0.0.1;Port={port};Username=test;Database=postgres;Pooling=false";
    }

    /// <summary>A new, empty database in the cluster.</summary>
    public async Task<string> CreateDatabaseAsync()
    {
        string name = "t" + Interlocked.Increment(ref databases);
        await using (var admin = new NpgsqlConnection(AdminConnectionString))
        {
            await admin.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE DATABASE {name}", admin);
            await create.ExecuteNonQueryAsync();
        }
        return new NpgsqlConnectionStringBuilder(AdminConnectionString) { Database = name, Pooling = true }.ToString();
    }

    public async Task DisposeAsync()
    {
        NpgsqlConnection.ClearAllPools();
        if (AdminConnectionString.Length > 0)
        {
            await AsOwnerAsync("pg_ctl", ["-D", folder.Sub("db"), "-m", "fast", "-w", "stop"]);
        }
        folder.Dispose();
    }

    private Task<string> AsOwnerAsync(string program, string[] args)
    {
        string path = Path.Combine(bin, program);
        return asRoot
            ? ChildProcess.RunAsync("runuser", ["-u", "postgres", "--", path, .. args])
            : ChildProcess.RunAsync(path, args);
    }

    private static string? FindPrograms()
    {
        const string debian = "/usr/lib/postgresql";
        if (Directory.Exists(debian))
        {
            string? newest = Directory.GetDirectories(debian)
                .Select(d => Path.Combine(d, "bin"))
                .Where(b => File.Exists(Path.Combine(b, "initdb")) && File.Exists(Path.Combine(b, "pg_ctl")))
                .OrderByDescending(b => int.TryParse(Path.GetFileName(Path.GetDirectoryName(b)), out int v) ? v : 0)
                .FirstOrDefault();
            if (newest is not null)
            {
                return newest;
            }
        }
        return (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .FirstOrDefault(d => d.Length > 0 && File.Exists(Path.Combine(d, "initdb")) && File.Exists(Path.Combine(d, "pg_ctl")));
    }
}
