using System.Net.Http.Headers;
using Quimble.Services.Protocol;

namespace Quimble.Services.Client;

/// <summary>
/// The game's side of the game-services server: sign-in, saved games with conflict resolution, the
/// leaderboard, event counters and the record of paid orders. Every operation ends in a <see cref="ServiceResult"/>; none throws for
/// a network, HTTP, JSON or file failure. Operations may run at the same time.
/// </summary>
public sealed class GameServicesClient : IDisposable
{
    /// <summary>How many conflicts one open settles before it gives up (the server keeps at most a few).</summary>
    public const int MaxResolutionRounds = 16;

    private readonly ServiceChannel channel;
    private readonly AccountFile accountFile;
    private readonly SavedGameCache cache;
    private volatile AccountToken? account;
    private volatile bool signedIn;

    private GameServicesClient(Uri server, GameServicesClientOptions options)
    {
        channel = new ServiceChannel(server, options.Timeout, options.ConnectTimeout);
        accountFile = new AccountFile(options.DataFolder);
        cache = new SavedGameCache(options.CacheFolder);
        account = accountFile.Load(out _);
        Server = server;
    }

    public Uri Server { get; }

    /// <summary>This installation's account, known from its account file even before a sign-in answered.</summary>
    public string? AccountId => account?.AccountId;

    /// <summary>Whether the server confirmed this installation's account in this run.</summary>
    public bool IsSignedIn => signedIn;

    /// <summary>A client for the server at <see cref="GameServicesClientOptions.ServerUrl"/>, or why not.</summary>
    public static ServiceResult<GameServicesClient> Create(GameServicesClientOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Uri? server = ServerAddress.Check(options.ServerUrl, out string error);
        if (server is null)
        {
            return ServiceResult<GameServicesClient>.Failure(ServiceStatus.InvalidSettings, error);
        }
        if (string.IsNullOrWhiteSpace(options.DataFolder) || string.IsNullOrWhiteSpace(options.CacheFolder))
        {
            return ServiceResult<GameServicesClient>.Failure(ServiceStatus.InvalidSettings, "the data and cache folders must be given");
        }
        if (options.Timeout <= TimeSpan.Zero || options.ConnectTimeout <= TimeSpan.Zero)
        {
            return ServiceResult<GameServicesClient>.Failure(ServiceStatus.InvalidSettings, "time-outs must be positive");
        }
        return ServiceResult<GameServicesClient>.Success(new GameServicesClient(server, options));
    }

    /// <summary>
    /// Signs this installation in. The first time, the server makes a new account and its token is stored
    /// in the account file; afterwards the stored token is checked with the server.
    /// </summary>
    public async Task<ServiceResult<AccountInfo>> SignInAsync(CancellationToken cancel = default)
    {
        AccountToken? stored = accountFile.Load(out string damaged);
        if (damaged.Length > 0)
        {
            return ServiceResult<AccountInfo>.Failure(ServiceStatus.LocalFailure, damaged);
        }
        if (stored is null)
        {
            var created = await channel.SendAsync(HttpMethod.Post, Routes.Accounts, null, null,
                ProtocolJson.Default.AccountToken, cancel).ConfigureAwait(false);
            if (Keep(created) is { } failure)
            {
                return failure;
            }
            stored = created.Value!;
        }
        return await ConfirmAsync(stored, cancel).ConfigureAwait(false);
    }

    /// <summary>A one-time code (valid 10 minutes) that lets another installation join this account.</summary>
    public Task<ServiceResult<LinkCodeInfo>> CreateLinkCodeAsync(CancellationToken cancel = default)
    {
        return WithAccount<LinkCodeInfo>(a => channel.SendAsync(HttpMethod.Post, Routes.LinkCodes, null, a.Token,
            ProtocolJson.Default.LinkCodeInfo, cancel));
    }

    /// <summary>
    /// Joins the account that made <paramref name="code"/>: this installation gets its own token on it,
    /// replacing its account file (an account it had before is no longer reached from here).
    /// </summary>
    public async Task<ServiceResult<AccountInfo>> LinkAsync(string code, CancellationToken cancel = default)
    {
        string? normalized = LinkCodes.Normalize(code);
        if (normalized is null)
        {
            return ServiceResult<AccountInfo>.Failure(ServiceStatus.BadRequest, $"a link code is {LinkCodes.Length} letters and digits");
        }
        var joined = await channel.JsonAsync(HttpMethod.Post, Routes.Link, new LinkRequest { Code = normalized },
            ProtocolJson.Default.LinkRequest, null, ProtocolJson.Default.AccountToken, cancel).ConfigureAwait(false);
        // The request carried no token, but this installation may hold one, and it sent the code.
        joined = ServiceChannel.Hide(ServiceChannel.Hide(joined, account?.Token, "(token)"), normalized, "(code)");
        if (Keep(joined) is { } failure)
        {
            return failure;
        }
        return await ConfirmAsync(joined.Value!, cancel).ConfigureAwait(false);
    }

