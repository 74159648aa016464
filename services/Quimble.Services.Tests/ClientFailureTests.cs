using Microsoft.AspNetCore.Http;
using Quimble.Services.Client;
using Quimble.Services.Tests.Support;

namespace Quimble.Services.Tests;

/// <summary>A server that answers wrongly, slowly or not at all gives a result with an error, never an exception.</summary>
public sealed class ClientFailureTests
{
    public static TheoryData<string, ServiceStatus> Answers => new()
    {
        { "not json", ServiceStatus.InvalidAnswer },
        { "null", ServiceStatus.InvalidAnswer },
        { "huge", ServiceStatus.InvalidAnswer },
        { "redirect", ServiceStatus.InvalidAnswer },
        { "503", ServiceStatus.Unreachable },
        { "slow", ServiceStatus.Unreachable },
        { "cut", ServiceStatus.Unreachable },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public async Task A_bad_answer_ends_in_a_failure_result(string answer, ServiceStatus status)
    {
        await using var fake = await FakeServer.StartAsync(async http =>
        {
            switch (answer)
            {
                case "not json": await http.Response.WriteAsync("<html>"); break;
                case "null": await http.Response.WriteAsync("null"); break;
                case "huge": await http.Response.Body.WriteAsync(new byte[3 * 1024 * 1024]); break;
                case "redirect": http.Response.Redirect("/elsewhere"); break;
                case "503": http.Response.StatusCode = 503; break;
                case "slow": await Task.Delay(TimeSpan.FromSeconds(5)); break;
                case "cut": http.Abort(); break;
            }
        });
        using var folder = new TempFolder();
        using var client = GameServicesClient.Create(new GameServicesClientOptions
        {
            ServerUrl = fake.Url.ToString(),
            DataFolder = folder.Sub("data"),
            CacheFolder = folder.Sub("cache"),
            Timeout = TimeSpan.FromSeconds(1),
        }).Value!;

        var signed = await client.SignInAsync();
        Assert.Equal(status, signed.Status);
        Assert.NotEmpty(signed.Error);
        Assert.False(client.IsSignedIn);
        Assert.DoesNotContain("/elsewhere", fake.Paths);
        Assert.False(File.Exists(Path.Combine(folder.Sub("data"), "services-account.json")));
    }

    [Fact]
    public async Task A_resolver_that_throws_ends_the_open_with_a_failure()
    {
        await using var fake = await FakeServer.StartAsync(http => http.Request.Path.Value!.EndsWith("/open", StringComparison.Ordinal)
            ? http.Response.WriteAsync("{\"name\":\"s\",\"version\":2,\"data\":\"\",\"conflict\":{\"id\":1,\"baseVersion\":2}}")
            : http.Response.WriteAsync("{\"accountId\":\"0123456789abcdef0123456789abcdef\",\"token\":\"t\",\"displayName\":\"x\"}"));
        using var folder = new TempFolder();
        using var client = GameServicesClient.Create(new GameServicesClientOptions
        {
            ServerUrl = fake.Url.ToString(),
            DataFolder = folder.Sub("data"),
            CacheFolder = folder.Sub("cache"),
        }).Value!;
        Assert.True((await client.SignInAsync()).Ok);

        var opened = await client.OpenAsync("s", _ => throw new InvalidOperationException("game says no"));
        Assert.Equal(ServiceStatus.LocalFailure, opened.Status);
        Assert.Contains("game says no", opened.Error, StringComparison.Ordinal);
    }
}
