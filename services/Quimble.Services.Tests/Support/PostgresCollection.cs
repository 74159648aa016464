namespace Quimble.Services.Tests.Support;

/// <summary>The tests that share one PostgreSQL cluster (they run one after another).</summary>
[CollectionDefinition(Name)]
public sealed class PostgresCollection : ICollectionFixture<PostgresCluster>
{
    public const string Name = "postgres";
}
