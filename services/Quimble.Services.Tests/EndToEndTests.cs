using System.Text;
using Quimble.Services.Client;
using Quimble.Services.Hosting;
using Quimble.Services.Protocol;
using Quimble.Services.Tests.Support;

namespace Quimble.Services.Tests;

/// <summary>
/// Installations of the game talking to the real server over loopback HTTP, through the client library.
/// Each storage (SQLite, PostgreSQL) runs the same cases.
/// </summary>
public abstract class EndToEndTests
{
    protected const string Save = "quimbles_three";
    protected const string Board = "leaderboard_high_score";

    protected readonly ManualClock Clock = new();

    protected abstract Task<IBackend> NewBackendAsync();

    protected async Task<(IBackend Backend, RunningServer Server)> StartAsync(Action<ServerOptions>? tweak = null)
    {
        IBackend backend = await NewBackendAsync();
        return (backend, await RunningServer.StartAsync(backend, Clock, tweak));
    }

    protected static byte[] Ascii(string text)
    {
        return Encoding.ASCII.GetBytes(text);
    }

    [Fact]
    public async Task Second_computer_links_with_a_code_and_reads_the_first_ones_game()
    {
        var (backend, server) = await StartAsync();
        await using var _ = backend;
        await using var __ = server;
        using var a = new Installation(server.Url);
        using var b = new Installation(server.Url);

        string account = await a.SignInAsync();
        Assert.True(a.Client.IsSignedIn);
        SavedGame fresh = await a.OpenAsync(Save);
        Assert.Equal(0, fresh.Version);
        Assert.Empty(fresh.Data);
        var committed = await a.Client.CommitAsync(fresh, Ascii("{\"ballsUsed\": 12}"));
        Assert.True(committed.Ok, committed.Error);
        Assert.False(committed.Value!.Conflicted);
        Assert.Equal(1, committed.Value.Version);

        var code = await a.Client.CreateLinkCodeAsync();
        Assert.True(code.Ok, code.Error);
        Assert.Equal(Clock.GetUtcNow() + TimeSpan.FromMinutes(10), code.Value!.ExpiresAt);
        var linked = await b.Client.LinkAsync(code.Value.Code.ToLowerInvariant().Insert(4, "-"));
        Assert.True(linked.Ok, linked.Error);
        Assert.Equal(account, linked.Value!.AccountId);
        Assert.True(b.Client.IsSignedIn);

        SavedGame read = await b.OpenAsync(Save);
        Assert.Equal(1, read.Version);
        Assert.Equal("{\"ballsUsed\": 12}", Encoding.ASCII.GetString((await b.Client.ReadAsync(read)).Value!));

        // Each computer has a token of its own, kept owner-only; neither token nor code ever reaches the log.
        Assert.NotEqual(a.Token, b.Token);
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(a.AccountFile));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(b.AccountFile));
        }
        string log = server.Log.Text;
        Assert.Contains(account, log, StringComparison.Ordinal);
        Assert.DoesNotContain(a.Token, log, StringComparison.Ordinal);
        Assert.DoesNotContain(b.Token, log, StringComparison.Ordinal);
        Assert.DoesNotContain(code.Value.Code, log, StringComparison.Ordinal);

        // A signed-in installation starts the next run signed in with the same account.
        using var again = GameServicesClient.Create(new GameServicesClientOptions
        {
            ServerUrl = server.Url.ToString(),
            DataFolder = a.DataFolder,
            CacheFolder = a.DataFolder,
        }).Value!;
        Assert.Equal(account, (await again.SignInAsync()).Value!.AccountId);
    }

    [Theory]
    [InlineData(ConflictChoice.Base)]
    [InlineData(ConflictChoice.Competing)]
    public async Task Commits_from_the_same_version_keep_both_copies_until_resolved(ConflictChoice choice)
    {
        var (backend, server) = await StartAsync();
        await using var _ = backend;
        await using var __ = server;
        using var a = new Installation(server.Url);
        using var b = new Installation(server.Url);
        await a.SignInAsync();
        Assert.True((await b.Client.LinkAsync((await a.Client.CreateLinkCodeAsync()).Value!.Code)).Ok);

        SavedGame fromA = await a.OpenAsync(Save);
        SavedGame fromB = await b.OpenAsync(Save);
        var first = await a.Client.CommitAsync(fromA, Ascii("A"));
        var second = await b.Client.CommitAsync(fromB, Ascii("B"));
        Assert.False(first.Value!.Conflicted);
        Assert.True(second.Value!.Conflicted);
        Assert.Equal(1, second.Value.Version);

        SavedGameConflict? seen = null;
        var opened = await a.Client.OpenAsync(Save, conflict =>
        {
            seen = conflict;
            return choice;
        });
        Assert.True(opened.Ok, opened.Error);
        Assert.NotNull(seen);
        Assert.Equal(1, seen.BaseVersion);
        Assert.Equal("A", Encoding.ASCII.GetString(seen.BaseData));
        Assert.Equal(0, seen.CompetingBasedOn);
        Assert.Equal("B", Encoding.ASCII.GetString(seen.CompetingData));
        string chosen = choice == ConflictChoice.Competing ? "B" : "A";
        Assert.Equal(chosen, Encoding.ASCII.GetString(opened.Value!.Data));
        Assert.Equal(choice == ConflictChoice.Competing ? 2 : 1, opened.Value.Version);

        // Settled for good: the other computer sees the chosen copy and no conflict, and a resolution that
        // names the settled conflict is refused without changing anything.
        SavedGame later = await b.OpenAsync(Save);
        Assert.Equal(chosen, Encoding.ASCII.GetString(later.Data));
        string before = await server.DigestAsync();
        var stale = await new RawApi(server.Url, a.Token).SendAsync(HttpMethod.Post,
            Routes.SaveResolve(a.Client.AccountId!, Save),
            $"{{\"conflictId\":{seen.ConflictId},\"baseVersion\":{seen.BaseVersion},\"choice\":\"competing\"}}");
        Assert.Equal(409, stale.Status);
        Assert.Equal(before, await server.DigestAsync());
    }

    [Fact]
    public async Task A_link_code_works_once_and_only_for_ten_minutes()
    {
        var (backend, server) = await StartAsync();
        await using var _ = backend;
        await using var __ = server;
        using var a = new Installation(server.Url);
        using var b = new Installation(server.Url);
        using var c = new Installation(server.Url);
        await a.SignInAsync();

        string used = (await a.Client.CreateLinkCodeAsync()).Value!.Code;
        Assert.True((await b.Client.LinkAsync(used)).Ok);
        var reused = await c.Client.LinkAsync(used);
        Assert.Equal(ServiceStatus.NotFound, reused.Status);
        Assert.False(c.Client.IsSignedIn);
        Assert.False(File.Exists(c.AccountFile));

        string replaced = (await a.Client.CreateLinkCodeAsync()).Value!.Code;
        string late = (await a.Client.CreateLinkCodeAsync()).Value!.Code;
        Assert.Equal(ServiceStatus.NotFound, (await c.Client.LinkAsync(replaced)).Status);
        Clock.Advance(TimeSpan.FromMinutes(10));
        Assert.Equal(ServiceStatus.NotFound, (await c.Client.LinkAsync(late)).Status);

        string inTime = (await a.Client.CreateLinkCodeAsync()).Value!.Code;
        Clock.Advance(TimeSpan.FromMinutes(10) - TimeSpan.FromMilliseconds(1));
        var joined = await c.Client.LinkAsync(inTime);
        Assert.True(joined.Ok, joined.Error);
        Assert.Equal(a.Client.AccountId, joined.Value!.AccountId);
    }

    [Fact]
    public async Task Leaderboard_keeps_each_players_best_and_ranks_ties_together()
    {
        var (backend, server) = await StartAsync();
        await using var _ = backend;
        await using var __ = server;
        using var first = new Installation(server.Url);
        using var second = new Installation(server.Url);
        using var third = new Installation(server.Url);
        foreach (var (player, name) in new[] { (first, "Ann"), (second, "Bo Li"), (third, "Çelik_3") })
        {
            await player.SignInAsync();
            Assert.True((await player.Client.SetDisplayNameAsync(name)).Ok);
        }
        Assert.Null((await first.Client.OwnRankAsync(Board)).Value!.Rank);

        Assert.True((await second.Client.ReportScoreAsync(Board, 5000)).Value!.Improved);
        Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True((await first.Client.ReportScoreAsync(Board, 3000)).Value!.Improved);
        Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True((await third.Client.ReportScoreAsync(Board, 5000)).Value!.Improved);
        var lower = await second.Client.ReportScoreAsync(Board, 10);
        Assert.False(lower.Value!.Improved);
        Assert.Equal(5000, lower.Value.Best);
        var lowest = await first.Client.ReportScoreAsync(Board, long.MinValue);
        Assert.False(lowest.Value!.Improved);
        Assert.Equal(3000, lowest.Value.Best);

        var top = await third.Client.TopScoresAsync(Board, 10);
        Assert.True(top.Ok, top.Error);
        Assert.Equal(
            [(1L, "Bo Li", 5000L, false), (1L, "Çelik_3", 5000L, true), (3L, "Ann", 3000L, false)],
            top.Value!.Entries.Select(e => (e.Rank, e.DisplayName, e.Score, e.Self)));
        Assert.Equal(2, (await third.Client.TopScoresAsync(Board, 2)).Value!.Entries.Count);

        Assert.Equal((1L, 5000L), Rank(await second.Client.OwnRankAsync(Board)));
        Assert.Equal((1L, 5000L), Rank(await third.Client.OwnRankAsync(Board)));
        Assert.Equal((3L, 3000L), Rank(await first.Client.OwnRankAsync(Board)));

        Assert.True((await first.Client.ReportScoreAsync(Board, long.MaxValue)).Ok);
        Assert.Equal((1L, long.MaxValue), Rank(await first.Client.OwnRankAsync(Board)));
        Assert.Equal((2L, 5000L), Rank(await second.Client.OwnRankAsync(Board)));
    }

    private static (long, long) Rank(ServiceResult<OwnRank> rank)
    {
        Assert.True(rank.Ok, rank.Error);
        return (rank.Value!.Rank!.Value, rank.Value.Score!.Value);
    }

    [Fact]
    public async Task Events_add_up_per_account_even_when_increments_race()
    {
        var (backend, server) = await StartAsync();
        await using var _ = backend;
        await using var __ = server;
        using var a = new Installation(server.Url);
        using var b = new Installation(server.Url);
        using var other = new Installation(server.Url);
        await a.SignInAsync();
        Assert.True((await b.Client.LinkAsync((await a.Client.CreateLinkCodeAsync()).Value!.Code)).Ok);
        await other.SignInAsync();

        Assert.Equal(0UL, (await a.Client.FetchEventAsync("fail_level_7")).Value!.Count);
        Assert.Equal(3UL, (await a.Client.IncrementEventAsync("fail_level_7", 3)).Value!.Count);
        var racing = Enumerable.Range(0, 40).Select(i => (i % 2 == 0 ? a : b).Client.IncrementEventAsync("fail_level_7", 2));
        Assert.All(await Task.WhenAll(racing), r => Assert.True(r.Ok, r.Error));
        Assert.Equal(83UL, (await b.Client.FetchEventAsync("fail_level_7")).Value!.Count);
        Assert.Equal(83UL + uint.MaxValue, (await a.Client.IncrementEventAsync("fail_level_7", uint.MaxValue)).Value!.Count);

        Assert.Equal(0UL, (await other.Client.FetchEventAsync("fail_level_7")).Value!.Count);
        Assert.Equal(4UL, (await other.Client.IncrementEventAsync("event_purchase_of_balls", 4)).Value!.Count);
        Assert.Equal(ServiceStatus.NotFound, (await a.Client.IncrementEventAsync("fail_level_42", 1)).Status);
    }

    [Fact]
    public async Task An_order_is_recorded_once_per_transaction_id_and_only_its_account_sees_it()
    {
        IBackend backend = await NewBackendAsync();
        await using var _ = backend;
        await using var server = await RunningServer.StartAsync(backend, Clock, o => o.MaxOrdersPerAccount = 3);
        await using var second = await RunningServer.StartAsync(backend, Clock, o => o.MaxOrdersPerAccount = 3);
        using var a = new Installation(server.Url);
        using var b = new Installation(second.Url);
        using var other = new Installation(server.Url);
        string account = await a.SignInAsync();
        Assert.True((await b.Client.LinkAsync((await a.Client.CreateLinkCodeAsync()).Value!.Code)).Ok);
        await other.SignInAsync();
        string first = Orders.NewTransactionId();
        DateTimeOffset paid = Clock.GetUtcNow() - TimeSpan.FromMinutes(3);

        var recorded = await a.Client.RecordOrderAsync(first, "com.quimble.balls.20", paid);
        Assert.True(recorded.Ok, recorded.Error);
        Assert.Equal((first, "com.quimble.balls.20", paid, Clock.GetUtcNow()),
            (recorded.Value!.TransactionId, recorded.Value.ProductId, recorded.Value.PaidAt, recorded.Value.RecordedAt));

        // Sent again later, from the other computer of the account, through the other server: still one
        // row, answered as first recorded. Sent many times at once: one row.
        Clock.Advance(TimeSpan.FromMinutes(5));
        var again = await b.Client.RecordOrderAsync(first, "com.quimble.balls.20", paid + TimeSpan.FromSeconds(9));
        Assert.True(again.Ok, again.Error);
        Assert.Equal((paid, recorded.Value.RecordedAt), (again.Value!.PaidAt, again.Value.RecordedAt));
        string racing = Orders.NewTransactionId();
        var copies = await Task.WhenAll(Enumerable.Range(0, 8).Select(i =>
            (i % 2 == 0 ? a : b).Client.RecordOrderAsync(racing, "com.quimble.lifes.80", paid)));
        Assert.All(copies, c => Assert.True(c.Ok, c.Error));
        Assert.Single(copies.Select(c => c.Value!.RecordedAt).Distinct());
        Assert.Equal(2, await OrderRowsAsync(server, account));

        // The same transaction id with another product is refused; the other account has orders of its own.
        var otherProduct = await a.Client.RecordOrderAsync(first, "com.quimble.balls.1000", paid);
        Assert.Equal(ServiceStatus.Conflict, otherProduct.Status);
        Assert.Contains("another product", otherProduct.Error, StringComparison.Ordinal);
        Assert.Empty((await other.Client.ListOrdersAsync()).Value!.Orders);
        Assert.True((await other.Client.RecordOrderAsync(first, "com.quimble.lifes.15", paid)).Ok);
        Assert.Equal(["com.quimble.lifes.15"], (await other.Client.ListOrdersAsync()).Value!.Orders.Select(o => o.ProductId));

        var listed = await b.Client.ListOrdersAsync();
        Assert.True(listed.Ok, listed.Error);
        Assert.Equal([(racing, "com.quimble.lifes.80"), (first, "com.quimble.balls.20")],
            listed.Value!.Orders.Select(o => (o.TransactionId, o.ProductId)));
        Assert.Single((await a.Client.ListOrdersAsync(1)).Value!.Orders);

        // Past the account's limit a new order is refused, while one already recorded still answers.
        Assert.True((await a.Client.RecordOrderAsync(Orders.NewTransactionId(), "com.quimble.balls.45", paid)).Ok);
        Assert.Equal(ServiceStatus.Conflict, (await a.Client.RecordOrderAsync(Orders.NewTransactionId(), "com.quimble.balls.45", paid)).Status);
        Assert.True((await a.Client.RecordOrderAsync(first, "com.quimble.balls.20", paid)).Ok);
        Assert.Equal(3, await OrderRowsAsync(server, account));
        Assert.Contains($"account {account} recorded order {first} of com.quimble.balls.20", server.Log.Text, StringComparison.Ordinal);
        Assert.DoesNotContain(a.Token, server.Log.Text + second.Log.Text, StringComparison.Ordinal);
    }

    private static Task<long> OrderRowsAsync(RunningServer server, string account)
    {
        return server.Host.Database.InTransactionAsync(async tx => Convert.ToInt64(
            await tx.ScalarAsync("SELECT COUNT(*) FROM orders WHERE account_id = @a", ("a", account)), null), CancellationToken.None);
    }

    [Fact]
    public async Task Two_servers_on_one_database_leave_one_current_copy_and_one_conflict_per_race()
    {
        IBackend backend = await NewBackendAsync();
        await using var _ = backend;
        await using var left = await RunningServer.StartAsync(backend, Clock);
        await using var right = await RunningServer.StartAsync(backend, Clock);
        using var a = new Installation(left.Url);
        using var b = new Installation(right.Url);
        await a.SignInAsync();
        Assert.True((await b.Client.LinkAsync((await a.Client.CreateLinkCodeAsync()).Value!.Code)).Ok);

        const int races = 12;
        for (int race = 0; race < races; race++)
        {
            SavedGame fromA = await a.OpenAsync(Save);
            SavedGame fromB = await b.OpenAsync(Save);
            Assert.Equal(fromA.Version, fromB.Version);
            var commits = await Task.WhenAll(
                a.Client.CommitAsync(fromA, Ascii($"A{race}")),
                b.Client.CommitAsync(fromB, Ascii($"B{race}")));
            Assert.All(commits, c => Assert.True(c.Ok, c.Error));
            Assert.Single(commits, c => !c.Value!.Conflicted);
            Assert.Single(commits, c => c.Value!.Conflicted);
            Assert.Equal(fromA.Version + 1, commits.Max(c => c.Value!.Version));

            (long version, long conflicts) = await CountAsync(left);
            Assert.Equal(fromA.Version + 1, version);
            Assert.Equal(1, conflicts);
            // Settle it (keeping the current copy) so the next race starts clean.
            var settled = await a.Client.OpenAsync(Save, _ => ConflictChoice.Base);
            Assert.True(settled.Ok, settled.Error);
            Assert.Equal(0, (await CountAsync(right)).Conflicts);
        }
    }

    private static Task<(long Version, long Conflicts)> CountAsync(RunningServer server)
    {
        return server.Host.Database.InTransactionAsync(async tx =>
        {
            long version = Convert.ToInt64(await tx.ScalarAsync("SELECT MAX(version) FROM saves"), null);
            long conflicts = Convert.ToInt64(await tx.ScalarAsync("SELECT COUNT(*) FROM save_conflicts"), null);
            return (version, conflicts);
        }, CancellationToken.None);
    }

    [Fact]
    public async Task Without_the_server_an_open_answers_from_the_device_cache_and_the_rest_fails_cleanly()
    {
        var (backend, server) = await StartAsync();
        await using var _ = backend;
        using var a = new Installation(server.Url, TimeSpan.FromSeconds(5));
        using var stranger = new Installation(server.Url, TimeSpan.FromSeconds(5));
        await a.SignInAsync();
        SavedGame opened = await a.OpenAsync(Save);
        SavedGame current = (await a.Client.CommitAsync(opened, Ascii("kept"))).Value!.Current!;
        Assert.Equal(1, current.Version);
        string token = a.Token;
        await server.DisposeAsync();

        var offline = await a.Client.OpenAsync(Save, _ => ConflictChoice.Base);
        Assert.Equal(ServiceStatus.FromCache, offline.Status);
        Assert.True(offline.Value!.FromCache);
        Assert.Equal(1, offline.Value.Version);
        Assert.Equal("kept", Encoding.ASCII.GetString(offline.Value.Data));
        Assert.Contains("unreachable", offline.Error, StringComparison.Ordinal);

        var failures = new ServiceResult[]
        {
            await a.Client.OpenAsync("never_read", _ => ConflictChoice.Base),
            await a.Client.CommitAsync(offline.Value, Ascii("later")),
            await a.Client.ReportScoreAsync(Board, 1),
            await a.Client.FetchEventAsync("fail_level_1"),
            await a.Client.SignInAsync(),
            await stranger.Client.SignInAsync(),
        };
        Assert.All(failures, f =>
        {
            Assert.Equal(ServiceStatus.Unreachable, f.Status);
            Assert.NotEmpty(f.Error);
            Assert.DoesNotContain(token, f.Error, StringComparison.Ordinal);
        });
        Assert.Equal(ServiceStatus.NotSignedIn, (await stranger.Client.OpenAsync(Save, _ => ConflictChoice.Base)).Status);
    }

    [Fact]
    public async Task Refused_requests_get_their_status_and_a_json_error_and_change_nothing()
    {
        var (backend, server) = await StartAsync(o =>
        {
            o.LinkAttemptsPerAddress = 6;
            o.RatePerAccount = 100;
        });
        await using var _ = backend;
        await using var __ = server;
        using var a = new Installation(server.Url);
        using var b = new Installation(server.Url);
        using var c = new Installation(server.Url);
        using var flooder = new Installation(server.Url);
        string owner = await a.SignInAsync();
        Assert.True((await b.Client.LinkAsync((await a.Client.CreateLinkCodeAsync()).Value!.Code)).Ok);
        string other = await c.SignInAsync();
        await flooder.SignInAsync();
        await c.OpenAsync(Save);
        SavedGame fromA = await a.OpenAsync(Save);
        SavedGame fromB = await b.OpenAsync(Save);
        Assert.False((await a.Client.CommitAsync(fromA, Ascii("A1"))).Value!.Conflicted);
        long pending = (await b.Client.CommitAsync(fromB, Ascii("B1"))).Value!.ConflictId!.Value;

        var asA = new RawApi(server.Url, a.Token);
        var asC = new RawApi(server.Url, c.Token);
        var anonymous = new RawApi(server.Url, null);
        string ownSave = Routes.Save(owner, Save);
        string othersSave = Routes.Save(other, Save);
        string unknownToken = "Bearer " + Security.Secrets.NewToken();
        ByteArrayContent Bytes(int n) => new(new byte[n]);
        Task<(int, string)> Score(string json) => asA.SendAsync(HttpMethod.Post, Routes.Scores(Board), json);
        Task<(int, string)> Increment(string json) => asA.SendAsync(HttpMethod.Post, Routes.EventIncrement("fail_level_1"), json);
        Task<(int, string)> Name(string name) => asA.SendAsync(HttpMethod.Put, Routes.DisplayName,
            System.Text.Json.JsonSerializer.Serialize(new DisplayNameRequest { DisplayName = name }, ProtocolJson.Default.DisplayNameRequest));
        Task<(int, string)> Resolve(string json) => asA.SendAsync(HttpMethod.Post, Routes.SaveResolve(owner, Save), json);
        Task<(int, string)> Link(string code) => anonymous.SendAsync(HttpMethod.Post, Routes.Link, $"{{\"code\":\"{code}\"}}");
        string recorded = Orders.NewTransactionId();
        Assert.True((await a.Client.RecordOrderAsync(recorded, "com.quimble.balls.20", Clock.GetUtcNow())).Ok);
        string paidAt = Clock.GetUtcNow().ToString("O", System.Globalization.CultureInfo.InvariantCulture);
        Task<(int, string)> Order(string json, RawApi? from = null) => (from ?? asA).SendAsync(HttpMethod.Post, Routes.Orders, json);
        string OrderJson(string id, string product, string paid) =>
            $"{{\"transactionId\":\"{id}\",\"productId\":\"{product}\",\"paidAt\":{paid}}}";
        string fresh = Orders.NewTransactionId();
        async Task<(int, string)> Until429(Func<Task<(int, string)>> send, int most)
        {
            (int, string) last = default;
            for (int i = 0; i < most && last.Item1 != 429; i++)
            {
                last = await send();
            }
            return last;
        }

        SafetyCase[] cases =
        [
            new("no token", 401, () => anonymous.SendAsync(HttpMethod.Get, Routes.Me)),
            new("token in another scheme", 401, () => anonymous.SendAsync(HttpMethod.Get, Routes.Me, (string?)null, "Basic dXNlcjpwdw==")),
            new("malformed token", 401, () => anonymous.SendAsync(HttpMethod.Get, Routes.Me, (string?)null, "Bearer not-a-token")),
            new("unknown token", 401, () => anonymous.SendAsync(HttpMethod.Get, Routes.Me, (string?)null, unknownToken)),
            new("unknown token on a commit", 401, () => anonymous.SendAsync(HttpMethod.Put, ownSave + "?base=1", Bytes(3), unknownToken)),
            new("another account's saved game: open", 403, () => asA.SendAsync(HttpMethod.Post, othersSave + "/open")),
            new("another account's saved game: read", 403, () => asA.SendAsync(HttpMethod.Get, othersSave)),
            new("another account's saved game: commit", 403, () => asA.SendAsync(HttpMethod.Put, othersSave + "?base=0", Bytes(3))),
            new("another account's saved game: resolve", 403, () => asC.SendAsync(HttpMethod.Post, Routes.SaveResolve(owner, Save),
                $"{{\"conflictId\":{pending},\"baseVersion\":1,\"choice\":\"competing\"}}")),
            new("commit to a saved game never opened", 404, () => asA.SendAsync(HttpMethod.Put, Routes.SaveCommit(owner, "nothing_here", 0), Bytes(3))),
            new("read of a saved game never opened", 404, () => asA.SendAsync(HttpMethod.Get, Routes.Save(owner, "nothing_here"))),
            new("saved-game name with a space", 400, () => asA.SendAsync(HttpMethod.Post, Routes.SaveOpen(owner, "bad%20name"))),
            new("saved-game name starting with a dot", 400, () => asA.SendAsync(HttpMethod.Post, Routes.SaveOpen(owner, ".hidden"))),
            new("saved-game name of 65 characters", 400, () => asA.SendAsync(HttpMethod.Post, Routes.SaveOpen(owner, new string('s', 65)))),
            new("commit without a base version", 400, () => asA.SendAsync(HttpMethod.Put, ownSave, Bytes(3))),
            new("commit with a negative base version", 400, () => asA.SendAsync(HttpMethod.Put, ownSave + "?base=-1", Bytes(3))),
            new("commit one byte over 64 KiB", 413, () => asA.SendAsync(HttpMethod.Put, ownSave + "?base=1", Bytes(ProtocolLimits.MaxSaveBytes + 1))),
            new("JSON body over 4 KiB", 413, () => Score("{\"score\":1" + new string(' ', ProtocolLimits.MaxJsonBytes) + "}")),
            new("JSON cut short", 400, () => Score("{\"score\":")),
            new("JSON that is not an object", 400, () => Score("[1]")),
            new("score as text", 400, () => Score("{\"score\":\"12\"}")),
            new("fractional score", 400, () => Score("{\"score\":1.5}")),
            new("score beyond 64 bits", 400, () => Score("{\"score\":9223372036854775808}")),
            new("report without a score", 400, () => Score("{}")),
            new("unknown leaderboard", 404, () => asA.SendAsync(HttpMethod.Post, Routes.Scores("leaderboard_low_score"), "{\"score\":1}")),
            new("leaderboard id of a bad shape", 400, () => asA.SendAsync(HttpMethod.Get, Routes.OwnRank("Leader-Board"))),
            new("top list of 101", 400, () => asA.SendAsync(HttpMethod.Get, Routes.Top(Board, 101))),
            new("negative event amount", 400, () => Increment("{\"amount\":-1}")),
            new("event amount beyond 32 bits", 400, () => Increment("{\"amount\":4294967296}")),
            new("unknown event", 404, () => asA.SendAsync(HttpMethod.Post, Routes.EventIncrement("fail_level_42"), "{\"amount\":1}")),
            new("display name too short", 400, () => Name("ab")),
            new("display name too long", 400, () => Name(new string('n', 21))),
            new("display name with a bidi override", 400, () => Name("\u202Eevil")),
            new("display name with a control character", 400, () => Name("ab\u0007cd")),
            new("resolution against an older version", 409, () => Resolve($"{{\"conflictId\":{pending},\"baseVersion\":0,\"choice\":\"competing\"}}")),
            new("resolution of an unknown conflict", 409, () => Resolve("{\"conflictId\":987654,\"baseVersion\":1,\"choice\":\"base\"}")),
            new("resolution with no such choice", 400, () => Resolve($"{{\"conflictId\":{pending},\"baseVersion\":1,\"choice\":\"mine\"}}")),
            new("link code of a bad shape", 400, () => Link("ABC")),
            new("unknown link code", 404, () => Link("ABCDEFGH")),
            new("order without a token", 401, () => Order(OrderJson(fresh, "com.quimble.balls.20", $"\"{paidAt}\""), anonymous)),
            new("order with an unknown token", 401, () => anonymous.SendAsync(HttpMethod.Post, Routes.Orders,
                OrderJson(fresh, "com.quimble.balls.20", $"\"{paidAt}\""), unknownToken)),
            new("order list without a token", 401, () => anonymous.SendAsync(HttpMethod.Get, Routes.Orders)),
            new("order with a short transaction id", 400, () => Order(OrderJson("abc123", "com.quimble.balls.20", $"\"{paidAt}\""))),
            new("order with a quote in its transaction id", 400, () => Order(OrderJson(fresh + "'--", "com.quimble.balls.20", $"\"{paidAt}\""))),
            new("order of a product id with a space", 400, () => Order(OrderJson(fresh, "com.quimble.balls 20", $"\"{paidAt}\""))),
            new("order without a product", 400, () => Order($"{{\"transactionId\":\"{fresh}\",\"paidAt\":\"{paidAt}\"}}")),
            new("order without a paid time", 400, () => Order(OrderJson(fresh, "com.quimble.balls.20", "null"))),
            new("order with a paid time as a number", 400, () => Order(OrderJson(fresh, "com.quimble.balls.20", "1893499200000"))),
            new("order paid before 2000", 400, () => Order(OrderJson(fresh, "com.quimble.balls.20", "\"1999-12-31T23:59:59Z\""))),
            new("order paid two days ahead", 400, () => Order(OrderJson(fresh, "com.quimble.balls.20",
                $"\"{(Clock.GetUtcNow() + TimeSpan.FromDays(2)).ToString("O", System.Globalization.CultureInfo.InvariantCulture)}\""))),
            new("order sent again with another product", 409, () => Order(OrderJson(recorded, "com.quimble.lifes.1000", $"\"{paidAt}\""))),
            new("order list of 101", 400, () => asA.SendAsync(HttpMethod.Get, Routes.OrderList(101))),
            new("unknown route", 404, () => asA.SendAsync(HttpMethod.Get, "/v1/nothing")),
            new("too many link attempts from one address", 429, () => Until429(() => Link("ABCDEFGH"), 10)),
            new("too many requests from one account", 429, () => Until429(
                () => new RawApi(server.Url, flooder.Token).SendAsync(HttpMethod.Get, Routes.Me), 200)),
        ];

        string digest = await server.DigestAsync();
        var faults = new List<string>();
        foreach (SafetyCase refused in cases)
        {
            var (status, body) = await refused.Send();
            if (status != refused.Status)
            {
                faults.Add($"{refused.Name}: {status} instead of {refused.Status} ({body})");
            }
            if (string.IsNullOrWhiteSpace(RawApi.ErrorOf(body)))
            {
                faults.Add($"{refused.Name}: no JSON error in \"{body}\"");
            }
            if (await server.DigestAsync() != digest)
            {
                faults.Add($"{refused.Name}: the database changed");
                digest = await server.DigestAsync();
            }
        }
        Assert.Empty(faults);

        // The largest saved game that fits is taken.
        var largest = await a.Client.CommitAsync((await a.Client.OpenAsync(Save, _ => ConflictChoice.Base)).Value!,
            new byte[ProtocolLimits.MaxSaveBytes]);
        Assert.True(largest.Ok, largest.Error);
    }
}
