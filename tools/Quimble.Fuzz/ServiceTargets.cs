/*
 * Builds two fuzz targets for the game-services client. The first passes a body straight to
 * ServiceChannel.ReadAnswer as each answer type. The second loads a whole HTTP answer into the
 * local AnswerServer and makes one real client call, picked by the input's first byte. Calls and
 * Bodies are matched by name to make the seeds, and Expect judges the results of both targets. Run
 * also checks elapsed time and leaked secrets, and it rewrites the account file before each call
 * so that one input does not affect the next.
 */
using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Quimble.Services.Client;
using Quimble.Services.Protocol;

namespace Quimble.Fuzz;

/// <summary>
/// The game-services client's answers: every body it reads through its own answer reader (as each kind
/// of answer and as an error body), and whole HTTP answers from 127.0.0.1 to the real calls (slow, so
/// capped; the input's first byte picks the call). Every outcome is a result, a value or an error text;
/// nothing throws, no call outlives its time-out, and no error text holds the installation's token.
/// </summary>
internal static class ServiceTargets
{
    public const int HttpInputs = 20_000;

    private const string AccountId = "0123456789abcdef0123456789abcdef";
    /// <summary>
    /// Run stores this token for every call but sign-up, and Secrets then looks for it in the error
    /// text.
    /// </summary>
    private const string Token = "tKn0fUzZ-9aQ4mW2pL8sR1vY6bN3cE5hJ7kD0gF2xT4";
    private const string LinkCode = "K7M2P9QR";
    private const string SaveName = "quimbles_three";
    private const string Board = "leaderboard_high_score";
    private const string Event = "fail_level_3";
    private const string Transaction = "5f0c1a9e7b3d42c8a6e1f0b9d8c7a6e5";

    private static readonly DateTimeOffset Paid = new(2026, 12, 24, 21, 30, 0, TimeSpan.Zero);

    /// <summary>
    /// Serves both as the client's time-out and as the base of the limit Run holds a call to, so
    /// the two move together.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(1);
    /// <summary>
    /// ReadEveryWay picks one of these by body length, so the same body is always read with the
    /// same status.
    /// </summary>
    private static readonly HttpStatusCode[] ErrorStatuses =
    [
        HttpStatusCode.BadRequest, HttpStatusCode.Unauthorized, HttpStatusCode.Forbidden, HttpStatusCode.NotFound,
        HttpStatusCode.Conflict, HttpStatusCode.RequestEntityTooLarge, HttpStatusCode.TooManyRequests, HttpStatusCode.ServiceUnavailable,
        HttpStatusCode.InternalServerError, HttpStatusCode.Found,
    ];

    /// <summary>
    /// The action lets a call report a broken rule found inside a client callback, where there is
    /// no result yet to judge.
    /// </summary>
    private delegate Task<(ServiceResult Result, object? Value)> Call(GameServicesClient client, Action<string> violation);

