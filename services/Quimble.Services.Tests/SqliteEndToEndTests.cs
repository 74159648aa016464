/*
 * Runs the inherited end-to-end tests with a new SqliteBackend for each request.
 */
using Quimble.Services.Tests.Support;

namespace Quimble.Services.Tests;

public sealed class SqliteEndToEndTests : EndToEndTests
{
    protected override Task<IBackend> NewBackendAsync()
    {
        return Task.FromResult<IBackend>(new SqliteBackend());
    }
}
