/*
 * Stores versioned saved games and the competing copies that arise when two installations commit
 * from the same version. OpenAsync creates or returns a save along with one waiting copy,
 * CommitAsync either advances the version or files the data as a waiting copy, and ResolveAsync
 * settles such a copy. The version number ties them together: a caller passes back the version it
 * last saw, and a mismatch means someone else was faster. Each operation is one transaction, so
 * its checks and writes take effect together.
 */
using Quimble.Services.Protocol;

namespace Quimble.Services.Storage;

/// <summary>
/// Saved games by account and name. A commit names the version it was based on; the database decides,
/// with a conditional UPDATE, whether it is still the current one. A commit that lost that race is kept
/// whole as a competing copy, and the next open reports it beside the current copy.
/// </summary>
public sealed class SaveStore(Database db, TimeProvider clock, int maxSaves, int maxConflicts)
{
    /// <summary>Opens a saved game, creating it empty when it does not exist yet.</summary>
    public Task<SaveResult> OpenAsync(string accountId, string name, CancellationToken cancel)
    {
        long now = Now();
        return db.InTransactionAsync(async tx =>
        {
            SaveOpenResponse? current = await CurrentAsync(tx, accountId, name).ConfigureAwait(false);
            if (current is null)
            {
                // The limit matters only when a save is to be created; existing ones still open on
                // a full account.
                long count = Convert.ToInt64(await tx.ScalarAsync("SELECT COUNT(*) FROM saves WHERE account_id = @a",
                    ("a", accountId)).ConfigureAwait(false), null);
                if (count >= maxSaves)
                {
                    return new SaveResult(SaveOutcome.TooMany);
                }
                // A new save starts at version 0 with empty data, so the first commit names base 0
                // and produces version 1. A simultaneous open of the same name does not fail on
                // the existing row.
                await tx.ExecuteAsync(
                    "INSERT INTO saves (account_id, name, version, data, updated_at) VALUES (@a, @n, 0, @d, @now) " +
                    "ON CONFLICT (account_id, name) DO NOTHING",
                    ("a", accountId), ("n", name), ("d", Array.Empty<byte>()), ("now", now)).ConfigureAwait(false);
                // Read back rather than assumed, because another open may have created the row and
                // a commit may already have moved it on.
                current = await CurrentAsync(tx, accountId, name).ConfigureAwait(false);
            }
            SaveConflictInfo? conflict = null;
            // Only the oldest waiting copy is reported; the next one shows up in an open after
            // this one has been resolved.
            await tx.QueryAsync(
                "SELECT id, based_on, data FROM save_conflicts WHERE account_id = @a AND name = @n ORDER BY id LIMIT 1",
                row => conflict = new SaveConflictInfo
                {
                    Id = row.GetInt64(0),
                    BaseVersion = current!.Version,
                    BaseData = current.Data,
                    CompetingBasedOn = row.GetInt64(1),
                    CompetingData = row.GetFieldValue<byte[]>(2),
                }, ("a", accountId), ("n", name)).ConfigureAwait(false);
            var opened = new SaveOpenResponse { Name = name, Version = current!.Version, Data = current.Data, Conflict = conflict };
            return new SaveResult(SaveOutcome.Done, opened.Version, conflict?.Id, opened);
        }, cancel);
    }

    public Task<SaveResult> ReadAsync(string accountId, string name, CancellationToken cancel)
    {
        return db.InTransactionAsync(async tx =>
        {
            SaveOpenResponse? current = await CurrentAsync(tx, accountId, name).ConfigureAwait(false);
            // Unlike OpenAsync, this neither creates a missing save nor looks for waiting copies.
            return current is null
                ? new SaveResult(SaveOutcome.NotFound)
                : new SaveResult(SaveOutcome.Done, current.Version, null, current);
        }, cancel);
    }

