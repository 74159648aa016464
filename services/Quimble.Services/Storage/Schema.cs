/*
 * Yields the SQL that builds the server's tables and indexes, one statement at a time. The order
 * carries meaning: accounts comes first because later tables reference it, saves comes before
 * save_conflicts, and an index follows its table. Each statement says IF NOT EXISTS, so the list
 * can run again on a filled database, but for the same reason an edited column here does not alter
 * a table that already exists. The dialect supplies only the binary column type and the
 * self-numbering id column.
 */
namespace Quimble.Services.Storage;

/// <summary>
/// The tables. Times are Unix milliseconds; a saved game's version counts its commits (0: created by an
/// open, never written); a competing copy waits in save_conflicts until a resolution settles it; an order is
/// one row per account and transaction id. A table added later is created at the next start.
/// </summary>
public static class Schema
{
    /// <summary>
    /// An iterator: a statement is produced only as the caller enumerates, so they must be run in
    /// the order they come.
    /// </summary>
    public static IEnumerable<string> Statements(StoreDialect d)
    {
        string blob = d.BlobType;
        yield return """
            CREATE TABLE IF NOT EXISTS accounts (
                id TEXT PRIMARY KEY,
                display_name TEXT NOT NULL,
                created_at BIGINT NOT NULL)
            """;
        yield return $"""
            CREATE TABLE IF NOT EXISTS tokens (
                token_hash {blob} PRIMARY KEY,
                account_id TEXT NOT NULL REFERENCES accounts(id),
                created_at BIGINT NOT NULL)
            """;
        yield return $"""
            CREATE TABLE IF NOT EXISTS link_codes (
                code_hash {blob} PRIMARY KEY,
                account_id TEXT NOT NULL REFERENCES accounts(id),
                expires_at BIGINT NOT NULL)
            """;
        yield return "CREATE INDEX IF NOT EXISTS link_codes_account ON link_codes (account_id)";
        // The composite key allows one row per account and save name, and it is also the target of
        // the foreign key in save_conflicts.
        yield return $"""
            CREATE TABLE IF NOT EXISTS saves (
                account_id TEXT NOT NULL REFERENCES accounts(id),
                name TEXT NOT NULL,
                version BIGINT NOT NULL,
                data {blob} NOT NULL,
                updated_at BIGINT NOT NULL,
                PRIMARY KEY (account_id, name))
            """;
        // The two-column foreign key lets a conflict exist only for a save that already has a row.
        // It has no cascade, so a save's conflicts must go before the save itself can be deleted.
        yield return $"""
            CREATE TABLE IF NOT EXISTS save_conflicts (
                id {d.IdentityColumn},
                account_id TEXT NOT NULL,
                name TEXT NOT NULL,
                based_on BIGINT NOT NULL,
                data {blob} NOT NULL,
                created_at BIGINT NOT NULL,
                FOREIGN KEY (account_id, name) REFERENCES saves (account_id, name))
            """;
        yield return "CREATE INDEX IF NOT EXISTS save_conflicts_save ON save_conflicts (account_id, name, id)";
        // The primary key is the conflict target of the upsert in ScoreStore.ReportAsync; changing
        // it breaks that statement.
        yield return """
            CREATE TABLE IF NOT EXISTS scores (
                board TEXT NOT NULL,
                account_id TEXT NOT NULL REFERENCES accounts(id),
                score BIGINT NOT NULL,
                achieved_at BIGINT NOT NULL,
                PRIMARY KEY (board, account_id))
            """;
        // Follows the sort of ScoreStore.TopAsync up to its last tie-breaker, and also serves the
        // count of higher scores in OwnRankAsync.
        yield return "CREATE INDEX IF NOT EXISTS scores_rank ON scores (board, score DESC, achieved_at)";
        yield return """
            CREATE TABLE IF NOT EXISTS events (
                account_id TEXT NOT NULL REFERENCES accounts(id),
                event TEXT NOT NULL,
                total BIGINT NOT NULL,
                PRIMARY KEY (account_id, event))
            """;
        // A transaction id is unique only within an account: the same id under a second account is
        // a separate row.
        yield return """
            CREATE TABLE IF NOT EXISTS orders (
                account_id TEXT NOT NULL REFERENCES accounts(id),
                transaction_id TEXT NOT NULL,
                product_id TEXT NOT NULL,
                paid_at BIGINT NOT NULL,
                recorded_at BIGINT NOT NULL,
                PRIMARY KEY (account_id, transaction_id))
            """;
        yield return "CREATE INDEX IF NOT EXISTS orders_recent ON orders (account_id, recorded_at DESC)";
    }
}