    /// <summary>The name the leaderboard shows: 3 to 20 letters, digits, spaces, '_', '-' or '.'.</summary>
    public Task<ServiceResult<AccountInfo>> SetDisplayNameAsync(string displayName, CancellationToken cancel = default)
    {
        if (DisplayNames.Normalize(displayName, out string error) is null)
        {
            return Task.FromResult(ServiceResult<AccountInfo>.Failure(ServiceStatus.BadRequest, error));
        }
        return WithAccount<AccountInfo>(a => channel.JsonAsync(HttpMethod.Put, Routes.DisplayName,
            new DisplayNameRequest { DisplayName = displayName }, ProtocolJson.Default.DisplayNameRequest, a.Token,
            ProtocolJson.Default.AccountInfo, cancel));
    }

    /// <summary>
    /// Opens a saved game by name, creating it empty when missing. A conflict (another installation
    /// committed from an older version) is handed to <paramref name="resolve"/> with both copies, and the
    /// open goes on with the chosen one. When the server cannot be reached, the last copy this device read
    /// answers, with <see cref="ServiceStatus.FromCache"/>.
    /// </summary>
    public Task<ServiceResult<SavedGame>> OpenAsync(string name, Func<SavedGameConflict, ConflictChoice> resolve,
        CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(resolve);
        if (!ServiceNames.IsValidSaveName(name))
        {
            return Task.FromResult(BadName<SavedGame>());
        }
        return WithAccount(a => OpenSignedAsync(a, name, resolve, cancel));
    }

    /// <summary>The content of an opened saved game (the open already brought it; no bytes when never written).</summary>
    public Task<ServiceResult<byte[]>> ReadAsync(SavedGame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        return Task.FromResult(ServiceResult<byte[]>.Success(game.Data));
    }

    /// <summary>
    /// Commits new content over the copy <paramref name="game"/> was opened at. Nothing but the content is
    /// sent: the saved game carries no description, cover image or played time.
    /// </summary>
    public Task<ServiceResult<CommitOutcome>> CommitAsync(SavedGame game, byte[] data, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(data);
        if (!ServiceNames.IsValidSaveName(game.Name))
        {
            return Task.FromResult(BadName<CommitOutcome>());
        }
        if (data.Length > ProtocolLimits.MaxSaveBytes)
        {
            return Task.FromResult(ServiceResult<CommitOutcome>.Failure(ServiceStatus.TooLarge,
                $"a saved game holds at most {ProtocolLimits.MaxSaveBytes} bytes"));
        }
        return WithAccount(a => CommitSignedAsync(a, game, data, cancel));
    }

    /// <summary>Reports a score; the leaderboard keeps the player's best.</summary>
    public Task<ServiceResult<ScoreResponse>> ReportScoreAsync(string leaderboardId, long score, CancellationToken cancel = default)
    {
        return WithResource<ScoreResponse>(leaderboardId, a => channel.JsonAsync(HttpMethod.Post, Routes.Scores(leaderboardId),
            new ScoreRequest { Score = score }, ProtocolJson.Default.ScoreRequest, a.Token, ProtocolJson.Default.ScoreResponse, cancel));
    }

    /// <summary>The best <paramref name="count"/> players (1 to 100), with competition ranks (equal scores share a rank).</summary>
    public Task<ServiceResult<LeaderboardTop>> TopScoresAsync(string leaderboardId, int count = 10, CancellationToken cancel = default)
    {
        if (count < 1 || count > ProtocolLimits.MaxTopCount)
        {
            return Task.FromResult(ServiceResult<LeaderboardTop>.Failure(ServiceStatus.BadRequest,
                $"count is 1 to {ProtocolLimits.MaxTopCount}"));
        }
        return WithResource<LeaderboardTop>(leaderboardId, a => channel.SendAsync(HttpMethod.Get, Routes.Top(leaderboardId, count),
            null, a.Token, ProtocolJson.Default.LeaderboardTop, cancel));
    }

    /// <summary>The player's own rank and best score (both null before the first report).</summary>
    public Task<ServiceResult<OwnRank>> OwnRankAsync(string leaderboardId, CancellationToken cancel = default)
    {
        return WithResource<OwnRank>(leaderboardId, a => channel.SendAsync(HttpMethod.Get, Routes.OwnRank(leaderboardId),
            null, a.Token, ProtocolJson.Default.OwnRank, cancel));
    }