    /// <summary>
    /// Suppose the save is at version 5 and two installations commit from base 5. The first matches
    /// the row and gets Done with version 6; the second matches nothing, is stored with based_on 5
    /// and gets Conflicted with version 6 and the id of its copy.
    /// </summary>
    public Task<SaveResult> CommitAsync(string accountId, string name, long baseVersion, byte[] data, CancellationToken cancel)
    {
        long now = Now();
        return db.InTransactionAsync(async tx =>
        {
            // Comparing and writing in one statement leaves no gap in which another commit could
            // be overwritten.
            int updated = await tx.ExecuteAsync(
                "UPDATE saves SET version = version + 1, data = @d, updated_at = @now " +
                "WHERE account_id = @a AND name = @n AND version = @base",
                ("d", data), ("now", now), ("a", accountId), ("n", name), ("base", baseVersion)).ConfigureAwait(false);
            if (updated == 1)
            {
                return new SaveResult(SaveOutcome.Done, baseVersion + 1);
            }
            // No updated row means either a missing save or a newer version, and this tells them
            // apart. Where the dialect locks the row, as PostgreSQL does, other losing commits
            // wait here, so the count below stays right until the insert.
            long? current = await LockedVersionAsync(tx, accountId, name).ConfigureAwait(false);
            if (current is null)
            {
                return new SaveResult(SaveOutcome.NotFound);
            }
            long waiting = Convert.ToInt64(await tx.ScalarAsync(
                "SELECT COUNT(*) FROM save_conflicts WHERE account_id = @a AND name = @n",
                ("a", accountId), ("n", name)).ConfigureAwait(false), null);
            if (waiting >= maxConflicts)
            {
                // The data is not kept in this case; the result carries only the current version.
                return new SaveResult(SaveOutcome.TooMany, current.Value);
            }
            object? id = await tx.ScalarAsync(
                "INSERT INTO save_conflicts (account_id, name, based_on, data, created_at) " +
                "VALUES (@a, @n, @base, @d, @now) RETURNING id",
                ("a", accountId), ("n", name), ("base", baseVersion), ("d", data), ("now", now)).ConfigureAwait(false);
            return new SaveResult(SaveOutcome.Conflicted, current.Value, Convert.ToInt64(id, null));
        }, cancel);
    }

    /// <summary>
    /// Settles one waiting copy against the current version it was reported with: the competing copy
    /// becomes the current one (a new version) or is dropped. A resolution against an older version, or of
    /// a copy already settled, is refused and changes nothing.
    /// </summary>
    public Task<SaveResult> ResolveAsync(string accountId, string name, long conflictId, long baseVersion,
        bool chooseCompeting, CancellationToken cancel)
    {
        long now = Now();
        return db.InTransactionAsync(async tx =>
        {
            // The row lock, where the dialect has one, holds until the transaction ends, so the
            // version checked below cannot change before the update.
            long? current = await LockedVersionAsync(tx, accountId, name).ConfigureAwait(false);
            if (current is null)
            {
                return new SaveResult(SaveOutcome.NotFound);
            }
            byte[]? competing = null;
            // Matching account and name as well as id keeps one account from settling another's
            // copy.
            await tx.QueryAsync("SELECT data FROM save_conflicts WHERE id = @id AND account_id = @a AND name = @n",
                row => competing = row.GetFieldValue<byte[]>(0),
                ("id", conflictId), ("a", accountId), ("n", name)).ConfigureAwait(false);
            // A copy already settled gives Stale just like an outdated base version; NotFound is
            // kept for a missing save.
            if (competing is null || current.Value != baseVersion)
            {
                return new SaveResult(SaveOutcome.Stale, current.Value);
            }
            long version = current.Value;
            if (chooseCompeting)
            {
                // Needs no version condition, since the version was checked under the lock above.
                // The new version makes commits still based on the old one conflict in turn.
                await tx.ExecuteAsync(
                    "UPDATE saves SET version = version + 1, data = @d, updated_at = @now WHERE account_id = @a AND name = @n",
                    ("d", competing), ("now", now), ("a", accountId), ("n", name)).ConfigureAwait(false);
                // Mirrors the increment in the UPDATE. Dropping the competing copy leaves data and
                // version as they were.
                version++;
            }
            // The id alone is enough here, because the query above found it under this account and
            // name.
            await tx.ExecuteAsync("DELETE FROM save_conflicts WHERE id = @id", ("id", conflictId)).ConfigureAwait(false);
            return new SaveResult(SaveOutcome.Done, version);
        }, cancel);
    }

    /// <summary>
    /// Null when the save does not exist. The lock clause comes from the dialect, so callers must
    /// run this in the transaction that does the later writes.
    /// </summary>
    private static async Task<long?> LockedVersionAsync(StoreTransaction tx, string accountId, string name)
    {
        object? version = await tx.ScalarAsync(
            "SELECT version FROM saves WHERE account_id = @a AND name = @n" + tx.Dialect.ForUpdate,
            ("a", accountId), ("n", name)).ConfigureAwait(false);
        return version is null ? null : Convert.ToInt64(version, null);
    }

    /// <summary>
    /// Reads without a lock, so a caller that goes on to change the row must not rely on this
    /// version staying current.
    /// </summary>
    private static async Task<SaveOpenResponse?> CurrentAsync(StoreTransaction tx, string accountId, string name)
    {
        SaveOpenResponse? current = null;
        await tx.QueryAsync("SELECT version, data FROM saves WHERE account_id = @a AND name = @n",
            row => current = new SaveOpenResponse { Name = name, Version = row.GetInt64(0), Data = row.GetFieldValue<byte[]>(1) },
            ("a", accountId), ("n", name)).ConfigureAwait(false);
        return current;
    }

    /// <summary>
    /// The one source of timestamps here, in the same unit as the stored columns.
    /// </summary>
    private long Now()
    {
        return clock.GetUtcNow().ToUnixTimeMilliseconds();
    }
}