    /// <summary>
    /// As an iterator, this builds its seeds only as the targets are enumerated. The server is
    /// shared: its Answer and its Served count belong to one exchange at a time, so exchanges must
    /// not overlap.
    /// </summary>
    public static IEnumerable<FuzzTarget> All(string work, AnswerServer server)
    {
        // Takes in the bodies that no call claims, such as "resolve" and "error", and the second
        // variants that the HTTP seeds below pass over.
        byte[][] bodies = [.. Bodies().Select(b => b.Body)];
        yield return new FuzzTarget("services-answer", bodies, ReadEveryWay, _ => false);

        (string Name, int Status, Call Call)[] calls = Calls();
        var answers = new List<byte[]>();
        for (int i = 0; i < calls.Length; i++)
        {
            // First takes the earliest body under the call's name and throws if there is none, so
            // a new entry in Calls needs a body with exactly the same name.
            byte[] body = Bodies().First(b => b.Call == calls[i].Name).Body;
            answers.Add(WithCall(i, Http(calls[i].Status, "Content-Type: application/json; charset=utf-8\r\nContent-Length: " + body.Length + "\r\n", body)));
        }

        // The literal indexes here and below are positions in Calls: 0 is sign-in, 1 sign-up, 5
        // open, 6 commit and 8 top. This answer echoes the stored token back, which puts the
        // secret check in Run to work.
        answers.Add(WithCall(0, Json(401, string.Empty, "{\"error\":\"unknown token " + Token + "\"}")));
        answers.Add(WithCall(5, Json(409, string.Empty, "{\"error\":\"too many saved games\"}")));
        answers.Add(WithCall(8, Json(429, "Retry-After: 30\r\n", "{\"error\":\"slow down\"}")));
        byte[] top = Bodies().First(b => b.Call == "top").Body;
        // A chunked body is its length in hexadecimal, a line break, the data and a line break,
        // closed by a zero-length chunk. A body of 200 bytes would start with "c8".
        answers.Add(WithCall(8, Http(200, "Content-Type: application/json\r\nTransfer-Encoding: chunked\r\n",
            [.. Encoding.ASCII.GetBytes(top.Length.ToString("x", System.Globalization.CultureInfo.InvariantCulture) + "\r\n"), .. top, .. "\r\n0\r\n\r\n"u8.ToArray()])));
        answers.Add(WithCall(6, Http(503, "Content-Length: 4\r\n", "busy"u8.ToArray())));
        // Redirects sign-up to port 1 on the loopback address, so a client that followed it would
        // still stay on this machine.
        answers.Add(WithCall(1, Http(301, "Location: http://127.0.0.1:1/\r\nContent-Length: 0\r\n", [])));

        string installs = Path.Combine(work, "services");
        void Exchange(byte[] input)
        {
            // An empty input has no first byte to choose a call with. An input of one byte does go
            // on, with an empty answer.
            if (input.Length == 0)
            {
                return;
            }

            // The answer has to be in place before the call starts, since the server gives it out
            // while Run is waiting.
            server.Answer = input[1..];
            (string name, _, Call call) = calls[input[0] % calls.Length];
            // The remainder maps any byte onto the 14 calls: 6 and 20 both pick commit.
            Run(installs, server, name, call);
        }

        yield return new FuzzTarget("services-http", answers, Exchange, _ => false, HttpInputs);
    }

    /// <summary>One body read as every kind of answer the client takes, and as the body of a refusal.</summary>
    private static void ReadEveryWay(byte[] body)
    {
        // The source-generated type information is the protocol's own, so bodies are read with the
        // same contracts that Bodies writes them with.
        ProtocolJson json = ProtocolJson.Default;
        Read(body, HttpStatusCode.Created, json.AccountToken);
        Read(body, HttpStatusCode.OK, json.AccountInfo);
        Read(body, HttpStatusCode.Created, json.LinkCodeInfo);
        Read(body, HttpStatusCode.OK, json.SaveOpenResponse);
        Read(body, HttpStatusCode.Accepted, json.CommitResponse);
        Read(body, HttpStatusCode.OK, json.ResolveResponse);
        Read(body, HttpStatusCode.OK, json.ScoreResponse);
        Read(body, HttpStatusCode.OK, json.LeaderboardTop);
        Read(body, HttpStatusCode.OK, json.OwnRank);
        Read(body, HttpStatusCode.OK, json.EventCount);
        Read(body, HttpStatusCode.Created, json.OrderRecord);
        Read(body, HttpStatusCode.OK, json.OrderList);
        // The remainder stays within the ten statuses: a body of 23 bytes gives index 3, NotFound.
        Read(body, ErrorStatuses[body.Length % ErrorStatuses.Length], json.ErrorResponse);
    }

    /// <summary>
    /// Needs no server, because the status and the body go directly to the answer reader. The
    /// type's name marks the message if a rule is broken.
    /// </summary>
    private static void Read<T>(byte[] body, HttpStatusCode status, JsonTypeInfo<T> type)
        where T : class
    {
        ServiceResult<T> result = ServiceChannel.ReadAnswer(status, body, type);
        Expect(result, result.Value, typeof(T).Name);
    }

    /// <summary>What every result promises: a value exactly on success, else an error text fit for a log.</summary>
    private static void Expect(ServiceResult? result, object? value, string what)
    {
        if (result is null)
        {
            throw new InvalidOperationException(what + ": no result");
        }

        if (result.Ok)
        {
            if (value is null)
            {
                throw new InvalidOperationException(what + ": a success without a value");
            }

            // A value that is present can still be malformed, so its contents are checked as well.
            AnswerShape.Check(value, what);
        }
        else if (result.Error.Length == 0)
        {
            throw new InvalidOperationException(what + ": a failure without an error text");
        }

        // Holds for successes too. A line break in an error text could split one log entry into
        // two.
        if (result.Error.Any(char.IsControl))
        {
            throw new InvalidOperationException(what + ": a control character in the error text");
        }
    }

