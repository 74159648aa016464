/*
 * Records scores and answers two questions about a board: who leads it, and where one player
 * stands. Ranks are not stored but worked out on each read, by position in the sorted list for the
 * top and by counting higher scores for a single player; the two must keep giving the same number
 * for the same data. Each method runs its statements inside one transaction from the shared
 * Database.
 */
using Quimble.Services.Protocol;

namespace Quimble.Services.Storage;

/// <summary>
/// Leaderboards: each player's best score per board. Ranks are competition ranks: equal scores share a
/// rank, and the next score's rank counts every player above it (100, 90, 90, 80 rank 1, 2, 2, 4).
/// Within a shared rank the top list shows the player who reached the score first first.
/// </summary>
public sealed class ScoreStore(Database db, TimeProvider clock)
{
    public Task<ScoreResponse> ReportAsync(string board, string accountId, long score, CancellationToken cancel)
    {
        // Read before the transaction is requested, so time spent waiting for it does not make the
        // score look later.
        long now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        return db.InTransactionAsync(async tx =>
        {
            // Touches one row for a first score or a strictly higher one, and none otherwise. With
            // 90 stored, a report of 95 changes 1 row, while 90 or 80 changes 0 and keeps the old
            // achieved_at, so repeating a score does not cost the player their place among equals.
            int changed = await tx.ExecuteAsync(
                "INSERT INTO scores (board, account_id, score, achieved_at) VALUES (@b, @a, @s, @now) " +
                "ON CONFLICT (board, account_id) DO UPDATE SET score = excluded.score, achieved_at = excluded.achieved_at " +
                "WHERE excluded.score > scores.score",
                ("b", board), ("a", accountId), ("s", score), ("now", now)).ConfigureAwait(false);
            // The upsert guarantees a row by now. The stored best is read back because it may be
            // higher than the score just reported.
            object? best = await tx.ScalarAsync("SELECT score FROM scores WHERE board = @b AND account_id = @a",
                ("b", board), ("a", accountId)).ConfigureAwait(false);
            return new ScoreResponse { Best = Convert.ToInt64(best, null), Improved = changed == 1 };
        }, cancel);
    }

    public Task<LeaderboardTop> TopAsync(string board, int count, string selfAccountId, CancellationToken cancel)
    {
        return db.InTransactionAsync(async tx =>
        {
            var entries = new List<LeaderboardEntry>(count);
            // The account id as last sort key settles ties in both score and time, so the order
            // does not vary between calls.
            await tx.QueryAsync(
                "SELECT s.account_id, s.score, a.display_name FROM scores s JOIN accounts a ON a.id = s.account_id " +
                "WHERE s.board = @b ORDER BY s.score DESC, s.achieved_at, s.account_id LIMIT @n",
                row =>
                {
                    long score = row.GetInt64(1);
                    // Relies on rows arriving highest first. For 100, 90, 90, 80: the first 90
                    // sees one entry and gets 2, the second copies that 2, and 80 sees three
                    // entries and gets 4.
                    long rank = entries.Count > 0 && entries[^1].Score == score ? entries[^1].Rank : entries.Count + 1;
                    entries.Add(new LeaderboardEntry
                    {
                        Rank = rank,
                        Score = score,
                        DisplayName = row.GetString(2),
                        Self = row.GetString(0) == selfAccountId,
                    });
                }, ("b", board), ("n", count)).ConfigureAwait(false);
            return new LeaderboardTop { Id = board, Entries = entries };
        }, cancel);
    }

    public Task<OwnRank> OwnRankAsync(string board, string accountId, CancellationToken cancel)
    {
        return db.InTransactionAsync(async tx =>
        {
            object? mine = await tx.ScalarAsync("SELECT score FROM scores WHERE board = @b AND account_id = @a",
                ("b", board), ("a", accountId)).ConfigureAwait(false);
            // No score on this board yet: the answer is an OwnRank with nothing filled in.
            if (mine is null)
            {
                return new OwnRank();
            }
            long score = Convert.ToInt64(mine, null);
            // Strictly greater, so equal players do not count against each other: with 100, 90, 90
            // both players at 90 find one above and get rank 2.
            object? above = await tx.ScalarAsync("SELECT COUNT(*) FROM scores WHERE board = @b AND score > @s",
                ("b", board), ("s", score)).ConfigureAwait(false);
            return new OwnRank { Rank = Convert.ToInt64(above, null) + 1, Score = score };
        }, cancel);
    }
}
