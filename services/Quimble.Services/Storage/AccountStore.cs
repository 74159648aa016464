/*
 * Keeps accounts, installation tokens and link codes, with each operation in one transaction of
 * Database. A token is issued by CreateAsync with a new account or by RedeemLinkCodeAsync for an
 * existing one, and FindByTokenAsync later turns it back into the account id. Tokens and codes are
 * returned in clear once and stored only as hashes, so a lost one cannot be read back. Times are
 * Unix milliseconds from the injected clock.
 */
using Quimble.Services.Protocol;
using Quimble.Services.Security;

namespace Quimble.Services.Storage;

/// <summary>Accounts, the tokens of their installations, and the one-time codes that link a new installation.</summary>
public sealed class AccountStore(Database db, TimeProvider clock)
{
    public Task<AccountToken> CreateAsync(CancellationToken cancel)
    {
        string id = Secrets.NewAccountId();
        string token = Secrets.NewToken();
        long now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        // The account and its first token are written together, so a failed token insert leaves no
        // account that nobody can sign in to.
        return db.InTransactionAsync(async tx =>
        {
            await tx.ExecuteAsync("INSERT INTO accounts (id, display_name, created_at) VALUES (@id, @name, @now)",
                ("id", id), ("name", DefaultDisplayName(id)), ("now", now)).ConfigureAwait(false);
            await InsertTokenAsync(tx, id, token, now).ConfigureAwait(false);
            return new AccountToken { AccountId = id, Token = token };
        }, cancel);
    }

    /// <summary>The account a token belongs to, or null.</summary>
    public Task<string?> FindByTokenAsync(string token, CancellationToken cancel)
    {
        byte[] hash = Secrets.Hash(token);
        return db.InTransactionAsync(async tx =>
        {
            string? account = null;
            await tx.QueryAsync("SELECT account_id, token_hash FROM tokens WHERE token_hash = @hash", row =>
            {
                // The query has already matched the hash; the row is accepted only after a second,
                // constant-time comparison. Without a row the account stays null.
                if (Secrets.SameHash(row.GetFieldValue<byte[]>(1), hash))
                {
                    account = row.GetString(0);
                }
            }, ("hash", hash)).ConfigureAwait(false);
            return account;
        }, cancel);
    }

    public Task<AccountInfo?> GetAsync(string accountId, CancellationToken cancel)
    {
        return db.InTransactionAsync(async tx =>
        {
            object? name = await tx.ScalarAsync("SELECT display_name FROM accounts WHERE id = @id", ("id", accountId))
                .ConfigureAwait(false);
            return name is string text ? new AccountInfo { AccountId = accountId, DisplayName = text } : null;
        }, cancel);
    }

    /// <summary>
    /// An unknown account id changes no row and is not reported, since the row count is dropped
    /// from the returned Task.
    /// </summary>
    public Task SetDisplayNameAsync(string accountId, string displayName, CancellationToken cancel)
    {
        return db.InTransactionAsync(tx => tx.ExecuteAsync("UPDATE accounts SET display_name = @name WHERE id = @id",
            ("name", displayName), ("id", accountId)), cancel);
    }

    /// <summary>A new code for the account; it replaces the account's earlier codes, and expired codes go.</summary>
    public Task<LinkCodeInfo> CreateLinkCodeAsync(string accountId, CancellationToken cancel)
    {
        DateTimeOffset now = clock.GetUtcNow();
        DateTimeOffset expires = now + ProtocolLimits.LinkCodeLifetime;
        return db.InTransactionAsync(async tx =>
        {
            // In the same transaction as the insert, so the account's earlier codes survive if no
            // new one gets stored.
            await tx.ExecuteAsync("DELETE FROM link_codes WHERE expires_at <= @now OR account_id = @id",
                ("now", now.ToUnixTimeMilliseconds()), ("id", accountId)).ConfigureAwait(false);
            while (true)
            {
                // A code whose hash is already taken inserts 0 rows instead of raising an error,
                // which in PostgreSQL would abort the transaction, and the loop draws another
                // code.
                string code = LinkCodes.NewCode();
                int added = await tx.ExecuteAsync(
                    "INSERT INTO link_codes (code_hash, account_id, expires_at) VALUES (@hash, @id, @expires) " +
                    "ON CONFLICT (code_hash) DO NOTHING",
                    ("hash", Secrets.Hash(code)), ("id", accountId), ("expires", expires.ToUnixTimeMilliseconds()))
                    .ConfigureAwait(false);
                if (added == 1)
                {
                    return new LinkCodeInfo { Code = code, ExpiresAt = expires };
                }
            }
        }, cancel);
    }

    /// <summary>
    /// Uses up a live code and gives the new installation its own token on the code's account; null when
    /// the code is unknown, used or expired.
    /// </summary>
    public Task<AccountToken?> RedeemLinkCodeAsync(string code, CancellationToken cancel)
    {
        long now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        return db.InTransactionAsync(async tx =>
        {
            // One statement checks and uses up the code, so of two simultaneous redemptions only
            // one gets the account id back. A code with expires_at 1000 works at 999 but not at
            // 1000, matching the <= in the cleanup of CreateLinkCodeAsync.
            object? account = await tx.ScalarAsync(
                "DELETE FROM link_codes WHERE code_hash = @hash AND expires_at > @now RETURNING account_id",
                ("hash", Secrets.Hash(code)), ("now", now)).ConfigureAwait(false);
            if (account is not string id)
            {
                return null;
            }
            string token = Secrets.NewToken();
            // If this insert fails, the rollback also restores the deleted code, and it can be
            // tried again.
            await InsertTokenAsync(tx, id, token, now).ConfigureAwait(false);
            return new AccountToken { AccountId = id, Token = token };
        }, cancel);
    }

    private static Task<int> InsertTokenAsync(StoreTransaction tx, string accountId, string token, long now)
    {
        return tx.ExecuteAsync("INSERT INTO tokens (token_hash, account_id, created_at) VALUES (@hash, @id, @now)",
            ("hash", Secrets.Hash(token)), ("id", accountId), ("now", now));
    }

    private static string DefaultDisplayName(string accountId)
    {
        // Account ids are 32 lowercase hex digits, so one starting with 3fa9c1 gives "Player
        // 3FA9C1".
        return "Player " + accountId[..6].ToUpperInvariant();
    }
}
