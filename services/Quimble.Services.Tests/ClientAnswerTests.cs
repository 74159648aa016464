/*
 * Checks how the client copes with incomplete, misleading or malformed answers and files. Most
 * tests start a fake server that returns a fixed text, point a client with a temporary folder at
 * it, and compare the result's status, value or error text. Two cases use a raw TCP listener
 * instead, one to send broken HTTP and one to find a port where nobody answers.
 * SignedInClientAsync writes the account file beforehand, so a test can skip signing up.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.AspNetCore.Http;
using Quimble.Services.Client;
using Quimble.Services.Protocol;
using Quimble.Services.Tests.Support;

namespace Quimble.Services.Tests;

/// <summary>
/// Answers that are JSON yet leave out members, write them as null, quote the token or carry control
/// characters: each ends in a result the game can use as its types promise, never in an exception.
/// </summary>
public sealed class ClientAnswerTests
{
    /// <summary>
    /// Has the form of a server-made account id, 32 lower-case hex digits, and also appears in the
    /// expected cache file name.
    /// </summary>
    private const string Id = "0123456789abcdef0123456789abcdef";

    /// <summary>
    /// The flag says whether the answer is usable. A missing or null member refuses it, and so does
    /// a token with a line break, a space or a NUL character; the doubled backslashes leave the
    /// escape for the JSON reader to decode.
    /// </summary>
    public static TheoryData<string, bool> SignUpAnswers => new()
    {
        { $"{{\"accountId\":\"{Id}\"}}", false },
        { $"{{\"accountId\":\"{Id}\",\"token\":null}}", false },
        { "{\"token\":\"t\"}", false },
        { "{\"accountId\":null,\"token\":\"t\"}", false },
        { $"{{\"accountId\":\"{Id}\",\"token\":\"a\\nb\"}}", false },
        { $"{{\"accountId\":\"{Id}\",\"token\":\"a b\"}}", false },
        { $"{{\"accountId\":\"{Id}\",\"token\":\"\\u0000\"}}", false },
        { $"{{\"accountId\":\"{Id}\",\"token\":\"t\"}}", true },
        { $"{{\"accountId\":\"{Id}\",\"token\":\"Zr4Yq1X8mB2nC7vL0kJ9h-_G3fD6sA5pO1iU8yT2rE4\"}}", true },
    };

    [Theory]
    [MemberData(nameof(SignUpAnswers))]
    public async Task A_sign_up_answer_without_a_token_or_account_is_refused(string answer, bool usable)
    {
        // The same text answers every request, so the account query that follows the sign-up gets
        // it too.
        await using var fake = await FakeServer.StartAsync(http => http.Response.WriteAsync(answer));
        using var folder = new TempFolder();
        using var client = NewClient(fake.Url, folder);

        var signed = await client.SignInAsync();

        Assert.Equal(usable ? ServiceStatus.Success : ServiceStatus.InvalidAnswer, signed.Status);
        // The account file may exist only after a usable answer; a refused one must leave nothing
        // behind for the next start.
        Assert.Equal(usable, File.Exists(Path.Combine(folder.Sub("data"), AccountFile.FileName)));
        if (usable)
        {
            // The fake's answer has no display name, which must arrive as empty text and not as
            // null.
            Assert.Equal("", signed.Value!.DisplayName);
        }
    }

    /// <summary>
    /// Each text is valid JSON, so the damage lies in the members and not in the syntax.
    /// </summary>
    public static TheoryData<string> DamagedAccountFiles => new()
    {
        $"{{\"accountId\":\"{Id}\",\"token\":null}}",
        $"{{\"accountId\":\"{Id}\"}}",
        $"{{\"accountId\":\"{Id}\",\"token\":\"x\\ny\"}}",
        "{\"accountId\":null,\"token\":\"t\"}",
    };

    [Theory]
    [MemberData(nameof(DamagedAccountFiles))]
    public async Task An_account_file_without_a_usable_token_is_damaged_and_nothing_is_sent(string file)
    {
        // The server would answer properly, so a failure here can only come from the account file.
        await using var fake = await FakeServer.StartAsync(http => http.Response.WriteAsync($"{{\"accountId\":\"{Id}\",\"displayName\":\"x\"}}"));
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.Sub("data"));
        await File.WriteAllTextAsync(Path.Combine(folder.Sub("data"), AccountFile.FileName), file);
        using var client = NewClient(fake.Url, folder);

        var signed = await client.SignInAsync();
        var rank = await client.OwnRankAsync("leaderboard_high_score");

        Assert.Equal(ServiceStatus.LocalFailure, signed.Status);
        Assert.Contains("damaged", signed.Error, StringComparison.Ordinal);
        Assert.Equal(ServiceStatus.NotSignedIn, rank.Status);
        // No request arrived: the client neither sent the damaged token nor signed up for a new
        // account in its place.
        Assert.Empty(fake.Paths);
    }

    [Fact]
    public async Task A_refused_link_that_quotes_the_code_or_the_held_token_keeps_both_out_of_the_error_text()
    {
        // The server quotes the code in canonical form while the player typed it in lower case
        // with a dash, so masking only the typed text would miss it.
        await using var fake = await FakeServer.StartAsync(http =>
        {
            http.Response.StatusCode = 404;
            return http.Response.WriteAsync("{\"error\":\"code K7M2P9QR unknown; you are tokenOfThisInstallation\"}");
        });
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.Sub("data"));
        // The installation already holds a token, which gives the refusal a second secret to
        // quote.
        await File.WriteAllTextAsync(Path.Combine(folder.Sub("data"), AccountFile.FileName), $"{{\"accountId\":\"{Id}\",\"token\":\"tokenOfThisInstallation\"}}");
        using var client = NewClient(fake.Url, folder);

        var linked = await client.LinkAsync("k7m2-p9qr");

        Assert.Equal(ServiceStatus.NotFound, linked.Status);
        // The status number leads the text and each secret becomes a placeholder; the ordinary
        // word "code" stays.
        Assert.Equal("404 code (code) unknown; you are (token)", linked.Error);
    }

    /// <summary>
    /// The expected text is the version, a colon and the bytes joined by commas: "2:1,2" is version
    /// 2 with the bytes 1 and 2, and "1:" is version 1 without content.
    /// </summary>
    public static TheoryData<string, string> OpenAnswers => new()
    {
        { "{\"name\":\"s\",\"version\":1}", "1:" },
        { "{\"name\":\"s\",\"version\":1,\"data\":null}", "1:" },
        { "{\"name\":\"../../escaped\",\"version\":2,\"data\":\"AQI=\"}", "2:1,2" },
        { "{\"name\":\"s\\u0000x\",\"version\":3,\"data\":\"AQ==\"}", "3:1" },
        { "{\"version\":4,\"data\":\"AQ==\"}", "4:1" },
    };

    [Theory]
    [MemberData(nameof(OpenAnswers))]
    public async Task An_open_answer_gives_the_content_and_caches_it_under_the_name_asked(string answer, string expected)
    {
        await using var fake = await FakeServer.StartAsync(http => http.Response.WriteAsync(answer));
        using var folder = new TempFolder();
        using var client = await SignedInClientAsync(fake.Url, folder);

        var opened = await client.OpenAsync("s", _ => ConflictChoice.Base);

        Assert.True(opened.Ok, opened.Error);
        Assert.Equal(expected, $"{opened.Value!.Version}:{string.Join(",", opened.Value.Data)}");
        // The cache file is named after the account and the name asked for, "s", whatever name the
        // answer carries.
        Assert.Equal([$"{Id}.s.save"], Directory.GetFiles(folder.Sub("cache")).Select(Path.GetFileName));
        Assert.Equal(["cache", "data"], Directory.GetFileSystemEntries(folder.Path).Select(Path.GetFileName).Order());
    }

    /// <summary>
    /// These are cache files on disk, written in the expected notation of version and bytes as for
    /// the open answers.
    /// </summary>
    public static TheoryData<string, string> CachedCopies => new()
    {
        { "{\"name\":\"s\",\"version\":5}", "5:" },
        { "{\"name\":\"s\",\"version\":6,\"data\":null}", "6:" },
        { "{\"version\":7,\"data\":\"AQI=\"}", "7:1,2" },
    };

    [Theory]
    [MemberData(nameof(CachedCopies))]
    public async Task A_cached_copy_without_its_content_answers_an_open_offline_with_no_bytes(string file, string expected)
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.Sub("cache"));
        await File.WriteAllTextAsync(Path.Combine(folder.Sub("cache"), $"{Id}.s.save"), file);
        // Port 0 lets the system choose a free port. It is read while the listener is active and
        // the listener is then stopped, so connecting there fails and the client has to fall back
        // on its cache.
        var closed = new TcpListener(IPAddress.Loopback, 0);
        closed.Start();
        var nobody = new Uri($"http://127.0.0.1:{((IPEndPoint)closed.LocalEndpoint).Port}/");
        closed.Stop();
        using var client = await SignedInClientAsync(nobody, folder);

        var opened = await client.OpenAsync("s", _ => ConflictChoice.Base);

        Assert.Equal(ServiceStatus.FromCache, opened.Status);
        Assert.Equal(expected, $"{opened.Value!.Version}:{string.Join(",", opened.Value.Data)}");
    }

    [Fact]
    public async Task A_conflict_without_its_copies_reaches_the_resolver_as_empty_copies()
    {
        // Only the first open answers with a conflict. The path is tested before the counter is
        // raised, so a resolve request does not count; it and later opens get the plain version 3,
        // which lets the client finish.
        int opens = 0;
        await using var fake = await FakeServer.StartAsync(http => http.Response.WriteAsync(
            http.Request.Path.Value!.EndsWith("/open", StringComparison.Ordinal) && Interlocked.Increment(ref opens) == 1
                ? "{\"name\":\"s\",\"version\":2,\"data\":\"\",\"conflict\":{\"id\":1,\"baseVersion\":2,\"baseData\":null}}"
                : "{\"name\":\"s\",\"version\":3,\"data\":\"\"}"));
        using var folder = new TempFolder();
        using var client = await SignedInClientAsync(fake.Url, folder);
        var seen = new List<string>();

        var opened = await client.OpenAsync("s", c =>
        {
            // The base copy is null and the competing copy is missing; both must reach the
            // resolver as empty arrays, or reading Length would throw.
            seen.Add($"{c.BaseData.Length}/{c.CompetingData.Length}");
            return ConflictChoice.Base;
        });

        Assert.True(opened.Ok, opened.Error);
        // A single entry also shows that the resolver was asked just once.
        Assert.Equal(["0/0"], seen);
    }

    /// <summary>
    /// A null expectation means the whole answer is refused, and empty text means a list without
    /// lines. "1::5" is rank 1, an empty display name and score 5.
    /// </summary>
    public static TheoryData<string, string?> TopAnswers => new()
    {
        { "{\"id\":\"b\",\"entries\":[null]}", null },
        { "{\"id\":\"b\",\"entries\":[{\"rank\":1,\"displayName\":\"Ana\",\"score\":5},null]}", null },
        { "{\"id\":\"b\"}", "" },
        { "{\"id\":\"b\",\"entries\":null}", "" },
        { "{\"entries\":[{\"rank\":1,\"score\":5}]}", "1::5" },
        { "{\"id\":\"b\",\"entries\":[{\"rank\":1,\"displayName\":null,\"score\":5}]}", "1::5" },
    };

    [Theory]
    [MemberData(nameof(TopAnswers))]
    public void A_top_list_with_a_null_line_is_refused_and_missing_members_are_empty(string answer, string? expected)
    {
        // Calls the reading step directly, so this test needs neither a server nor a folder.
        var read = ServiceChannel.ReadAnswer(HttpStatusCode.OK, Encoding.UTF8.GetBytes(answer), ProtocolJson.Default.LeaderboardTop);

        if (expected is null)
        {
            Assert.Equal(ServiceStatus.InvalidAnswer, read.Status);
            return;
        }
        Assert.True(read.Ok, read.Error);
        Assert.NotNull(read.Value!.Id);
        Assert.Equal(expected, string.Join(";", read.Value.Entries.Select(e => $"{e.Rank}:{e.DisplayName}:{e.Score}")));
    }

    [Fact]
    public async Task A_refusal_that_quotes_the_token_keeps_it_out_of_the_error_text()
    {
        using var folder = new TempFolder();
        string token = "";
        await using var fake = await FakeServer.StartAsync(http =>
        {
            // Sign-up succeeds and hands out the token; any other request is refused with the
            // token taken from its own Authorization header.
            if (http.Request.Path == Routes.Accounts)
            {
                return http.Response.WriteAsync($"{{\"accountId\":\"{Id}\",\"token\":\"tKn0fUzZ-9aQ4mW2pL8sR1vY6bN3cE5hJ7kD0gF2xT4\"}}");
            }
            token = http.Request.Headers.Authorization.ToString()["Bearer ".Length..];
            http.Response.StatusCode = 401;
            return http.Response.WriteAsync($"{{\"error\":\"unknown token {token}\"}}");
        });
        using var client = NewClient(fake.Url, folder);

        var signed = await client.SignInAsync();

        Assert.Equal(ServiceStatus.Unauthorized, signed.Status);
        // Proves that the token was really sent and quoted back, without which the check on the
        // error text would show nothing.
        Assert.Equal("tKn0fUzZ-9aQ4mW2pL8sR1vY6bN3cE5hJ7kD0gF2xT4", token);
        Assert.DoesNotContain(token, signed.Error, StringComparison.Ordinal);
        Assert.Equal("401 unknown token (token)", signed.Error);
    }

    /// <summary>
    /// Raw answers with control characters or a bare line feed in the status line, a header value
    /// or a header name.
    /// </summary>
    public static TheoryData<string> BrokenAnswers => new()
    {
        "HTTP/1.1 42\u0005 Too Many Requests\r\nContent-Length: 2\r\n\r\n{}",
        "HTTP/1.1 301 Moved\r\nLocation: -1e309\nContent-Length: 0\r\n\r\n",
        "HTTP/1.1 200 OK\r\nContent-Type: applicatio\u0017/json\u000b\r\nContent-Length: 2\r\n\r\n{}",
        "HTTP/1.1 200 OK\r\nX-Bad\u0001: a\r\nContent-Length: 2\r\n\r\n{}",
    };

    [Theory]
    [MemberData(nameof(BrokenAnswers))]
    public async Task A_broken_http_answer_gives_an_error_text_of_one_printable_line(string answer)
    {
        // A bare socket sends the bytes exactly as written, which a real web server would not do
        // for malformed headers.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        Task served = Task.Run(async () =>
        {
            // Serves up to two connections, in case the client connects again after the first
            // broken answer.
            for (int i = 0; i < 2; i++)
            {
                using TcpClient peer = await listener.AcceptTcpClientAsync().WaitAsync(TimeSpan.FromSeconds(10));
                NetworkStream stream = peer.GetStream();
                _ = await stream.ReadAsync(new byte[8192]);
                // Latin-1 turns each of these characters into one byte of the same value, so the
                // control characters go out unchanged.
                await stream.WriteAsync(Encoding.Latin1.GetBytes(answer));
                // Closing the sending side tells the client that the answer ends here.
                peer.Client.Shutdown(SocketShutdown.Send);
            }
        });
        using var folder = new TempFolder();
        using var client = NewClient(new Uri($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/"), folder);

        var signed = await client.SignInAsync();

        Assert.False(signed.Ok);
        Assert.NotEmpty(signed.Error);
        Assert.DoesNotContain(signed.Error, char.IsControl);
        // Stopping the listener ends an accept that still waits for a second connection. WhenAny
        // then waits at most 5 seconds and does not rethrow the error with which the serving task
        // may end.
        listener.Stop();
        await Task.WhenAny(served, Task.Delay(TimeSpan.FromSeconds(5)));
    }

    /// <summary>
    /// Builds a client on the folder's "data" and "cache" parts. The 5 second timeout keeps a test
    /// from hanging when no answer comes.
    /// </summary>
    private static GameServicesClient NewClient(Uri server, TempFolder folder)
    {
        return GameServicesClient.Create(new GameServicesClientOptions
        {
            ServerUrl = server.ToString(),
            DataFolder = folder.Sub("data"),
            CacheFolder = folder.Sub("cache"),
            Timeout = TimeSpan.FromSeconds(5),
        }).Value!;
    }

    /// <summary>
    /// Writes a valid account file before the client is created, so calls such as OpenAsync work
    /// without SignInAsync and without a sign-up answer from the fake.
    /// </summary>
    private static async Task<GameServicesClient> SignedInClientAsync(Uri server, TempFolder folder)
    {
        Directory.CreateDirectory(folder.Sub("data"));
        await File.WriteAllTextAsync(Path.Combine(folder.Sub("data"), AccountFile.FileName), $"{{\"accountId\":\"{Id}\",\"token\":\"t\"}}");
        return NewClient(server, folder);
    }
}
