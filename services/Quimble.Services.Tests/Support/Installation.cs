using System.Text.Json;
using Quimble.Services.Client;
using Quimble.Services.Protocol;

namespace Quimble.Services.Tests.Support;

/// <summary>One computer with the game: its own data and cache folders and a client for the server.</summary>
public sealed class Installation : IDisposable
{
    private readonly TempFolder folder = new();

    public Installation(Uri server, TimeSpan? timeout = null)
    {
        var created = GameServicesClient.Create(new GameServicesClientOptions
        {
            ServerUrl = server.ToString(),
            DataFolder = DataFolder,
            CacheFolder = folder.Sub("cache"),
            Timeout = timeout ?? TimeSpan.FromSeconds(20),
        });
        Assert.True(created.Ok, created.Error);
        Client = created.Value!;
    }

    public GameServicesClient Client { get; }
    public string DataFolder => folder.Sub("data");
    public string AccountFile => Path.Combine(DataFolder, "services-account.json");

    /// <summary>The token this installation stored (read back from its file, as only a test would).</summary>
    public string Token => JsonSerializer.Deserialize(File.ReadAllBytes(AccountFile), ProtocolJson.Default.AccountToken)!.Token;

    public async Task<string> SignInAsync()
    {
        var signed = await Client.SignInAsync();
        Assert.True(signed.Ok, signed.Error);
        return signed.Value!.AccountId;
    }

    /// <summary>Opens a saved game that is expected to have no conflict.</summary>
    public async Task<SavedGame> OpenAsync(string name)
    {
        var opened = await Client.OpenAsync(name, _ => throw new InvalidOperationException("no conflict expected"));
        Assert.True(opened.Status == ServiceStatus.Success, opened.ToString());
        return opened.Value!;
    }

    public void Dispose()
    {
        Client.Dispose();
        folder.Dispose();
    }
}