    private static void Run(string installs, AnswerServer server, string name, Call call)
    {
        // The folder is the same for every input, so whatever an earlier call left in the account
        // file must be replaced or deleted before the client is created.
        string data = Path.Combine(installs, "data");
        Directory.CreateDirectory(data);
        string accountFile = Path.Combine(data, "services-account.json");
        // Sign-in and sign-up make the same client call. Only the missing account file turns it
        // into a sign-up.
        if (name == "sign-up")
        {
            File.Delete(accountFile);
        }
        else
        {
            File.WriteAllBytes(accountFile, JsonSerializer.SerializeToUtf8Bytes(new AccountToken { AccountId = AccountId, Token = Token }, ProtocolJson.Default.AccountToken));
        }

        // A client that cannot be created ends the run with its error as an exception, before any
        // request is made.
        ServiceResult<GameServicesClient> created = GameServicesClient.Create(new GameServicesClientOptions
        {
            ServerUrl = server.Root,
            DataFolder = data,
            CacheFolder = Path.Combine(installs, "cache"),
            Timeout = Timeout,
            ConnectTimeout = Timeout,
        });
        using GameServicesClient client = created.Value ?? throw new InvalidOperationException(created.Error);
        // Only the first violation is kept, as later ones may follow from it. It is thrown after
        // the call has ended, so the report does not depend on how the client treats an exception
        // from its callback.
        string? violation = null;
        int servedBefore = server.Served;
        var clock = Stopwatch.StartNew();
        (ServiceResult result, object? value) = call(client, v => violation ??= v).GetAwaiter().GetResult();
        clock.Stop();
        // One call may send several requests, each with its own time-out. The minimum of one still
        // leaves a call that reached no server a full time-out.
        int requests = Math.Max(1, server.Served - servedBefore);
        if (violation is not null)
        {
            throw new InvalidOperationException(name + ": " + violation);
        }

        Expect(result, value, name);
        // Allows half a second on top of the time-outs: one request may take 1.5 seconds, three
        // may take 3.5.
        if (clock.Elapsed > (Timeout * requests) + TimeSpan.FromSeconds(0.5))
        {
            throw new TimeoutException(name + ": " + clock.Elapsed.TotalSeconds.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " s for " + requests + " requests");
        }

        // Runs after the call, so the account file already holds any token the call has just
        // stored.
        foreach (string secret in Secrets(name, accountFile))
        {
            if (result.Error.Contains(secret, StringComparison.Ordinal))
            {
                throw new InvalidOperationException(name + ": the error text holds a secret");
            }
        }
    }

    /// <summary>The tokens this installation holds (the one it started with, one the call stored) and the link code a link sends.</summary>
    private static IEnumerable<string> Secrets(string call, string accountFile)
    {
        // Sign-up starts without an account file, so this token was never given to that client.
        if (call != "sign-up")
        {
            yield return Token;
        }

        if (call == "link")
        {
            yield return LinkCode;
        }

        // The pattern leaves out a null record and an empty token. Every text contains the empty
        // string, so an empty token would make each error look like a leak.
        if (File.Exists(accountFile)
            && JsonSerializer.Deserialize(File.ReadAllBytes(accountFile), ProtocolJson.Default.AccountToken) is { Token.Length: > 0 } stored)
        {
            yield return stored.Token;
        }
    }

