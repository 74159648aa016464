/*
 * Pairs a given connection string with a temporary folder; disposal releases the folder and leaves
 * the database alone.
 */
namespace Quimble.Services.Tests.Support;

public sealed class PostgresBackend(string connectionString) : IBackend
{
    private readonly TempFolder folder = new();

    public string? Postgres { get; } = connectionString;
    public string DataDir => folder.Sub("unused");

    public ValueTask DisposeAsync()
    {
        folder.Dispose();
        return ValueTask.CompletedTask;
    }
}