    /// <summary>Adds <paramref name="amount"/> to one of the player's event counters.</summary>
    public Task<ServiceResult<EventCount>> IncrementEventAsync(string eventId, uint amount, CancellationToken cancel = default)
    {
        return WithResource<EventCount>(eventId, a => channel.JsonAsync(HttpMethod.Post, Routes.EventIncrement(eventId),
            new EventIncrementRequest { Amount = amount }, ProtocolJson.Default.EventIncrementRequest, a.Token,
            ProtocolJson.Default.EventCount, cancel));
    }

    /// <summary>One of the player's event counters, from the server (never from a cache).</summary>
    public Task<ServiceResult<EventCount>> FetchEventAsync(string eventId, CancellationToken cancel = default)
    {
        return WithResource<EventCount>(eventId, a => channel.SendAsync(HttpMethod.Get, Routes.Event(eventId), null, a.Token,
            ProtocolJson.Default.EventCount, cancel));
    }

    /// <summary>
    /// Records a paid order under the account. Sending the same transaction id again records nothing new
    /// and answers with the order as first recorded; the same id with another product is a conflict.
    /// </summary>
    public Task<ServiceResult<OrderRecord>> RecordOrderAsync(string transactionId, string productId, DateTimeOffset paidAt,
        CancellationToken cancel = default)
    {
        var order = new OrderRequest { TransactionId = transactionId, ProductId = productId, PaidAt = paidAt };
        if (Orders.Refusal(order, null) is { } error)
        {
            return Task.FromResult(ServiceResult<OrderRecord>.Failure(ServiceStatus.BadRequest, error));
        }
        return WithAccount<OrderRecord>(a => channel.JsonAsync(HttpMethod.Post, Routes.Orders, order,
            ProtocolJson.Default.OrderRequest, a.Token, ProtocolJson.Default.OrderRecord, cancel));
    }

    /// <summary>The account's latest <paramref name="count"/> recorded orders (1 to 100), the latest first.</summary>
    public Task<ServiceResult<OrderList>> ListOrdersAsync(int count = 50, CancellationToken cancel = default)
    {
        if (count < 1 || count > Orders.MaxListCount)
        {
            return Task.FromResult(ServiceResult<OrderList>.Failure(ServiceStatus.BadRequest, $"count is 1 to {Orders.MaxListCount}"));
        }
        return WithAccount<OrderList>(a => channel.SendAsync(HttpMethod.Get, Routes.OrderList(count), null, a.Token,
            ProtocolJson.Default.OrderList, cancel));
    }

    public void Dispose()
    {
        channel.Dispose();
    }

    private async Task<ServiceResult<SavedGame>> OpenSignedAsync(AccountToken a, string name,
        Func<SavedGameConflict, ConflictChoice> resolve, CancellationToken cancel)
    {
        for (int round = 0; round < MaxResolutionRounds; round++)
        {
            var opened = await channel.SendAsync(HttpMethod.Post, Routes.SaveOpen(a.AccountId, name), null, a.Token,
                ProtocolJson.Default.SaveOpenResponse, cancel).ConfigureAwait(false);
            if (!opened.Ok)
            {
                return opened.Status == ServiceStatus.Unreachable ? FromCache(a, name, opened.Error) : opened.As<SavedGame>();
            }
            SaveOpenResponse current = opened.Value!;
            if (current.Conflict is not { } conflict)
            {
                // Kept under the name asked for: the answer's own name never becomes part of a file name.
                cache.Store(a.AccountId, new SaveOpenResponse { Name = name, Version = current.Version, Data = current.Data });
                return ServiceResult<SavedGame>.Success(new SavedGame { Name = name, Version = current.Version, Data = current.Data });
            }
            ConflictChoice choice;
            try
            {
                choice = resolve(new SavedGameConflict
                {
                    Name = name,
                    ConflictId = conflict.Id,
                    BaseVersion = conflict.BaseVersion,
                    BaseData = conflict.BaseData,
                    CompetingBasedOn = conflict.CompetingBasedOn,
                    CompetingData = conflict.CompetingData,
                });
            }
            catch (Exception e)
            {
                return ServiceResult<SavedGame>.Failure(ServiceStatus.LocalFailure, "the conflict resolver failed: " + e.Message);
            }
            var resolved = await channel.JsonAsync(HttpMethod.Post, Routes.SaveResolve(a.AccountId, name), new ResolveRequest
            {
                ConflictId = conflict.Id,
                BaseVersion = conflict.BaseVersion,
                Choice = choice == ConflictChoice.Competing ? ResolveRequest.ChooseCompeting : ResolveRequest.ChooseBase,
            }, ProtocolJson.Default.ResolveRequest, a.Token, ProtocolJson.Default.ResolveResponse, cancel).ConfigureAwait(false);
            // A stale resolution means another installation settled it first: the next open shows how.
            if (!resolved.Ok && resolved.Status != ServiceStatus.Conflict)
            {
                return resolved.Status == ServiceStatus.Unreachable ? FromCache(a, name, resolved.Error) : resolved.As<SavedGame>();
            }
        }
        return ServiceResult<SavedGame>.Failure(ServiceStatus.Conflict,
            $"the saved game still had conflicts after {MaxResolutionRounds} resolutions");
    }