    /// <summary>
    /// A call's position is the number its seeds carry in their first byte, so inserting or
    /// reordering entries changes what saved inputs and the literal indexes in All refer to. Status
    /// is used only for the well-formed seed answer. Run and Secrets compare the names "sign-up"
    /// and "link" literally.
    /// </summary>
    private static (string Name, int Status, Call Call)[] Calls()
    {
        var game = new SavedGame { Name = SaveName, Version = 3, Data = [1, 2, 3, 4] };
        return
        [
            ("sign-in", 200, async (c, _) => Pair(await c.SignInAsync().ConfigureAwait(false))),
            ("sign-up", 201, async (c, _) => Pair(await c.SignInAsync().ConfigureAwait(false))),
            ("link-code", 201, async (c, _) => Pair(await c.CreateLinkCodeAsync().ConfigureAwait(false))),
            ("link", 201, async (c, _) => Pair(await c.LinkAsync(LinkCode).ConfigureAwait(false))),
            ("display-name", 200, async (c, _) => Pair(await c.SetDisplayNameAsync("Ana B.").ConfigureAwait(false))),
            ("open", 200, async (c, v) => Pair(await c.OpenAsync(SaveName, conflict => Resolve(conflict, v)).ConfigureAwait(false))),
            ("commit", 200, async (c, _) => Pair(await c.CommitAsync(game, [5, 6, 7]).ConfigureAwait(false))),
            ("score", 200, async (c, _) => Pair(await c.ReportScoreAsync(Board, 12_345).ConfigureAwait(false))),
            ("top", 200, async (c, _) => Pair(await c.TopScoresAsync(Board, 5).ConfigureAwait(false))),
            ("own-rank", 200, async (c, _) => Pair(await c.OwnRankAsync(Board).ConfigureAwait(false))),
            ("increment", 200, async (c, _) => Pair(await c.IncrementEventAsync(Event, 2).ConfigureAwait(false))),
            ("event", 200, async (c, _) => Pair(await c.FetchEventAsync(Event).ConfigureAwait(false))),
            ("order", 201, async (c, _) => Pair(await c.RecordOrderAsync(Transaction, "com.quimble.balls.20", Paid).ConfigureAwait(false))),
            ("orders", 200, async (c, _) => Pair(await c.ListOrdersAsync(10).ConfigureAwait(false))),
        ];
    }

    /// <summary>
    /// Handed to OpenAsync to settle a conflict. It checks the conflict the client built from the
    /// answer and passes a failed check to the violation action instead of throwing.
    /// </summary>
    private static ConflictChoice Resolve(SavedGameConflict conflict, Action<string> violation)
    {
        try
        {
            AnswerShape.Check(conflict, "conflict");
        }
        catch (InvalidOperationException e)
        {
            violation(e.Message);
        }

        // The choice depends on the input alone, so a saved input replays the same way: the seed's
        // conflict 17 is odd and gives Competing, while 8 would give Base.
        return conflict.ConflictId % 2 == 0 ? ConflictChoice.Base : ConflictChoice.Competing;
    }

    /// <summary>
    /// Erases the result's type so that all calls fit one delegate. A null result passes through
    /// for Expect to report.
    /// </summary>
    private static (ServiceResult, object?) Pair<T>(ServiceResult<T> result)
        where T : class => (result, result?.Value);

