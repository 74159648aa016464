using Quimble.Services.Client;
using Quimble.Services.Protocol;
using Quimble.Services.Tests.Support;

namespace Quimble.Services.Tests;

/// <summary>The client's own rules: which addresses it talks to, which names it sends, its account file.</summary>
public sealed class ClientRulesTests
{
    [Theory]
    [InlineData("http://127.0.0.1:5080", true)]
    [InlineData("http://127.0.0.1:5080/", true)]
    [InlineData("http://localhost:1", true)]
    [InlineData("http://[::1]:2/quimble/", true)]
    [InlineData("https://games.example.org", true)]
    [InlineData("https://10.1.2.3:8443/base", true)]
    [InlineData("http://games.example.org", false)]
    [InlineData("http://127.1:5080", false)]
    [InlineData("http://2130706433:5080", false)]
    [InlineData("http://0x7f.0.0.1:5080", false)]
    [InlineData("http://127.000.000.001:5080", false)]
    [InlineData("http://127.0.0.2:5080", false)]
    [InlineData("http://LOCALHOST:5080", false)]
    [InlineData("http://localhost.:5080", false)]
    [InlineData("http://localhost.example.org:5080", false)]
    [InlineData("http://127.0.0.1.example.org", false)]
    [InlineData("http://[::ffff:127.0.0.1]:5080", false)]
    [InlineData("http://[0:0:0:0:0:0:0:1]:5080", false)]
    [InlineData("http://user:pw@127.0.0.1:5080", false)]
    [InlineData("https://user@games.example.org", false)]
    [InlineData("https://games.example.org/?token=1", false)]
    [InlineData("ftp://127.0.0.1", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("127.0.0.1:5080", false)]
    [InlineData("", false)]
    public void Plain_http_goes_only_to_the_loopback_address_as_written(string url, bool allowed)
    {
        Uri? checkedUrl = ServerAddress.Check(url, out string error);
        Assert.Equal(allowed, checkedUrl is not null);
        Assert.Equal(allowed, error.Length == 0);
        var created = GameServicesClient.Create(new GameServicesClientOptions { ServerUrl = url, DataFolder = "d", CacheFolder = "c" });
        Assert.Equal(allowed ? ServiceStatus.Success : ServiceStatus.InvalidSettings, created.Status);
        created.Value?.Dispose();
    }

    [Theory]
    [InlineData("Ann", "Ann")]
    [InlineData("  Bo Li ", "Bo Li")]
    [InlineData("Çelik_3.-x", "Çelik_3.-x")]
    [InlineData("Jose\u0301", "José")]
    [InlineData("李小龍", "李小龍")]
    [InlineData("abcdefghijklmnopqrst", "abcdefghijklmnopqrst")]
    [InlineData("ab", null)]
    [InlineData("abcdefghijklmnopqrstu", null)]
    [InlineData("", null)]
    [InlineData("a\u202Ebc", null)]
    [InlineData("a\u200Fbc", null)]
    [InlineData("a\tbc", null)]
    [InlineData("ab\u0000c", null)]
    [InlineData("<script>", null)]
    [InlineData("a😀bc", null)]
    [InlineData("ab\uD800c", null)]
    public void Display_names_are_short_plain_text(string name, string? stored)
    {
        Assert.Equal(stored, DisplayNames.Normalize(name, out string error));
        Assert.Equal(stored is null, error.Length > 0);
    }

    [Theory]
    [InlineData("quimbles_three", true)]
    [InlineData("Tutorial3", true)]
    [InlineData("a.b-c_d", true)]
    [InlineData("", false)]
    [InlineData("..", false)]
    [InlineData(".hidden", false)]
    [InlineData("-dash", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("a b", false)]
    [InlineData("ümlaut", false)]
    public void Saved_game_names_are_safe_in_a_route_and_a_file_name(string name, bool valid)
    {
        Assert.Equal(valid, ServiceNames.IsValidSaveName(name));
    }

    [Theory]
    [InlineData("ABCD2345", "ABCD2345")]
    [InlineData("abcd-2345", "ABCD2345")]
    [InlineData(" abcd 2345 ", "ABCD2345")]
    [InlineData("ABCD234", null)]
    [InlineData("ABCD23456", null)]
    [InlineData("ABCD2340", null)]
    [InlineData("ABCDI234", null)]
    [InlineData("ABCD_234", null)]
    public void Link_codes_are_typed_forgivingly_but_only_from_their_alphabet(string typed, string? code)
    {
        Assert.Equal(code, LinkCodes.Normalize(typed));
    }

    [Fact]
    public async Task A_damaged_account_file_stops_sign_in_and_is_kept()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.Sub("data"));
        string file = Path.Combine(folder.Sub("data"), "services-account.json");
        await File.WriteAllTextAsync(file, "{\"accountId\": \"../../etc\", \"tok");
        using var client = GameServicesClient.Create(new GameServicesClientOptions
        {
            ServerUrl = "http://127.0.0.1:9",
            DataFolder = folder.Sub("data"),
            CacheFolder = folder.Sub("cache"),
        }).Value!;

        var signed = await client.SignInAsync();
        Assert.Equal(ServiceStatus.LocalFailure, signed.Status);
        Assert.Contains("damaged", signed.Error, StringComparison.Ordinal);
        Assert.Null(client.AccountId);
        Assert.Equal("{\"accountId\": \"../../etc\", \"tok", await File.ReadAllTextAsync(file));
        Assert.Equal(ServiceStatus.NotSignedIn, (await client.OpenAsync("quimbles_three", _ => ConflictChoice.Base)).Status);
    }
}
