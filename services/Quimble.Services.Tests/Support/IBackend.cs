namespace Quimble.Services.Tests.Support;

/// <summary>A database for one test: a SQLite folder or a fresh PostgreSQL database.</summary>
public interface IBackend : IAsyncDisposable
{
    /// <summary>The connection string of the PostgreSQL database, or null for SQLite in <see cref="DataDir"/>.</summary>
    string? Postgres { get; }

    string DataDir { get; }
}