    private async Task<ServiceResult<CommitOutcome>> CommitSignedAsync(AccountToken a, SavedGame game, byte[] data,
        CancellationToken cancel)
    {
        var content = new ByteArrayContent(data);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        var sent = await channel.SendAsync(HttpMethod.Put, Routes.SaveCommit(a.AccountId, game.Name, game.Version), content,
            a.Token, ProtocolJson.Default.CommitResponse, cancel).ConfigureAwait(false);
        if (!sent.Ok)
        {
            return sent.As<CommitOutcome>();
        }
        CommitResponse answer = sent.Value!;
        if (answer.Status == CommitResponse.Conflicted)
        {
            return ServiceResult<CommitOutcome>.Success(new CommitOutcome
            {
                Version = answer.Version,
                Conflicted = true,
                ConflictId = answer.ConflictId,
            });
        }
        var current = new SavedGame { Name = game.Name, Version = answer.Version, Data = data };
        cache.Store(a.AccountId, new SaveOpenResponse { Name = game.Name, Version = answer.Version, Data = data });
        return ServiceResult<CommitOutcome>.Success(new CommitOutcome { Version = answer.Version, Current = current });
    }

    private ServiceResult<SavedGame> FromCache(AccountToken a, string name, string why)
    {
        SaveOpenResponse? kept = cache.Load(a.AccountId, name);
        if (kept is null)
        {
            return ServiceResult<SavedGame>.Failure(ServiceStatus.Unreachable, why + "; no copy on this device");
        }
        return ServiceResult<SavedGame>.Cached(new SavedGame { Name = name, Version = kept.Version, Data = kept.Data, FromCache = true },
            why + "; answered with this device's copy");
    }

    /// <summary>Stores a token the server just gave, or the failure that stopped it.</summary>
    private ServiceResult<AccountInfo>? Keep(ServiceResult<AccountToken> given)
    {
        if (!given.Ok)
        {
            return given.As<AccountInfo>();
        }
        AccountToken token = given.Value!;
        if (!AccountFile.IsUsable(token))
        {
            return ServiceResult<AccountInfo>.Failure(ServiceStatus.InvalidAnswer, "the server gave no usable account");
        }
        if (accountFile.Save(token) is { } error)
        {
            return ServiceResult<AccountInfo>.Failure(ServiceStatus.LocalFailure, error);
        }
        return null;
    }

    private async Task<ServiceResult<AccountInfo>> ConfirmAsync(AccountToken stored, CancellationToken cancel)
    {
        account = stored;
        var me = await channel.SendAsync(HttpMethod.Get, Routes.Me, null, stored.Token, ProtocolJson.Default.AccountInfo, cancel)
            .ConfigureAwait(false);
        signedIn = me.Ok;
        return me;
    }

    private Task<ServiceResult<T>> WithAccount<T>(Func<AccountToken, Task<ServiceResult<T>>> call)
        where T : class
    {
        return account is { } a
            ? call(a)
            : Task.FromResult(ServiceResult<T>.Failure(ServiceStatus.NotSignedIn, "this installation has no account yet: sign in first"));
    }

    private Task<ServiceResult<T>> WithResource<T>(string id, Func<AccountToken, Task<ServiceResult<T>>> call)
        where T : class
    {
        return ServiceNames.IsValidResourceId(id)
            ? WithAccount(call)
            : Task.FromResult(ServiceResult<T>.Failure(ServiceStatus.BadRequest, "an id is 1 to 64 of a-z 0-9 _ starting with a letter"));
    }

    private static ServiceResult<T> BadName<T>()
        where T : class
    {
        return ServiceResult<T>.Failure(ServiceStatus.BadRequest, "a saved-game name is 1 to 64 of A-Z a-z 0-9 _ . - starting with a letter or digit");
    }
}