    /// <summary>The bodies the server gives, made from the protocol's own types by its own serializer, each with the call it answers.</summary>
    private static IEnumerable<(string Call, byte[] Body)> Bodies()
    {
        ProtocolJson json = ProtocolJson.Default;
        byte[] Of<T>(T value, JsonTypeInfo<T> type) => JsonSerializer.SerializeToUtf8Bytes(value, type);
        var me = new AccountInfo { AccountId = AccountId, DisplayName = "Player 012345" };
        yield return ("sign-in", Of(me, json.AccountInfo));
        yield return ("sign-up", Of(new AccountToken { AccountId = AccountId, Token = "Zr4Yq1X8mB2nC7vL0kJ9hG3fD6sA5pO1iU8yT2rE4wQ" }, json.AccountToken));
        yield return ("link-code", Of(new LinkCodeInfo { Code = "ABCD2345", ExpiresAt = new DateTimeOffset(2026, 12, 24, 22, 10, 0, TimeSpan.Zero) }, json.LinkCodeInfo));
        yield return ("link", Of(new AccountToken { AccountId = "fedcba9876543210fedcba9876543210", Token = "Yt5Xr2W9nA3mB8uK1jH0gF4eD7rS6qP2oI9uY3tR5eW" }, json.AccountToken));
        yield return ("display-name", Of(new AccountInfo { AccountId = AccountId, DisplayName = "Ana B." }, json.AccountInfo));
        yield return ("open", Of(new SaveOpenResponse
        {
            Name = SaveName,
            Version = 4,
            Data = [0x7B, 0x22, 0x61, 0x22, 0x3A, 0x31, 0x7D],
            Conflict = new SaveConflictInfo { Id = 17, BaseVersion = 4, BaseData = [1, 2], CompetingBasedOn = 2, CompetingData = [3, 4, 5] },
        }, json.SaveOpenResponse));
        // A game with no data yet: version 0, empty bytes and no conflict, next to the conflicted
        // seed above.
        yield return ("open", Of(new SaveOpenResponse { Name = SaveName, Version = 0, Data = [] }, json.SaveOpenResponse));
        yield return ("commit", Of(new CommitResponse { Status = CommitResponse.Committed, Version = 4 }, json.CommitResponse));
        yield return ("commit", Of(new CommitResponse { Status = CommitResponse.Conflicted, Version = 5, ConflictId = 9 }, json.CommitResponse));
        yield return ("resolve", Of(new ResolveResponse { Version = 6 }, json.ResolveResponse));
        yield return ("score", Of(new ScoreResponse { Best = 12_345, Improved = true }, json.ScoreResponse));
        // Two players tied at rank 1 are followed by rank 3, and the last entry adds a non-ASCII
        // name and the lowest possible score.
        yield return ("top", Of(new LeaderboardTop
        {
            Id = Board,
            Entries =
            [
                new LeaderboardEntry { Rank = 1, DisplayName = "Ana B.", Score = 5000, Self = true },
                new LeaderboardEntry { Rank = 1, DisplayName = "Player 3f2a1c", Score = 5000 },
                new LeaderboardEntry { Rank = 3, DisplayName = "zoë_-.", Score = long.MinValue },
            ],
        }, json.LeaderboardTop));
        yield return ("own-rank", Of(new OwnRank { Rank = 2, Score = 4999 }, json.OwnRank));
        yield return ("own-rank", Of(new OwnRank(), json.OwnRank));
        // The largest value a long can hold, so one step up in a mutated digit overflows.
        yield return ("increment", Of(new EventCount { Id = Event, Count = 9_223_372_036_854_775_807 }, json.EventCount));
        yield return ("event", Of(new EventCount { Id = Event, Count = 0 }, json.EventCount));
        var order = new OrderRecord { TransactionId = Transaction, ProductId = "com.quimble.balls.20", PaidAt = Paid, RecordedAt = Paid.AddSeconds(2) };
        yield return ("order", Of(order, json.OrderRecord));
        yield return ("orders", Of(new OrderList { Orders = [order, new OrderRecord { TransactionId = "a_b-c_d-e_f-g_h-", ProductId = "com.quimble.lifes.1000" }] }, json.OrderList));
        yield return ("orders", Of(new OrderList(), json.OrderList));
        yield return ("error", Of(new ErrorResponse { Error = "the saved game was never opened" }, json.ErrorResponse));
    }

    /// <summary>
    /// Counts the length in encoded bytes, not characters: "ë" is one character but two bytes.
    /// Extra headers must each end in a line break, or be empty.
    /// </summary>
    private static byte[] Json(int status, string headers, string body)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(body);
        return Http(status, headers + "Content-Type: application/json\r\nContent-Length: " + bytes.Length + "\r\n", bytes);
    }

    /// <summary>
    /// Puts the call's index in front, which Exchange strips off again before serving the rest.
    /// </summary>
    private static byte[] WithCall(int call, byte[] answer) => [(byte)call, .. answer];

    /// <summary>
    /// Each header must bring its own line break, as the closing header is appended directly.
    /// Latin-1 writes one byte per character, and the body is added as raw bytes, untouched by any
    /// encoding.
    /// </summary>
    private static byte[] Http(int status, string headers, byte[] body)
        => [.. Encoding.Latin1.GetBytes("HTTP/1.1 " + status + " " + Reason(status) + "\r\n" + headers + "Connection: close\r\n\r\n"), .. body];

    /// <summary>
    /// Covers the statuses the seeds use; any other gets a neutral phrase.
    /// </summary>
    private static string Reason(int status) => status switch
    {
        200 => "OK",
        201 => "Created",
        301 => "Moved Permanently",
        401 => "Unauthorized",
        409 => "Conflict",
        429 => "Too Many Requests",
        503 => "Service Unavailable",
        _ => "Status",
    };
}
