/*
 * Runs the inherited end-to-end tests on PostgreSQL, with each backend getting a new database in
 * the shared cluster.
 */
using Quimble.Services.Tests.Support;

namespace Quimble.Services.Tests;

[Collection(PostgresCollection.Name)]
public sealed class PostgresEndToEndTests(PostgresCluster cluster) : EndToEndTests
{
    protected override async Task<IBackend> NewBackendAsync()
    {
        return new PostgresBackend(await cluster.CreateDatabaseAsync());
    }
}
